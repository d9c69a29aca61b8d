using System.Diagnostics;
using ToyBand.App.Scenes;
using ToyBand.Desktop.Tests.Support;
using ToyBand.TestSupport;

namespace ToyBand.Desktop.Tests;

/// <summary>A key press does not wait for the frame: while the main thread is held inside a long frame, the input thread starts the note.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StalledFrameKeyTests(RealWindowFixture fixture)
{
    private const uint KeysymA = 0x61;
    private static readonly TimeSpan Stall = TimeSpan.FromMilliseconds(100);

    // The screen was loaded afresh: the tests after this one find it as a child would, its
    // arrival cover gone from the top bar too.
    private void LetTheArrivalSettle() => fixture.RunFramesUntil(() =>
    {
        var gold = fixture.App.Engine.FindObject("Gold edition button");
        if (gold?.Rect is not { } rect) return true;
        for (var hit = fixture.App.Engine.Events.HitTest(rect.GetCanvasRect().Center); hit is not null; hit = hit.Parent)
            if (ReferenceEquals(hit, gold)) return true;
        return false;
    }, 600);

    [Fact]
    public void A_key_pressed_while_the_main_thread_is_held_in_a_long_frame_is_heard_within_the_streams_latency_plus_10_ms()
    {
        // A fresh piano screen: the tests before may have switched it off, scrolled it or left another page.
        fixture.Window.Invoke(() =>
        {
            fixture.App.Input.ReleaseEverything();
            fixture.App.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        });
        Assert.True(fixture.App.HasSoundDevice, "no sound device opened: ./test starts a PulseAudio null sink for this");
        Xdotool.FocusOwnWindow();
        // The early map is published as each frame ends; the keys come out from under the arrival cover.
        Assert.True(fixture.RunFramesUntil(() => fixture.App.Engine.Input.EarlySoundFor(ToyBand.Engine.Ui.KeyCode.A) is not null, 600),
            "the A key never had an early sound on the piano screen");
        using var keys = new XTest();
        Assert.True(keys.IsOpen);

        // The bound is on when the stream renders the note: the sink plays it within the
        // stream's own latency after that. A loaded machine may miss one press; three tries.
        var attempts = new List<double>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Assert.True(fixture.WaitForSilence(), "the piano screen was not quiet before the press");
            var stall = fixture.App.Stall;
            stall.Began.Reset();
            stall.Length = Stall;
            fixture.App.SoundFeed.WatchForSound();
            var frame = new Thread(() => fixture.RunFrames(1));
            frame.Start();
            Assert.True(stall.Began.Wait(TimeSpan.FromSeconds(10)), "the frame never stalled");
            var sent = keys.Key(KeysymA, press: true);
            var watch = Stopwatch.StartNew();
            while (fixture.App.SoundFeed.FirstAudibleTicks == 0 && watch.Elapsed < TimeSpan.FromSeconds(2)) Thread.Sleep(1);
            frame.Join();
            keys.Key(KeysymA, press: false);
            fixture.RunFrames(2);

            var heard = fixture.App.SoundFeed.FirstAudibleTicks;
            Assert.True(heard != 0, $"the key was never heard (early keys started: {fixture.App.Input.RawButtons?.EarlyKeys})");
            // While the frame was still held: only the input thread can have started it.
            Assert.True(heard < stall.EndedTicks, $"heard {(heard - stall.EndedTicks) * 1000.0 / Stopwatch.Frequency:0.0} ms after the stalled frame ended");
            attempts.Add((heard - sent) * 1000.0 / Stopwatch.Frequency);
            if (attempts[^1] <= 10)
            {
                LetTheArrivalSettle();
                return;
            }
        }
        LetTheArrivalSettle();
        Assert.Fail($"rendered {string.Join(", ", attempts.Select(a => $"{a:0.0}"))} ms after the key, not within 10 ms");
    }
}
