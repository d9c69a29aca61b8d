/*
 * Drives the engine's routines frame by frame and checks when each kind of wait lets them go on.
 * Start makes a HeadlessHost with one Host component that owns the routines, and Steps builds an
 * iterator that writes a line when it begins and after each wait. Host writes "update" into the
 * same journal, so the list shows how routines interleave with the frame step. Time moves only
 * through Frame and Frames, which makes the results exact.
 */
using System.Collections;
using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Its "update" line marks where the frame step falls between the resumptions of the routines
    /// it owns.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public List<string> Journal { get; } = [];

        protected override void OnUpdate() => Journal.Add("update");
    }

    /// <summary>
    /// The caller takes over the host and must dispose it, which is why the tests begin with a
    /// using declaration on the returned value.
    /// </summary>
    private static (HeadlessHost Host, Host Owner) Start()
    {
        var host = new HeadlessHost();
        return (host, host.Engine.CreateObject("Owner").AddComponent<Host>());
    }

    /// <summary>
    /// Each element of waits is yielded once, and null waits one frame. A single null must be cast
    /// to object, or C# takes it as the array itself and reading its length throws. With no waits
    /// the iterator begins and ends in its first run.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, string name, params object?[] waits)
    {
        // An iterator body runs only when it is first advanced, so this line dates the start of
        // the routine and not the call to Steps.
        journal.Add($"{name} begins");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add($"{name} after wait {i + 1}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_yield_and_resumes_after_the_frame_steps()
    {
        var (host, owner) = Start();
        using var _ = host;
        owner.StartRoutine(Steps(owner.Journal, "r", null, null));
        Assert.Equal(["r begins"], owner.Journal);

        host.Frame();
        host.Frame();
        // In each frame the owner's update comes first and the routine resumes after it, one yield
        // per frame.
        Assert.Equal(["r begins", "update", "r after wait 1", "update", "r after wait 2"], owner.Journal);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_other_routines_of_the_same_frame()
    {
        var (host, owner) = Start();
        using var _ = host;
        // The late routine is started first, so resuming in start order would put it first. It
        // comes last only because its wait is for the end of the frame.
        owner.StartRoutine(Steps(owner.Journal, "late", WaitEndOfFrame.Instance, WaitEndOfFrame.Instance));
        owner.StartRoutine(Steps(owner.Journal, "early", (object?)null));
        host.Frame();
        host.Frame();
        Assert.Equal(["late begins", "early begins", "update", "early after wait 1", "late after wait 1", "update", "late after wait 2"], owner.Journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_real_ones()
    {
        var (host, owner) = Start();
        using var _ = host;
        var oneSecond = new WaitRealSeconds(1);
        host.Engine.Clock.TimeScale = 0;
        var scaled = owner.StartRoutine(Steps(owner.Journal, "scaled", new WaitSeconds(1)));
        // One shared real-time wait object serves both routines.
        var realA = owner.StartRoutine(Steps(owner.Journal, "realA", oneSecond, oneSecond));
        host.Frames(30, 1 / 60.0);
        // Started 30 frames, or half a second, after realA with the same wait object, so that
        // object must not carry one start time for both. Counted from realA's start, realA's first
        // wait ends at 1.0 s, realB's at 1.5 s and realA's second at 2.0 s, which the checks after
        // 60, 90 and 120 frames follow.
        var realB = owner.StartRoutine(Steps(owner.Journal, "realB", oneSecond));

        host.Frames(30, 1 / 60.0);
        Assert.Contains("realA after wait 1", owner.Journal);
        Assert.DoesNotContain("realB after wait 1", owner.Journal);
        host.Frames(30, 1 / 60.0);
        Assert.True(realB.IsDone);
        Assert.False(realA.IsDone);
        host.Frames(30, 1 / 60.0);
        Assert.True(realA.IsDone);

        Assert.False(scaled.IsDone);
        Assert.Equal(0, host.Engine.Clock.Time);
        // The 120 frames at scale zero left Time at 0, so the scaled second starts counting here:
        // 59 frames give 59/60 of it, and one more completes it.
        host.Engine.Clock.TimeScale = 1;
        host.Frames(59, 1 / 60.0);
        Assert.False(scaled.IsDone);
        host.Frame(1 / 60.0);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Stop_by_handle_ends_only_that_routine_and_stopping_again_or_null_is_harmless()
    {
        var (host, owner) = Start();
        using var _ = host;
        var stopped = owner.StartRoutine(Steps(owner.Journal, "stopped", new WaitSeconds(0.5)));
        var kept = owner.StartRoutine(Steps(owner.Journal, "kept", new WaitSeconds(0.5)));
        // Has no waits, so it is already done when StartRoutine returns, which gives a finished
        // handle to stop.
        var finished = owner.StartRoutine(Steps(owner.Journal, "finished"));
        Assert.True(finished.IsDone);

        owner.StopRoutine(stopped);
        owner.StopRoutine(stopped);
        owner.StopRoutine(finished);
        owner.StopRoutine(null);
        // Forty default frames are enough for the half second, as the kept routine shows, so the
        // stopped one's missing line is due to the stop.
        host.Frames(40);

        Assert.True(stopped.IsDone);
        Assert.DoesNotContain("stopped after wait 1", owner.Journal);
        Assert.Contains("kept after wait 1", owner.Journal);
    }

    [Fact]
    public void Nested_iterators_and_routine_handles_resume_their_parent_when_they_end()
    {
        var (host, owner) = Start();
        using var _ = host;
        var journal = owner.Journal;
        // Started on its own before the parent, so the parent later waits on a routine that is
        // already under way.
        var child = owner.StartRoutine(Steps(journal, "handle", null, null));
        IEnumerator Parent()
        {
            // A yielded iterator starts within the same call, so "nested begins" is written before
            // any frame has run.
            yield return Steps(journal, "nested", (object?)null);
            journal.Add("parent after nested");
            yield return child;
            journal.Add("parent after handle");
            var flag = false;
            // The flag is a captured local shared by both lambdas. It turns true only after two
            // yields, so WaitUntil meets it as false first and really has to wait.
            owner.StartRoutine(SetLater(() => flag = true));
            yield return new WaitUntil(() => flag);
            journal.Add("parent after until");
        }
        IEnumerator SetLater(Action set)
        {
            yield return null;
            yield return null;
            set();
        }
        var parent = owner.StartRoutine(Parent());
        host.Frames(6);

        Assert.True(parent.IsDone);
        // Drops the owner's "update" lines, which would only clutter the order being checked.
        var order = journal.Where(l => l.StartsWith("parent", StringComparison.Ordinal) || l.StartsWith("nested", StringComparison.Ordinal) || l.StartsWith("handle", StringComparison.Ordinal)).ToList();
        Assert.Equal(["handle begins", "nested begins", "handle after wait 1", "nested after wait 1", "parent after nested",
            "handle after wait 2", "parent after handle", "parent after until"], order);
    }

    [Fact]
    public void A_routine_ends_with_its_object_and_when_its_object_is_deactivated()
    {
        var (host, owner) = Start();
        using var _ = host;
        var other = host.Engine.CreateObject("Other").AddComponent<Host>();
        var destroyed = owner.StartRoutine(Steps(owner.Journal, "a", null, null));
        var deactivated = other.StartRoutine(Steps(other.Journal, "b", null, null));
        // Both happen before the first frame, so neither routine gets to resume even once.
        host.Engine.DestroyImmediate(owner.SceneObject);
        other.SceneObject.SetActive(false);
        host.Frame();

        Assert.True(destroyed.IsDone);
        Assert.True(deactivated.IsDone);
        Assert.Equal(["a begins"], owner.Journal);
        // Activating the object again brings back its updates but not the ended routine: "b after
        // wait 1" does not appear.
        other.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(["b begins", "update"], other.Journal);

        other.SceneObject.SetActive(false);
        // Starting on an inactive object gives back a handle that is already done, plus a log
        // line, and does not throw.
        Assert.True(other.StartRoutine(Steps(other.Journal, "c", (object?)null)).IsDone);
        Assert.Contains(host.LogLines, l => l.Contains("cannot start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_components_routines_keep_running_and_it_can_start_more()
    {
        var (host, owner) = Start();
        using var _ = host;
        var running = owner.StartRoutine(Steps(owner.Journal, "a", null, null));
        // Only the component is disabled and its object stays active. The updates stop, hence no
        // "update" lines in the expected journal, but the routines go on.
        owner.Enabled = false;
        var started = owner.StartRoutine(Steps(owner.Journal, "b", (object?)null));
        host.Frames(2);

        Assert.True(running.IsDone);
        Assert.True(started.IsDone);
        Assert.Equal(["a begins", "b begins", "a after wait 1", "b after wait 1", "a after wait 2"], owner.Journal);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_the_others_go_on()
    {
        var (host, owner) = Start();
        using var _ = host;
        IEnumerator Faulty()
        {
            // Yields once first, so the exception comes out of a resumption in a frame and not out
            // of StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var faulty = owner.StartRoutine(Faulty());
        var healthy = owner.StartRoutine(Steps(owner.Journal, "ok", null, null));
        host.Frames(3);
        Assert.True(faulty.IsDone);
        Assert.True(healthy.IsDone);
        // One line after three frames: a routine that threw is not resumed again.
        Assert.Equal(["Owner/Host: routine broke"], host.LogLines);
    }
}
