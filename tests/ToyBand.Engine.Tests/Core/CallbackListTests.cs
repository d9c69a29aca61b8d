/*
 * Tests callback lists for call order, for changes made while a call is running, and for listeners
 * that throw. An exception must not reach the caller of Invoke or stop later listeners; it becomes
 * a log line on a HeadlessHost, where the tests read it.
 */
using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Core;

public class CallbackListTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_changes_during_a_call_count_from_the_next()
    {
        var calls = new List<string>();
        var list = new CallbackList<int>();
        list.Invoke(1);
        Action<int> second = n => calls.Add($"second {n}");
        list.Add(n =>
        {
            calls.Add($"first {n}");
            // The guard adds the extra listener only during the first call; it must stay silent
            // until Invoke(2).
            if (n == 1) list.Add(m => calls.Add($"added {m}"));
        });
        list.Add(second);

        list.Invoke(1);
        Assert.True(list.Remove(second));
        Assert.False(list.Remove(second));
        list.Invoke(2);

        Assert.Equal(["first 1", "second 1", "first 2", "added 2"], calls);
    }

    [Fact]
    public void A_components_throwing_listener_is_logged_by_its_own_engine_whichever_ran_last()
    {
        using var mine = new HeadlessHost();
        var owner = mine.Engine.CreateObject("Owner").AddComponent<Thrower>();
        using var other = new HeadlessHost(); // now the most recent engine on this thread
        other.Frame();

        owner.List.Invoke();

        // The host created first gets the line, although the other one ran a frame in between.
        Assert.Equal(["Owner/Thrower: listener broke"], mine.LogLines);
        Assert.Empty(other.LogLines);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        var reached = 0;
        var list = new CallbackList<string, int>();
        // This lambda belongs to no component, so its log line starts with "engine" rather than an
        // object path.
        list.Add((_, _) => throw new InvalidOperationException("listener broke"));
        list.Add((text, n) => reached = n);
        list.Invoke("x", 4);
        Assert.Equal(4, reached);
        Assert.Equal(["engine: listener broke"], host.LogLines);
    }

    private sealed class Thrower : Behaviour
    {
        public CallbackList List { get; } = new();

        /// <summary>
        /// Fail is an instance method, so the delegate's target is the component itself.
        /// </summary>
        protected override void OnCreate() => List.Add(Fail);

        private void Fail() => throw new InvalidOperationException("listener broke");
    }
}
