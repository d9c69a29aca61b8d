using ToyBand.Music;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

public class SoundThreadingStressTests
{
    [Fact]
    public void Notes_from_the_main_thread_while_another_thread_renders_raise_nothing_and_leave_no_voice_stuck()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        const int BlockFrames = 256;
        const int Blocks = 6 * Reference.SampleRate / BlockFrames; // six seconds of audio
        Exception? audioFault = null;
        var mainDone = false;
        var audioThread = new Thread(() =>
        {
            try
            {
                // At least six seconds of audio, and on for as long as the main thread posts: an
                // idle synthesizer renders nothing, so silence alone would be over in no time.
                var block = new float[2 * BlockFrames];
                for (var i = 0; i < Blocks || !Volatile.Read(ref mainDone); i++)
                {
                    driver.FillBlock(block, 2);
                }
            }
            catch (Exception e)
            {
                audioFault = e;
            }
        });
        audioThread.Start();

        var random = new Random(7);
        var held = new HashSet<int>();
        var posts = 0;
        while (posts < 6000)
        {
            var key = random.Next(36, 96);
            if (held.Remove(key))
            {
                voice.TriggerRelease(new SonelNote(key));
            }
            else
            {
                held.Add(key);
                voice.TriggerAttack(new SonelNote(key), 100);
            }

            switch (++posts % 500)
            {
                case 0:
                    voice.SetInstrument(random.Next(0, 128));
                    break;
                case 250:
                    voice.TriggerAttackAndRelease(new SonelNote(key), 100, 0.05f);
                    break;
                case 400:
                    voice.TriggerReleaseAll(posts % 1000 == 400);
                    held.Clear();
                    break;
            }

            if (posts == 3000)
            {
                voice.Load(); // a renderer swap in the middle of it all
                held.Clear();
            }

            if (posts % 50 == 0)
            {
                rig.Host.Frame(0.02); // lets waiting commands through and runs the timed notes
            }
        }

        Volatile.Write(ref mainDone, true);
        audioThread.Join();
        Assert.Null(audioFault);
        Assert.True(posts > 1000, $"only {posts} messages were sent");
        foreach (var key in held)
        {
            voice.TriggerRelease(new SonelNote(key));
        }

        // The main thread outran the renderer by far: let every waiting command through.
        rig.Host.Frames(10, 0.1);
        var small = new float[2 * 64];
        for (var i = 0; i < 100_000 && driver.WaitingCommands > 0; i++)
        {
            driver.FillBlock(small, 2);
            rig.Host.Frame(0.0001);
        }

        // Up to half a minute of audio for every release to end (the glockenspiel rings 18 s).
        Assert.Equal(0, driver.WaitingCommands);
        var tail = new float[2 * 4800];
        for (var i = 0; i < 300 && voice.CurrentSynthesizer!.ActiveVoiceCount > 0; i++)
        {
            driver.FillBlock(tail, 2);
        }

        Assert.Equal(0, voice.CurrentSynthesizer!.ActiveVoiceCount);
        Assert.DoesNotContain(rig.Host.LogLines, line => line.Contains("rror"));
    }
}
