/*
 * Tests how recipes become audio clips: pitch, loudness, length, the cache on disk, parallel
 * rendering and the handover to a scene. Renderer makes a new ClipRenderer over one shared
 * SoundFont, with a cache folder of the test's own. Samples reads a clip back as floats, which the
 * tests measure or compare. Since the renderers share nothing but the font and the folder, a
 * second renderer on the same folder can only reuse what the first left on disk.
 */
using MeltySynth;
using ToyBand.App.Assets;
using ToyBand.App.Rendering;
using ToyBand.App.Tests.Assets;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Rendering;

public sealed class ClipRendererTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and shared by the tests, which saves reading the SoundFont again for
    /// each renderer.
    /// </summary>
    private static readonly Lazy<SoundFont> Font = new(() => new SoundFont(RepositoryFiles.SoundFont));
    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's cache.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toyband-clips-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ClipRenderer Renderer(string? cache = null) =>
        new(Font.Value, RepositoryFiles.SoundFont, cache ?? _folder, new GameLog());

    /// <summary>
    /// Samples counts one channel, so the buffer needs that number times the channels. A stereo
    /// clip comes back with left and right interleaved.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    [Theory]
    [InlineData(0, 60)]   // piano, middle C
    [InlineData(0, 69)]   // piano, A4
    [InlineData(73, 72)]  // flute
    [InlineData(40, 67)]  // violin
    [InlineData(24, 52)]  // nylon guitar, low string
    [InlineData(13, 79)]  // xylophone
    public void A_note_clip_has_its_key_pitch_a_prompt_attack_after_the_lead_and_the_common_loudness(int program, int key)
    {
        var recipe = new NoteClipRecipe("n", program, key, 0.6f, 1.5f, LeadSeconds: NoteClipRecipe.KeyLead);

        var clip = Renderer().Render(recipe);
        var mono = Samples(clip);

        Assert.Equal((1, ClipRenderer.SampleRate), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.3, 1.5);
        var lead = (int)(NoteClipRecipe.KeyLead * ClipRenderer.SampleRate);
        // Its first second from the attack, as the mix plays it (silence after a short note).
        var second = new float[ClipRenderer.SampleRate];
        // A clip that ends early leaves zeros in the rest of the second, and the copy never reads
        // past the clip's end.
        Array.Copy(mono, lead, second, 0, Math.Min(second.Length, mono.Length - lead));
        Assert.Equal(ClipLevels.NoteClipLufs, LoudnessMeter.IntegratedLufs(second, 1, ClipRenderer.SampleRate), 1);
        // The lead must be exactly silent, not just quiet, so the attack can't begin early.
        Assert.All(mono[..lead], s => Assert.Equal(0f, s));
        var peak = mono.Max(MathF.Abs);
        // The attack is the first sample above 0.4 percent of the peak, and it may come at most 3
        // ms after the lead. A silent clip gives -1 here and fails the range.
        var onset = Array.FindIndex(mono, s => MathF.Abs(s) > 0.004f * peak);
        Assert.InRange(onset - lead, 0, 3 * ClipRenderer.SampleRate / 1000);
        Assert.Equal(0f, mono[^1], 4);

        var hz = PitchEstimate.Fundamental(mono, clip.Frequency, 0.15, 0.1);
        // One percent is far less than a semitone, which is about six percent, so a clip of the
        // neighbouring key would fail.
        Assert.InRange(hz / PitchEstimate.KeyHz(key), 0.99, 1.01);
    }

    [Theory]
    // A held flute sounds until its note-off and a little after: nothing of it is cut.
    [InlineData(73, 72, 1.6f, 2.5f, 1.6, 2.5)]
    // A low piano key held long still rings at the clip's end: it keeps its whole length.
    [InlineData(0, 33, 2.0f, 2.5f, 2.5, 2.5)]
    // A high xylophone bar is over long before the length asked for: the silence is not kept.
    [InlineData(13, 96, 0.5f, 2.0f, 0.2, 1.2)]
    public void A_note_clip_ends_where_its_note_has_died_away(int program, int key, float hold, float length, double shortest, double longest)
    {
        var recipe = new NoteClipRecipe("n", program, key, hold, length, LeadSeconds: NoteClipRecipe.KeyLead);

        var clip = Renderer().Render(recipe);
        var mono = Samples(clip);

        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(0f, mono[^1], 4);
        // What was cut was already far under hearing: the last 50 ms before the fade are quiet.
        var fade = (int)(0.03 * ClipRenderer.SampleRate);
        // The window is 50 ms long and ends where the last 30 ms, the fade, begin. The fade itself
        // would look quiet even after a bad cut.
        var tail = mono.AsSpan(Math.Max(0, mono.Length - fade - ClipRenderer.SampleRate / 20), ClipRenderer.SampleRate / 20);
        // Only a clip that ended early is checked. One that keeps its full length, such as the low
        // piano key, may still be ringing at its end.
        if (clip.Length < length - 0.01) Assert.True(ClipShaping.Peak(tail) < 0.01f, $"the clip was cut while still sounding ({ClipShaping.Peak(tail)})");
    }

    [Fact]
    public void The_same_recipe_renders_to_the_same_samples_and_a_damaged_cache_file_is_made_again()
    {
        var recipe = new NoteClipRecipe("piano C4", 0, 60, 0.5f, 1f);
        var first = Samples(Renderer(Path.Combine(_folder, "a")).Render(recipe));
        // A separate folder forces a second real rendering; with the same folder the cache would
        // answer and prove nothing.
        var fresh = Samples(Renderer(Path.Combine(_folder, "b")).Render(recipe));
        Assert.Equal(first, fresh);

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "a"), "*.clip"));
        var cachedClip = Renderer(Path.Combine(_folder, "a")).Render(recipe);
        Assert.Equal(first, Samples(cachedClip));
        // Held and kept as 16-bit steps: a header, two bytes a sample, the hash.
        Assert.True(cachedClip.IsPcm16);
        // The clip has one channel, so the number of floats is also the number of stored samples.
        Assert.Equal(24 + 2L * first.Length + 32, new FileInfo(file).Length);

        foreach (var damage in new Action[]
        {
            () => File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]),
            () => { var bytes = File.ReadAllBytes(file); bytes[5000] ^= 0x40; File.WriteAllBytes(file, bytes); },
            () => File.WriteAllText(file, "not a clip"),
            // A file of the earlier kind, whose samples were floats.
            () => { var bytes = File.ReadAllBytes(file); "TBCLIP01"u8.CopyTo(bytes); File.WriteAllBytes(file, bytes); },
        })
        {
            // The first render has to notice the damage and write a good file, the second reads
            // that file back. Each damage relies on this repair: the bit flip at byte 5000 needs a
            // full file after the cut to 1000 bytes. That byte lies among the samples, so the
            // length alone wouldn't give the change away.
            damage();
            Assert.Equal(first, Samples(Renderer(Path.Combine(_folder, "a")).Render(recipe)));
            Assert.Equal(first, Samples(Renderer(Path.Combine(_folder, "a")).Render(recipe)));
        }
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "a"), "*.tmp"));
    }

    [Fact]
    public void A_link_in_place_of_a_cache_file_is_neither_read_nor_written_through()
    {
        var recipe = new NoteClipRecipe("bell", 13, 76, 0.3f, 0.6f);
        var folder = Path.Combine(_folder, "c");
        var renderer = Renderer(folder);
        Directory.CreateDirectory(folder);
        var outside = Path.Combine(_folder, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // The link is put at the very path the renderer will use for this recipe.
        var file = Path.Combine(folder, renderer.CacheKey(recipe) + ".clip");
        File.CreateSymbolicLink(file, outside);

        var clip = renderer.Render(recipe);

        Assert.True(clip.Samples > 0);
        Assert.Equal("keep me", File.ReadAllText(outside));
        // A null target means the path is no longer a link.
        Assert.Null(new FileInfo(file).LinkTarget);
    }

    [Fact]
    public void A_cache_folder_removed_under_a_render_is_not_made_again()
    {
        // An engine closing deletes its data folder while a render may still be finishing.
        var folder = Path.Combine(_folder, "gone");
        var renderer = Renderer(folder);
        // This delete works only on an existing, empty folder, so it also shows that the
        // constructor made the folder and put nothing in it.
        Directory.Delete(folder);

        var clip = renderer.Render(new NoteClipRecipe("late", 0, 64, 0.2f, 0.4f));

        Assert.True(clip.Samples > 0);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Recipes_that_sound_different_never_share_a_cache_entry()
    {
        var renderer = Renderer();
        NoteClipRecipe[] recipes =
        [
            new("a", 0, 60, 0.5f, 1f), new("b", 0, 61, 0.5f, 1f), new("c", 1, 60, 0.5f, 1f),
            new("d", 0, 60, 0.5f, 1f, Velocity: 80), new("e", 0, 60, 0.5f, 1f, Percussion: true),
            new("f", 0, 60, 0.6f, 1f), new("g", 0, 60, 0.5f, 1.1f), new("h", 0, 60, 0.5f, 1f, LeadSeconds: 0.04f),
        ];
        // Besides the name, the recipes differ from the first in one value each: key, program,
        // velocity, percussion, hold, length or lead. A value left out of the key would give two
        // equal keys here.
        Assert.Equal(recipes.Length, recipes.Select(renderer.CacheKey).Distinct().Count());
        // The name doesn't change the sound, so renaming a recipe keeps its cache entry.
        Assert.Equal(renderer.CacheKey(recipes[0]), renderer.CacheKey(recipes[0] with { Name = "renamed" }));
    }

    [Fact]
    public void A_song_clip_is_stereo_ends_after_its_tail_and_a_loop_is_exactly_its_length()
    {
        var midi = TwoBars();
        var renderer = Renderer();

        var song = renderer.Render(new MidiClipRecipe("song", midi));
        Assert.Equal(2, song.Channels);
        // The notes take 4 s, and the clip may go on for no longer than the tail limit, with 10 ms
        // to spare.
        Assert.InRange(song.Length, 4.0, 4.0 + ClipRenderer.MaxTailSeconds + 0.01);
        Assert.Equal(ClipLevels.SongClipLufs, LoudnessMeter.IntegratedLufs(Samples(song), ClipRenderer.SampleRate), 1);

        var loop = renderer.Render(new MidiClipRecipe("loop", midi, 4f, Loop: true));
        // A loop gets no tail added: one extra sample would shift the beat a little further with
        // every round.
        Assert.Equal(4 * ClipRenderer.SampleRate, loop.Samples);
        var data = Samples(loop);
        // The last note's ring folds onto the start, so the seam carries sound, not a gap.
        Assert.True(data[..200].Max(MathF.Abs) > 0.001f);
    }

    [Fact]
    public async Task Many_recipes_render_in_parallel_in_recipe_order()
    {
        var recipes = Enumerable.Range(48, 12).Select(k => (ClipRecipe)new NoteClipRecipe("k" + k, 0, k, 0.3f, 0.6f)).ToArray();
        var clips = await Renderer().RenderAllAsync(recipes);
        // The names show that results keep the recipes' order, and the rising pitches below show
        // that each name carries its own sound.
        Assert.Equal(recipes.Select(r => r.Name), clips.Select(c => c.Name));
        var hz = clips.Select(c => PitchEstimate.Fundamental(Samples(c), c.Frequency, 0.1, 0.1)).ToArray();
        Assert.True(hz.Zip(hz.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void A_scene_gets_its_clips_on_the_main_thread_and_the_cover_stays_up_until_then()
    {
        using var host = new HeadlessHost();
        SceneClips? clips = null;
        AudioClip[]? handed = null;
        var threadOfCallback = -1;
        host.LoadScene(scene =>
        {
            var holder = scene.Engine.CreateObject("Clips");
            clips = holder.AddComponent<SceneClips>();
        });
        clips!.Request([new NoteClipRecipe("bar", 13, 72, 0.2f, 0.5f)], c =>
        {
            handed = c;
            threadOfCallback = Environment.CurrentManagedThreadId;
        });
        Assert.True(clips.Pending);

        var rendered = clips.WhenAllRendered();
        Assert.True(SpinWait.SpinUntil(() => rendered.IsCompleted, TimeSpan.FromSeconds(60)));
        // The rendering is done but no frame has run, so the callback must not have been called
        // yet. The frame below delivers the clips on this thread.
        Assert.Null(handed);
        host.Frame();

        Assert.False(clips.Pending);
        Assert.Equal(Environment.CurrentManagedThreadId, threadOfCallback);
        Assert.Equal("bar", Assert.Single(handed!).Name);
        Assert.True(Samples(handed![0]).Max(MathF.Abs) > 0.1f);
    }

    /// <summary>Two bars of 4/4 at 120 bpm (4 s): a piano note on every beat.</summary>
    private static byte[] TwoBars()
    {
        const int quarter = 480;
        var track = new MidiTrackWriter();
        track.Tempo(0, 120);
        track.ProgramChange(0, 0, 0);
        // Each note lasts 432 of the beat's 480 ticks, so it ends just before the next. The keys
        // go 60, 62, 64, 66 and then repeat.
        for (var i = 0; i < 8; i++) track.Note(i * quarter, i * quarter + quarter * 9 / 10, 0, 60 + (i % 4) * 2, 100);
        // Eight beats are 3840 ticks, or 4 s at half a second a beat. The last note ends at tick
        // 3792, so the end is set apart to keep the full bar.
        track.EndTick = 8 * quarter;
        return StandardMidiFile.Write(quarter, [track]);
    }
}
