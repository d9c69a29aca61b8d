/*
 * Renders the sampled instruments' note clips and checks their length, loudness, start, end and
 * pitch, and that the cache on disk recovers from a damaged file. Clips come from the renderer
 * shared by an engine, are copied out as plain samples and are then measured by the helpers here.
 * Pitch is found by comparing a note with itself at growing delays. The cache test relies on the
 * first clip being collected, since one still in memory would be handed out without the file being
 * read.
 */
using System.Runtime.CompilerServices;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Assets;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Sampled;

public class SampledClipTests
{
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>The fundamental by autocorrelation over a stretch of the sustained part of the note.</summary>
    private static double Fundamental(float[] mono, int rate, double from = 0.15, double seconds = 0.4)
    {
        // The furthest sample read is start + n + maxLag. With the default times that is about
        // 0.59 s into the note, so a shorter clip would run past the end of the array.
        var start = (int)(from * rate);
        var n = (int)(seconds * rate);
        // The shortest and longest delays tried stand for 5000 Hz and 25 Hz. At 48,000 Hz they are
        // 9 and 1920 samples, and a note outside that range cannot be found.
        var minLag = rate / 5000;
        var maxLag = rate / 25;
        var best = 0.0;
        var bestLag = minLag;
        // Two extra places, because the search for a peak also looks at the score one past maxLag.
        var scores = new double[maxLag + 2];
        for (var lag = minLag; lag <= maxLag + 1; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (var i = 0; i < n; i++)
            {
                var a = mono[start + i];
                var b = mono[start + i + lag];
                sum += a * b;
                e1 += a * a;
                e2 += b * b;
            }
            // Dividing by the energy of both stretches keeps a fading note from favouring short
            // delays. The small term prevents a division by zero in silence.
            scores[lag] = sum / Math.Sqrt(e1 * e2 + 1e-12);
        }
        // The first lag that comes close to the best score is the period (a later one is a multiple).
        for (var lag = minLag; lag <= maxLag; lag++) best = Math.Max(best, scores[lag]);
        for (var lag = minLag + 1; lag <= maxLag; lag++)
        {
            // A steady note also matches itself at two or three periods, sometimes slightly
            // better. Taking the first peak within 90 % of the best avoids reporting a note an
            // octave or more too low.
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
            {
                bestLag = lag;
                break;
            }
        }
        // Parabolic interpolation around the peak for sub-sample accuracy.
        var (l, c, r) = (scores[bestLag - 1], scores[bestLag], scores[bestLag + 1]);
        // Scores of 0.8, 1.0 and 0.9 give 0.5 * -0.1 / -0.3, about 0.17: the true peak lies a
        // little towards the higher neighbour.
        var shift = 0.5 * (l - r) / (l - 2 * c + r);
        return rate / (bestLag + shift);
    }

    /// <summary>
    /// Key 69 is A at 440 Hz, and each key is a twelfth of an octave; key 60 comes to about 261.6
    /// Hz.
    /// </summary>
    private static double Hz(int midiKey) => 440.0 * Math.Pow(2, (midiKey - 69) / 12.0);

    [Fact]
    public async Task Every_key_of_the_grand_keyboard_gets_a_clip_that_sounds_at_once_and_ends_quietly()
    {
        using var host = new HeadlessHost();
        var renderer = ClipRenderer.Shared(host.Engine)!;
        var recipes = SampledClipSets.GrandKeyboard();
        var clips = await renderer.RenderAllAsync(recipes);
        // The piano has a clip for each of its 88 keys, while the other three sets have one for
        // each base pitch.
        Assert.Equal(88 + 3 * SampledClipSets.BasePitches.Length, clips.Length);
        var lead = (int)(NoteClipRecipe.KeyLead * ClipRenderer.SampleRate);
        // Pairing by position relies on the clips coming back in the order of their recipes.
        foreach (var (clip, recipe) in clips.Zip(recipes))
        {
            var data = Samples(clip);
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, 1.0, 2.1);
            var peak = data.Max(Math.Abs);
            Assert.True(peak > 0.05f, $"{recipe.Name} is silent");
            // Where a key starts playing, the note is already under way: audible (48 dB under its peak) within 5 ms.
            var firstLoud = Array.FindIndex(data, s => Math.Abs(s) > 0.004f * peak);
            // At 48,000 Hz this allows 2 ms before the lead and 5 ms after it.
            Assert.True(firstLoud >= lead - 96 && firstLoud <= lead + 240, $"{recipe.Name} starts at frame {firstLoud}");
            Assert.True(Math.Abs(data[^1]) < 1e-3f, $"{recipe.Name} ends with a click");
        }
    }

    [Theory]
    [InlineData("piano", 45)]
    [InlineData("piano", 60)]
    [InlineData("piano", 81)]
    [InlineData("organ", 39)]
    [InlineData("organ", 75)]
    [InlineData("flute", 75)]
    [InlineData("guitar", 51)]
    public void A_clip_sounds_at_its_note_within_one_percent(string set, int key)
    {
        using var host = new HeadlessHost();
        var recipe = set switch
        {
            "piano" => SampledClipSets.Piano(key),
            "organ" => SampledClipSets.Organ(key),
            "flute" => SampledClipSets.Flute(key),
            _ => SampledClipSets.Guitar(key),
        };
        var clip = ClipRenderer.Shared(host.Engine)!.Render(recipe);
        var hz = Fundamental(Samples(clip), clip.Frequency);
        // One percent is about 17 cents; the next key would be off by almost 6 percent.
        Assert.InRange(hz / Hz(key), 0.99, 1.01);
    }

    [Fact]
    public void The_same_soundfont_makes_the_same_clip_and_a_damaged_cache_file_is_made_again()
    {
        // A note no screen plays, so no other test has it in the cache.
        var recipe = SampledClipSets.Xylophone(97) with { Name = "damaged cache" };
        var data = Path.Combine(Path.GetTempPath(), "toyband-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var first = RenderIn(data, recipe, out var file);
            var bytes = File.ReadAllBytes(file);
            // A nonzero XOR is sure to change the byte, and the file keeps its length, so only its
            // content can give the damage away.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
            // Clips are held weakly in memory: let this one go, so the next render reads the file.
            GC.Collect();
            GC.WaitForPendingFinalizers();

            Assert.Equal(first, RenderIn(data, recipe, out _));
            // Equal samples show that the damaged data was not used; a changed file shows that it
            // was also written anew.
            Assert.NotEqual(bytes, File.ReadAllBytes(file));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The clip's samples and its cache file; the clip itself is let go on return.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float[] RenderIn(string data, NoteClipRecipe recipe, out string file)
    {
        using var host = new HeadlessHost(o => o with { DataFolder = data });
        var renderer = ClipRenderer.Shared(host.Engine)!;
        var shared = Environment.GetEnvironmentVariable(ClipRenderer.SharedCacheVariable);
        // A shared cache folder set in the environment takes the place of the one under the data
        // folder, so the path has to follow the same choice to find the file.
        var folder = string.IsNullOrWhiteSpace(shared) ? Path.Combine(data, ClipRenderer.CacheFolderName) : shared;
        file = Path.Combine(folder, renderer.CacheKey(recipe) + ".clip");
        // Only copied samples leave this method. As it is not inlined, the caller's frame holds no
        // reference that would keep the clip alive through the collection.
        return Samples(renderer.Render(recipe));
    }

    /// <summary>
    /// Six semitones either way keep the playing speed between about 0.71 and 1.41 times that of
    /// the base clip.
    /// </summary>
    [Fact]
    public void No_key_moves_its_base_clip_by_more_than_half_an_octave()
    {
        for (var key = SampledClipSets.LowestKey; key <= SampledClipSets.HighestKey; key++)
            Assert.InRange(key - SampledClipSets.BaseFor(key), -6, 6);
    }
}
