/*
 * Tests choosing an instrument: InstrumentChanger moves the highlighted icon and sends the program
 * to the voice, while Instrument announces its program to listeners and the log. The changer tests
 * go through Build, which puts a recording voice and three icons into a headless scene and runs
 * one frame. Where a choice is tested, the voice's calls are cleared first, so that what start-up
 * sent is not counted.
 */
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Tests.SynthKeys;

public sealed class InstrumentTests : IDisposable
{
    private static readonly Picture[] Plain = [Picture.Vector("piano"), Picture.Vector("flute"), Picture.Vector("violin")];
    private static readonly Picture[] Chosen = [Picture.Vector("piano!"), Picture.Vector("flute!"), Picture.Vector("violin!")];
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Choosing_marks_only_its_icon_and_switches_the_voice()
    {
        var (changer, voice) = Build();
        voice.Calls.Clear();

        changer.ChangeInstrument(1);
        changer.ChangeInstrument(2);

        // The programs are General MIDI numbers counted from 0: flute 73, violin 40. Both choices
        // go out in order, and the flute's icon is back to plain.
        Assert.Equal(["program 73", "program 40"], voice.Calls);
        Assert.Equal([Plain[0], Plain[1], Chosen[2]], changer._imageIcon.Select(i => i.Picture));
        Assert.Equal(2, changer.Selected);
    }

    [Fact]
    public void A_button_index_outside_the_row_is_refused_before_anything_changes()
    {
        var (changer, voice) = Build();
        voice.Calls.Clear();

        // The row has indices 0 to 2, so 3 is the first past its end. The empty call list and the
        // still chosen first icon show that the throw comes before either change.
        Assert.Throws<IndexOutOfRangeException>(() => changer.ChangeInstrument(3));

        Assert.Empty(voice.Calls);
        Assert.Same(Chosen[0], changer._imageIcon[0].Picture);
    }

    [Fact]
    public void Without_a_loaded_voice_the_start_marks_the_first_icon_and_sends_nothing()
    {
        var (changer, voice) = Build(loadVoice: false);

        Assert.False(voice.IsLoaded);
        Assert.Empty(voice.Calls);
        Assert.Same(Chosen[0], changer._imageIcon[0].Picture);
    }

    [Fact]
    public void An_instrument_announces_its_program_to_the_log_and_its_listeners()
    {
        var heard = new List<MidiInstrumentCode>();
        _host.LoadScene(scene =>
        {
            var instrument = scene.CreateObject("Instrument").AddComponent<Instrument>(i => i.instrumentId = MidiInstrumentCode.Pipe_Flute);
            // Added once AddComponent has returned, so the listener hears only an announcement
            // made after that.
            instrument.onChange.Add(heard.Add);
        });
        _host.Frame();

        Assert.Equal([MidiInstrumentCode.Pipe_Flute], heard);
        Assert.Contains(Instrument.LogPrefix + "Pipe_Flute", _host.LogLines);
    }

    [Fact]
    public void The_log_says_what_the_name_is_and_does_not_repeat_it_when_the_screen_starts_again()
    {
        for (var load = 0; load < 3; load++)
        {
            _host.LoadScene(scene => scene.CreateObject("Instrument").AddComponent<Instrument>(i => i.instrumentId = MidiInstrumentCode.Pipe_Flute));
            _host.Frame();
        }

        // One line holds the name across all three loads. The second check compares whole lines,
        // so that line must carry more than the bare name.
        Assert.Single(_host.LogLines, l => l.Contains("Pipe_Flute", StringComparison.Ordinal));
        Assert.DoesNotContain("Pipe_Flute", _host.LogLines);
    }

    private (InstrumentChanger Changer, RecordingVoice Voice) Build(bool loadVoice = true)
    {
        InstrumentChanger changer = null!;
        RecordingVoice voice = null!;
        _host.LoadScene(scene =>
        {
            voice = scene.CreateObject("Voice").AddComponent<RecordingVoice>(v =>
            {
                v.soundFont = new SonelSoundFont(KeyboardFixture.SoundFontResource);
                v.loadOnStart = loadVoice;
            });
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            changer = canvas.AddComponent<InstrumentChanger>(c =>
            {
                c._sonelSynth = voice;
                // The four arrays run in parallel: index 1 is the flute's code, icon, plain
                // picture and chosen picture.
                c._code = [MidiInstrumentCode.Acoustic_Grand_Piano, MidiInstrumentCode.Pipe_Flute, MidiInstrumentCode.Strings_Violin];
                c._imageIcon = [.. Plain.Select((p, i) => UiBuilder.CreateImage(canvas, $"Icon {i}", p))];
                c._defaultImage = Plain;
                c._selectedImage = Chosen;
            });
        });
        _host.Frame();
        return (changer, voice);
    }
}
