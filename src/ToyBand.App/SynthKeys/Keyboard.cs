using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Music;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// The synth keyboard's controller: keeps the power state and turns key numbers, raised by the
/// octave panel's octave, into notes on the voice at velocity 100.
/// </summary>
public sealed class Keyboard : Behaviour
{
    public const int Velocity = 100;

    public KeyboardButton? powerButton;
    public SonelSynth? sonelSynth;
    public SonelSequencer? sonelSequencer;
    public KeyboardOctave? octaveSelector;
    public List<KeyClick> keys = [];

    /// <summary>Told the new power state after every power event (true = on).</summary>
    public CallbackList<bool> onPowerChanged = new();

    private bool _isActive;

    // The notes each key number started and has not yet ended, newest last. A release ends the
    // note its key started even when the octave changed in between, so no note is left hanging.
    private readonly Dictionary<int, List<SonelNote>> _sounding = [];
    private readonly Dictionary<int, SonelNote> _notes = [];

    public bool IsActive => _isActive;

    /// <summary>How many notes this keyboard started that are still sounding.</summary>
    public int SoundingCount => _sounding.Values.Sum(list => list.Count);

    protected override void OnCreate()
    {
        powerButton!.onTrigger.Add(HandlePowerButtonTrigger);
        foreach (var key in keys)
        {
            key.onTrigger.Add(HandleOnKeyTrigger);
            key.onRelease.Add(HandleOnKeyRelease);
            if (key.GetComponent<EarlySynthKey>() is null)
            {
                var keyId = key.keyId;
                key.SceneObject.AddComponent<EarlySynthKey>(e =>
                {
                    e.keyboard = this;
                    e.keyId = keyId;
                });
            }
        }
    }

    /// <summary>What a press of key <paramref name="keyId"/> sounds now, for an input thread to start at once; null while the power is off.</summary>
    public IEarlySound? EarlySoundFor(int keyId) =>
        _isActive && sonelSynth is { IsLoaded: true, IsDestroyed: false } voice ? voice.EarlyNote(NoteOf(keyId).Semitones, Velocity) : null;

    protected override void OnDisabled() => ReleaseSounding();

    protected override void OnDestroyed() => ReleaseSounding();

    private void HandlePowerButtonTrigger()
    {
        // A fresh synthesizer on every power event silences whatever was still sounding.
        sonelSynth!.Load();
        _sounding.Clear();
        var wasOn = _isActive;
        _isActive = !wasOn;
        if (wasOn)
        {
            sonelSequencer?.Stop();
            sonelSynth.TriggerReleaseAll(false);
        }

        onPowerChanged.Invoke(_isActive);
    }

    private void HandleOnKeyTrigger(int keyCode)
    {
        if (!_isActive)
        {
            return;
        }

        var note = NoteOf(keyCode);
        sonelSynth!.TriggerAttack(note, Velocity);
        if (!_sounding.TryGetValue(keyCode, out var started))
        {
            started = [];
            _sounding[keyCode] = started;
        }

        started.Add(note);
    }

    private void HandleOnKeyRelease(int keyCode)
    {
        if (!_isActive)
        {
            return;
        }

        SonelNote note;
        if (_sounding.TryGetValue(keyCode, out var started) && started.Count > 0)
        {
            note = started[^1];
            started.RemoveAt(started.Count - 1);
        }
        else
        {
            note = NoteOf(keyCode);
        }

        sonelSynth!.TriggerRelease(note);
    }

    // One note object per pitch, made the first time it is played: a finger sliding across the
    // keys makes no garbage. Nothing that receives a note changes it (the voice only reads its
    // key number), so sharing them is safe. A key beyond what the instrument sounds on (the top
    // of the high octaves, the bottom of the low ones) plays the nearest octave that sounds,
    // so no key in sight is silent.
    private SonelNote NoteOf(int keyCode)
    {
        var semitones = sonelSynth!.PlayableKeys.Fold(keyCode + 12 * octaveSelector!.Octave);
        if (!_notes.TryGetValue(semitones, out var note))
        {
            note = new SonelNote(semitones);
            _notes[semitones] = note;
        }

        return note;
    }

    private void ReleaseSounding()
    {
        if (_isActive && sonelSynth is { IsDestroyed: false })
        {
            foreach (var note in _sounding.Values.SelectMany(list => list))
            {
                sonelSynth.TriggerRelease(note);
            }
        }

        _sounding.Clear();
    }
}
