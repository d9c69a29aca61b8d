/*
 * Checks that the child lock turns each attempt to leave the app into a grown-ups' gate, and that
 * the gate's buttons act on a long press and not on a tap. Each test gets a fresh recorder screen
 * with the lock already on, makes an attempt through the lock or the Escape key, and runs frames
 * so that the gate can appear. A fake lifecycle counts quit and background requests, which shows
 * whether the app would really have left.
 */
using ToyBand.App.GrownUps;
using ToyBand.App.Shell;
using ToyBand.App.Tests.AudioRecorder;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.GrownUps;

/// <summary>Under the child lock every way out waits at the grown-ups' gate; only a held button gets through.</summary>
public sealed class ChildLockTests : IDisposable
{
    private readonly RecorderHost _screen = new();

    public ChildLockTests() => Lock.Set(true);

    public void Dispose() => _screen.Dispose();

    private ChildLock Lock => ChildLock.Of(_screen.Host.Engine);

    /// <summary>
    /// The cast relies on the test host running with the fake lifecycle; with any other service it
    /// throws.
    /// </summary>
    private NullAppLifecycle Lifecycle => (NullAppLifecycle)_screen.Host.Engine.Services.Lifecycle;

    private LockGateCard Gate => _screen.Host.Engine.FindFirst<LockGateCard>()!;

    private Button Find(string name) => _screen.Host.Engine.FindObject(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(LeaveAttempt.CloseRequest)]
    [InlineData(LeaveAttempt.AltF4)]
    [InlineData(LeaveAttempt.FullScreenKey)]
    [InlineData(LeaveAttempt.EscapeAtRoot)]
    [InlineData(LeaveAttempt.Minimise)]
    public void Each_way_out_leaves_the_app_running_and_shows_the_gate(LeaveAttempt attempt)
    {
        // Escape goes in as a real key press, so the path from the keyboard to the lock is covered
        // too. The other attempts are put to the lock directly, and true means that the way out is
        // held back.
        if (attempt == LeaveAttempt.EscapeAtRoot) _screen.Host.Key(KeyCode.Escape);
        else Assert.True(Lock.Holds(attempt));
        _screen.Host.Frames(2);

        Assert.True(Gate.IsShown);
        Assert.Equal(attempt, Lock.LastAttempt);
        Assert.Equal(0, Lifecycle.QuitRequests);
        Assert.Equal(0, Lifecycle.BackgroundRequests);
        Assert.True(Lock.IsOn);
    }

    [Fact]
    public void With_the_lock_off_nothing_is_held_and_no_gate_shows()
    {
        Lock.Set(false);
        Assert.False(Lock.Holds(LeaveAttempt.CloseRequest));
        _screen.Host.Key(KeyCode.Escape);
        _screen.Host.Frames(2);
        Assert.False(Gate.IsShown);
    }

    [Theory]
    [InlineData("Unlock button")]
    [InlineData("Close app button")]
    public void A_tap_on_a_gated_button_only_wiggles_it(string button)
    {
        // Made only to bring up the gate, which holds the buttons under test.
        Lock.Holds(LeaveAttempt.CloseRequest);
        _screen.Host.Frames(2);

        _screen.Host.Tap(Find(button));
        _screen.Host.Frames(3);

        Assert.True(Find(button).GetComponent<GrownUpGate>()!.IsWiggling);
        Assert.True(Lock.IsOn);
        Assert.True(Gate.IsShown);
        Assert.Equal(0, Lifecycle.QuitRequests);
    }

    [Fact]
    public void Holding_unlock_through_leaves_the_lock_and_keeps_it_off()
    {
        Lock.Holds(LeaveAttempt.FullScreenKey);
        _screen.Host.Frames(2);

        Hold(Find("Unlock button"));

        Assert.False(Lock.IsOn);
        Assert.False(Gate.IsShown);
        // The fallback of -1 tells a stored "off", which is 0, from a setting that was never
        // written.
        Assert.Equal(0f, _screen.Host.Engine.Settings.GetFloat(GrownUpSettings.ChildLockKey, -1f));
        Assert.Equal(0, Lifecycle.QuitRequests);
    }

    [Fact]
    public void The_green_button_puts_the_gate_away_and_the_lock_stays_on()
    {
        Lock.Holds(LeaveAttempt.Minimise);
        _screen.Host.Frames(2);

        _screen.Host.Tap(Find("Play on button"));
        _screen.Host.Frames(2);

        Assert.False(Gate.IsShown);
        Assert.True(Lock.IsOn);
    }

    [Fact]
    public void Closing_from_the_gate_while_recording_saves_the_recording_before_quitting()
    {
        _screen.StartRecording("Song for granny");
        _screen.FeedConstant(48_000, 0.25f);
        // The attempt comes while the recording is still running, so closing has unsaved sound to
        // deal with.
        Lock.Holds(LeaveAttempt.CloseRequest);
        _screen.Host.Frames(2);

        Hold(Find("Close app button"));

        Assert.Equal(1, Lifecycle.QuitRequests);
        var saved = Assert.Single(_screen.WavFiles());
        // The bound is 192,000 bytes, four for each of the 48,000 fed, so a file with a header and
        // only part of the sound fails.
        Assert.True(new FileInfo(_screen.PathOf(saved)).Length > 48_000 * 4, "the recording's samples were not written");
    }

    /// <summary>
    /// Holds the button for 25 frames of 0.1 s, 2.5 s in all, then releases it. The last frame lets
    /// the release be handled before the caller asserts.
    /// </summary>
    private void Hold(Button button)
    {
        _screen.Host.Press(button);
        _screen.Host.Frames(25, 0.1);
        _screen.Host.Release(button);
        _screen.Host.Frame();
    }
}
