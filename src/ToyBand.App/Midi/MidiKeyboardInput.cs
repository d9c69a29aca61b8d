using ToyBand.Engine;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Midi;

/// <summary>
/// A screen's ear for MIDI keyboards: every frame it takes what the devices sent and hands
/// each note to the screen's listening <see cref="IMidiNoteTarget"/> (the page on show). All
/// notes from the devices end when the page changes, when a device goes away and when the
/// screen is left, so nothing rings on under a child who has moved on. It also shows the
/// small keyboard badge while a device is connected.
/// </summary>
public sealed class MidiKeyboardInput : Behaviour
{
    /// <summary>The badge that shows while a device is connected.</summary>
    public SceneObject? badge;

    private IMidiNoteTarget? _current;

    protected override void OnStart() => ShowBadge();

    protected override void OnUpdate()
    {
        // A page that went out of sight lets go of what the device held on it.
        if (_current is { IsListening: false }) ReleaseCurrent();

        var input = Engine.Services.Midi;
        // Switched off in the grown-ups' panel: what the device sends is read and let go.
        var off = GrownUps.GrownUpSettings.MidiOff(Engine);
        if (off) ReleaseCurrent();
        while (input.TryRead(out var midi))
        {
            if (off) continue;
            // Looked up only when something arrives: an idle frame walks nothing.
            _current ??= FindListening();
            switch (midi.Kind)
            {
                case MidiEventKind.NoteOn:
                    _current?.NoteOn(midi.Data1, midi.Data2);
                    break;
                case MidiEventKind.NoteOff:
                    _current?.NoteOff(midi.Data1);
                    break;
                case MidiEventKind.ControlChange when midi.IsSustain:
                    _current?.Sustain(midi.IsSustainDown);
                    break;
                case MidiEventKind.DeviceGone:
                    _current?.ReleaseAll();
                    break;
            }
        }
        ShowBadge();
        PublishEarlySounds();
    }

    // While a keyboard is connected, the MIDI thread may start a note at once from this table.
    private void PublishEarlySounds()
    {
        var table = Engine.Input.EarlyMidiNotes;
        if (Engine.Services.Midi.ConnectedDevices == 0)
        {
            if (_published) table.Publish(null);
            _published = false;
            return;
        }
        _current ??= FindListening();
        table.Publish(_current is { } target ? target.EarlySoundFor : null);
        _published = true;
    }

    private bool _published;

    protected override void OnDisabled()
    {
        ReleaseCurrent();
        Engine.Input.EarlyMidiNotes.Publish(null);
        _published = false;
    }

    protected override void OnDestroyed() => ReleaseCurrent();

    private void ReleaseCurrent()
    {
        _current?.ReleaseAll();
        _current = null;
    }

    private void ShowBadge()
    {
        var connected = Engine.Services.Midi.ConnectedDevices > 0 && !GrownUps.GrownUpSettings.MidiOff(Engine);
        if (badge is not null && badge.ActiveSelf != connected) badge.SetActive(connected);
    }

    private IMidiNoteTarget? FindListening()
    {
        foreach (var target in Engine.FindAll<IMidiNoteTarget>())
        {
            if (target.IsListening) return target;
        }
        return null;
    }
}
