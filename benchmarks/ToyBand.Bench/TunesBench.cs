using System.Diagnostics;
using ToyBand.App.Assets;
using ToyBand.App.Players;
using ToyBand.App.Rendering;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;

namespace ToyBand.Bench;

/// <summary>
/// The players' tunes: how long making every tune clip from the SoundFont takes (no cache, on
/// worker threads as the screens make them), how much the tune clips the app holds at once
/// weigh, and the resident memory of the real app (in a window, on a virtual display when
/// there is none) while it shows every screen: the highest reading of a first start, when every
/// clip is made, and of a second start, which finds them in the clip cache; and the process's
/// own high-water mark over both (app_peak_mb), also with Debian's FluidR3 SoundFont.
/// </summary>
[Benchmark("tunes", Description = "render every tune clip, memory of the held tune clips, app resident memory after all screens")]
public sealed class TunesBench : IBench
{
    /// <summary>Debian's large General MIDI SoundFont (fluid-soundfont-gm), the heavy case for memory.</summary>
    private const string FluidR3 = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    public void Run(TextWriter output)
    {
        var soundFontPath = Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2");
        var font = new MeltySynth.SoundFont(soundFontPath);
        var renderer = new ClipRenderer(font, soundFontPath, cacheFolder: null, new GameLog());
        var grand = Songbook.Tunes.Select(TuneClips.Recipe).ToArray();
        var xylophone = TuneClips.XylophoneRecipes();
        ClipRecipe[] all = [.. grand, .. xylophone];

        var watch = Stopwatch.StartNew();
        var clips = renderer.RenderAllAsync(all).GetAwaiter().GetResult();
        watch.Stop();
        Figures.Write(output, "tunes_render_all", watch.ElapsedMilliseconds, "ms");

        // The grand page holds the chosen tune (and the next one while it is being swapped in);
        // the xylophone holds its few tunes; only one screen lives at a time.
        var grandClips = clips.Take(grand.Length).Select(Megabytes).OrderDescending().ToArray();
        var grandHeld = grandClips[0] + grandClips[1];
        var xylophoneHeld = clips.Skip(grand.Length).Sum(Megabytes);
        Figures.Write(output, "tunes_memory", Math.Max(grandHeld, xylophoneHeld), "MB", 1);
        Figures.Write(output, "tunes_memory_if_all_held", clips.Sum(Megabytes), "MB", 1);

        var (first, cached) = AppTour.ResidentAfterEveryScreen();
        Figures.Write(output, "app_rss_all_screens", Math.Max(first.Peak, cached.Peak), "MB", 0);
        Figures.Write(output, "app_rss_all_screens_first_start", first.Peak, "MB", 0);
        Figures.Write(output, "app_rss_all_screens_cached", cached.Peak, "MB", 0);
        Figures.Write(output, "app_rss_private_all_screens", Math.Max(first.PeakPrivate, cached.PeakPrivate), "MB", 0);
        Figures.Write(output, "app_rss_back_on_piano", cached.End, "MB", 0);
        Figures.Write(output, "app_peak_mb", Math.Max(first.HighWater, cached.HighWater), "MB", 0);

        if (File.Exists(FluidR3))
        {
            var (fluidFirst, fluidCached) = AppTour.ResidentAfterEveryScreen(FluidR3);
            Figures.Write(output, "app_peak_mb_fluidr3", Math.Max(fluidFirst.HighWater, fluidCached.HighWater), "MB", 0);
        }
        else
        {
            output.WriteLine($"app_peak_mb_fluidr3: none MB ({FluidR3} is missing: apt-get install fluid-soundfont-gm)");
        }
    }

    private static double Megabytes(AudioClip clip) => clip.SizeInBytes / (1024.0 * 1024);
}
