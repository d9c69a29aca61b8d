using ToyBand.App.Tests.Loudness;
using ToyBand.Engine.Audio;

namespace ToyBand.Bench;

/// <summary>
/// `./bench loudness`: how loud every sound of the app is with the shipped SoundFont, rendered
/// offline at the default volume: each source in LUFS and against the reference (one synth
/// piano key), the spread from the loudest to the quietest, a recording played back against
/// the live sound it took, and the peak of one key (dBFS).
/// </summary>
[Benchmark("loudness", Description = "every source's loudness (LUFS) against one piano key, and a recording played back against live")]
public sealed class LoudnessBench : IBench
{
    public void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("toyband-bench-loudness-").FullName;
        try
        {
            var rows = LoudnessSurvey.Measure(folder);
            var reference = rows.First(r => r.Source == LoudnessSurvey.Reference).Lufs;
            Figures.Write(output, "reference_lufs", reference, "LUFS", 1);
            foreach (var (source, lufs) in rows)
            {
                Figures.Write(output, $"loudness_{source.Replace(' ', '_')}_vs_reference", lufs - reference, "LU", 1);
            }
            Figures.Write(output, "loudness_spread_lu", rows.Max(r => r.Lufs) - rows.Min(r => r.Lufs), "LU", 1);

            var (live, playback) = LoudnessSurvey.RecordingPlayedBack(folder);
            var rate = AudioMixer.DefaultSampleRate;
            Figures.Write(output, "recording_playback_vs_live_db",
                LoudnessMeter.IntegratedLufs(playback, rate) - LoudnessMeter.IntegratedLufs(live, rate), "dB", 2);
            Figures.Write(output, "single_key_peak_dbfs", 20 * Math.Log10(live.Max(Math.Abs)), "dBFS", 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
