using MeltySynth;
using ToyBand.App.Guitar.Screen;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Sound;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>Every key a child can bring into sight, on every instrument and in every octave, sounds.</summary>
public class EveryKeySoundsTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    private static readonly Lazy<SoundFont> Font = new(() =>
        new SoundFont(Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2")));

    public static TheoryData<int> Instruments => new(Enumerable.Range(0, InstrumentPictures.Row.Length));

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Every_key_of_the_synth_strip_in_every_octave_sounds(int instrument)
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(p.Screen.Instruments.Buttons[instrument]);
        var program = (int)InstrumentPictures.Row[instrument].Code;
        var octave = p.Screen.Sound.Octave;
        var played = new SortedSet<int>();
        for (var o = KeyboardOctave.LowestOctave; o <= KeyboardOctave.HighestOctave; o++)
        {
            octave.octave = o;
            foreach (var key in p.Screen.KeyboardArea.Strip.Keys)
            {
                p.Voice.Calls.Clear();
                key.onTrigger.Invoke(key.keyId);
                key.onRelease.Invoke(key.keyId);
                var on = Assert.Single(p.Voice.Notes, c => c.StartsWith("on ", StringComparison.Ordinal));
                played.Add(int.Parse(on.Split(' ')[1]));
            }
        }

        var silent = played.Where(note => !Sounds(program, note)).ToList();
        Assert.True(silent.Count == 0, $"program {program}: silent notes {string.Join(", ", silent)}");
        // Folding keeps the keys apart: the top octave still plays more than a handful of pitches.
        Assert.True(played.Count > 60, $"only {played.Count} pitches");
    }

    [Fact]
    public void The_guitar_screen_s_little_keyboard_sounds_on_every_key()
    {
        var keys = PlayableKeys.Of(Font.Value, (int)SmallKeyboardBuilder.Voice);
        var notes = Enumerable.Range(0, SmallKeyboardBuilder.KeyCount).Select(k => keys.Fold(k + 12 * SmallKeyboardBuilder.Octave));
        Assert.All(notes, note => Assert.True(Sounds((int)SmallKeyboardBuilder.Voice, note), $"note {note}"));
    }

    [Theory]
    [InlineData(60, 60)]    // inside the range: as it is
    [InlineData(120, 108)]  // above the piano's top C: the octaves down to it
    [InlineData(131, 107)]
    [InlineData(109, 97)]
    public void A_piano_key_beyond_the_SoundFont_s_range_folds_onto_the_nearest_octave_that_sounds(int key, int expected)
    {
        var piano = PlayableKeys.Of(Font.Value, 0);
        Assert.Equal(108, piano.Highest);
        Assert.Equal(expected, piano.Fold(key));
    }

    /// <summary>A note of the program rendered on its own: heard well above the noise floor.</summary>
    private static bool Sounds(int program, int note)
    {
        if (note is < 0 or > 127) return false;
        var synth = new Synthesizer(Font.Value, new SynthesizerSettings(Rate) { EnableReverbAndChorus = false });
        synth.ProcessMidiMessage(0, 0xC0, program, 0);
        synth.NoteOn(0, note, 100);
        var left = new float[Rate / 4];
        var right = new float[Rate / 4];
        synth.Render(left, right);
        return left.Concat(right).Max(MathF.Abs) > 1e-3f;
    }
}
