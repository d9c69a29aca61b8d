/*
 * Checks how SonelAudioDriver fills audio blocks from a voice or a song: layout, size, silence,
 * skipping and allocation. Most tests call FillBlock or rig.Render directly and compare with a
 * bare synthesizer given the same notes and stepped by the same number of frames; the two must
 * stay in step or the samples no longer match. The last test goes through the engine's mixer
 * instead, to show that the sources are connected in a built scene.
 */
using MeltySynth;
using ToyBand.Engine;
using ToyBand.Music;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

public class SonelAudioDriverTests
{
    [Fact]
    public void Without_a_renderer_the_block_is_silenced()
    {
        using var rig = new SoundRig();
        var driver = rig.Engine.CreateObject("Driver").AddComponent<SonelAudioDriver>();
        // Filled with 0.5 beforehand, so the zeros checked below must have been written by the
        // driver and were not simply there from the start.
        var block = Enumerable.Repeat(0.5f, 1024).ToArray();

        driver.FillBlock(block, 2);

        Assert.All(block, sample => Assert.Equal(0f, sample));
        // Only the driver was added to the object, so finding an AudioSource shows that adding the
        // driver brings one along.
        Assert.NotNull(driver.GetComponent<ToyBand.Engine.Audio.AudioSource>());
    }

    [Fact]
    public void A_block_of_1024_floats_gets_512_left_right_pairs_overwriting_what_it_held()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        voice.TriggerAttack(new SonelNote(60), 100);
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        var block = Enumerable.Repeat(0.5f, 1024).ToArray();

        driver.FillBlock(block, 2);

        var reference = Reference.NewSynthesizer();
        reference.NoteOn(0, 60, 100);
        // The 0.5 the block held would shift every sample if the driver mixed into it, so an exact
        // match also proves overwriting.
        Assert.Equal(Reference.Render(reference, 512), block);
    }

    [Fact]
    public void Blocks_larger_than_the_scratch_buffer_render_in_full_and_mono_gets_both_sides()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        voice.TriggerAttack(new SonelNote(60), 100);
        var driver = voice.GetComponent<SonelAudioDriver>()!;

        var large = new float[2 * 10_000];
        driver.FillBlock(large, 2);
        var mono = new float[1000];
        driver.FillBlock(mono, 1);

        var reference = Reference.NewSynthesizer();
        reference.NoteOn(0, 60, 100);
        Assert.Equal(Reference.Render(reference, 10_000), large);
        // The mono block carries on where the large one stopped, so the reference has to render
        // its 10,000 frames first. Each mono sample is the mean of a pair: 0.2 left and 0.4 right
        // give 0.3.
        var next = Reference.Render(reference, 1000);
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => 0.5f * (next[2 * i] + next[2 * i + 1])), mono);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_idle_renderer_is_skipped_once_its_tails_die_away_and_a_note_wakes_it_at_once(bool song)
    {
        using var rig = new SoundRig();
        Component owner;
        var reference = Reference.NewSynthesizer();
        // Renders through the synthesizer itself, or through the sequencer that drives it in the
        // song case; `reference` stays the same object, so a note can be struck on it directly
        // later on.
        IAudioRenderer referenceRenderer = reference;
        if (song)
        {
            var sequencer = rig.AddSequencer();
            owner = sequencer;
            var bytes = TestSongs.OneNote(0, 0.1);
            sequencer.Play(new MemoryStream(bytes));
            var bare = new MidiFileSequencer(reference);
            bare.Play(new MidiFile(new MemoryStream(bytes)), false);
            referenceRenderer = bare;
        }
        else
        {
            var voice = rig.AddVoice();
            voice.Load();
            owner = voice;
            voice.TriggerAttack(new SonelNote(60), 100);
            reference.NoteOn(0, 60, 100);
            // The note is held for 4800 frames on both sides before both release it, which keeps
            // the two tails identical.
            rig.Render(owner, 4800);
            Reference.Render(reference, 4800);
            voice.TriggerRelease(new SonelNote(60));
            reference.NoteOff(0, 60);
        }

        var driver = owner.GetComponent<SonelAudioDriver>()!;
        var rendered = new List<float>();
        var expected = new List<float>();
        // Stops right after the first skipped block, so that block is the last 1024 floats of both
        // lists. The limit of 400 blocks, about 4.3 s at 48 kHz, ends the loop if no skip ever
        // comes.
        for (var block = 0; block < 400 && driver.BlocksSkipped == 0; block++)
        {
            rendered.AddRange(rig.Render(owner, 512));
            expected.AddRange(Reference.Render(referenceRenderer, 512));
        }

        Assert.True(driver.BlocksSkipped > 0, "the renderer was never left alone");
        // Bit for bit until it went quiet; the block it skipped held only what lies under the quiet level.
        Assert.Equal(expected[..^1024], rendered[..^1024]);
        Assert.All(rendered[^1024..], sample => Assert.Equal(0f, sample));
        Assert.True(Reference.Peak(expected[^1024..].ToArray()) < SonelAudioDriver.QuietLevel);
        Assert.Equal(0f, Reference.Peak(rig.Render(owner, 4096)));
        // Moves the reference on by the same 4096 frames the driver has just spent in silence, so
        // both reach the new note at the same time.
        Reference.Render(referenceRenderer, 4096);
        var skipped = driver.BlocksSkipped;

        // The residue it stopped rendering was under the quiet level, so waking it is exact to that level.
        driver.Post(Threading.SynthCommand.NoteOn(song ? ((SonelSequencer)owner).SongSynthesizer! : ((SonelSynth)owner).CurrentSynthesizer!, 0, 64, 100));
        reference.NoteOn(0, 64, 100);
        var woken = rig.Render(owner, 512);
        var wanted = Reference.Render(referenceRenderer, 512);
        // An unchanged count shows that the note's very first block was rendered, not skipped.
        Assert.Equal(skipped, driver.BlocksSkipped);
        Assert.True(Reference.Peak(woken) > 0.01f);
        for (var i = 0; i < woken.Length; i++)
        {
            // Exact equality cannot be asked for here: the reference went on rendering its fading
            // tail while the driver's renderer stood still.
            Assert.True(Math.Abs(woken[i] - wanted[i]) <= SonelAudioDriver.QuietLevel * 4, $"sample {i}: {woken[i]} vs {wanted[i]}");
        }
    }

    [Fact]
    public void A_block_allocates_nothing_once_warm()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer(loop: true);
        // Notes start every 0.05 s and last 0.3 s, so about six overlap, spread over 16 channels.
        // The song lasts some 2.25 s and loops, so the measured blocks run through its end and
        // restart as well.
        sequencer.Play(new MemoryStream(TestSongs.Build(
            Enumerable.Range(0, 40).Select(i => new TestSongs.Note(i * 0.05, 0.3, 48 + i % 24, Channel: i % 16)))));
        var driver = sequencer.Driver!;
        var block = new float[2 * 512];
        // Lets work that is done only once, such as compiling the methods, happen before anything
        // is counted.
        for (var i = 0; i < 50; i++)
        {
            driver.FillBlock(block, 2);
        }

        // The least of three windows: a block that allocates shows in every one of them, while
        // the runtime's own one-off work on a busy test thread (seen now and then) shows in one.
        var allocated = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // The counter covers the current thread alone, so the blocks have to be filled right
            // here and not by another thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 400; i++)
            {
                driver.FillBlock(block, 2);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void In_a_built_scene_the_mixer_pulls_voice_and_song_through_their_sources()
    {
        using var rig = new SoundRig();
        SonelSynth? voice = null;
        SonelSequencer? sequencer = null;
        rig.Host.LoadScene(scene =>
        {
            voice = scene.CreateObject("Voice").AddComponent<SonelSynth>(v =>
            {
                v.soundFont = rig.Font;
                v.loadOnStart = true;
            });
            sequencer = scene.CreateObject("Song").AddComponent<SonelSequencer>(s => s.soundFont = rig.Font);
        });
        // The voice loads when it starts, so a frame has to run before a note can be struck on it.
        rig.Host.Frame();

        voice!.TriggerAttack(new SonelNote(60), 100);
        Assert.True(Reference.Peak(rig.Engine.Audio.RenderOffline(4800)) > 0.01f);
        // With true the voice is silent from the next render on, with no tail left to fade.
        voice.TriggerReleaseAll(true);
        Assert.Equal(0f, Reference.Peak(rig.Engine.Audio.RenderOffline(4800)));

        sequencer!.Play(new MemoryStream(TestSongs.OneNote(0, 1)));
        Assert.True(Reference.Peak(rig.Engine.Audio.RenderOffline(4800)) > 0.001f);
        rig.Engine.Audio.MasterVolume = 0;
        rig.Host.Frame();
        // This render is thrown away: the new volume has to be in full effect only from the render
        // after it.
        rig.Engine.Audio.RenderOffline(4800);
        Assert.Equal(0f, Reference.Peak(rig.Engine.Audio.RenderOffline(4800)));
    }
}
