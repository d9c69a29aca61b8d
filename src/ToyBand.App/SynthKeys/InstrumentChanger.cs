using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// The instrument row: each button switches the voice to its General MIDI program, marks its icon
/// selected and asks for a paced advert. The row's first entry is the program in force after start
/// and is shown selected from the first frame; the one chosen last is kept for the whole run, so
/// the piano screen built again (back from another screen) starts on it.
/// </summary>
public sealed class InstrumentChanger : Behaviour
{
    public SonelSynth? _sonelSynth;
    public MidiInstrumentCode[] _code = [];
    public Image[] _imageIcon = [];
    public Picture?[] _defaultImage = [];
    public Picture?[] _selectedImage = [];

    private int _selected;

    /// <summary>Index of the button now shown selected.</summary>
    public int Selected => _selected;

    public void ChangeInstrument(int id) => ADSController(id);

    /// <summary>
    /// Sets the selected button's program again without an advert request; the keyboard's power
    /// events give the voice a fresh synthesizer, which forgets the program.
    /// </summary>
    public void ReapplySelection()
    {
        if (_sonelSynth is { IsLoaded: true })
        {
            _sonelSynth.SetInstrument(_code[_selected]);
        }
    }

    protected override void OnStart()
    {
        _selected = Engine.Context.Get<Chosen>() is { } chosen && chosen.Index < _code.Length ? chosen.Index : 0;
        ReapplySelection();
        ShowSelected(_selected);
    }

    private void ADSController(int id)
    {
        _sonelSynth!.SetInstrument(_code[id]);
        _selected = id;
        Engine.Context.Set(new Chosen(id));
        ShowSelected(id);
        AdsManager.Instance?.ShowInterstitialAd();
    }

    private void ShowSelected(int id)
    {
        for (var i = 0; i < _imageIcon.Length; i++)
        {
            _imageIcon[i].Picture = _defaultImage[i];
        }

        _imageIcon[id].Picture = _selectedImage[id];
    }

    // The button chosen last on each running game, whatever screen was built since.
    private sealed record Chosen(int Index);
}
