using ToyBand.App.Assets;
using ToyBand.App.Rendering;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The recorder's loop: two bars of drums and bass at a bouncy tempo, rendered from the
/// SoundFont's drum kit and finger bass and cut to exactly two bars so it repeats seamlessly.
/// </summary>
public static class JungleLoop
{
    public const string ClipName = "jungleLoop";
    public const int BeatsPerMinute = 112;
    public const int Bars = 2;
    private const int Quarter = 480;
    private const int Eighth = Quarter / 2;
    private const int DrumChannel = 9;
    private const int BassChannel = 0;
    private const int FingerBass = 33;
    private const int Kick = 36, Snare = 38, ClosedHat = 42, OpenHat = 46, Crash = 49, Tom = 45;

    /// <summary>Exactly two 4/4 bars.</summary>
    public static float LengthSeconds => Bars * 4 * 60f / BeatsPerMinute;

    public static MidiClipRecipe Recipe() => new(ClipName, Midi(), LengthSeconds, Normalise: true, Loop: true);

    public static byte[] Midi()
    {
        var tempo = new MidiTrackWriter();
        tempo.Name("Jungle loop");
        tempo.Tempo(0, BeatsPerMinute);
        tempo.TimeSignature(0, 4, 4);

        var drums = new MidiTrackWriter();
        drums.Name("Drums");
        var bass = new MidiTrackWriter();
        bass.Name("Bass");
        bass.ProgramChange(0, BassChannel, FingerBass);

        // Bar one: C C (up to) G  A# — bar two: F F G G, a little walk back to the start.
        int[][] bassLine = [[36, 36, 43, 46], [41, 41, 43, 43]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * 4L * Quarter;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = start + eighth * Eighth;
                var hat = bar == Bars - 1 && eighth == 7 ? OpenHat : ClosedHat;
                drums.Note(at, at + Eighth / 2, DrumChannel, hat, eighth % 2 == 0 ? 84 : 60);
            }
            drums.Note(start, start + Eighth, DrumChannel, Kick, 112);
            drums.Note(start + 3 * Eighth, start + 4 * Eighth, DrumChannel, Kick, 96);
            drums.Note(start + 4 * Eighth, start + 5 * Eighth, DrumChannel, Kick, 108);
            drums.Note(start + 2 * Eighth, start + 3 * Eighth, DrumChannel, Snare, 104);
            drums.Note(start + 6 * Eighth, start + 7 * Eighth, DrumChannel, Snare, 110);
            if (bar == 0) drums.Note(start, start + Quarter, DrumChannel, Crash, 80);
            else drums.Note(start + 7 * Eighth, start + 8 * Eighth, DrumChannel, Tom, 90);

            for (var beat = 0; beat < 4; beat++)
            {
                var at = start + beat * Quarter;
                bass.Note(at, at + Quarter - 60, BassChannel, bassLine[bar][beat], 100);
            }
        }
        var end = Bars * 4L * Quarter;
        tempo.EndTick = end;
        drums.EndTick = end;
        bass.EndTick = end;
        return StandardMidiFile.Write(Quarter, [tempo, drums, bass]);
    }
}
