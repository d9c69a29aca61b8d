/*
 * Checks how scenes are registered, loaded and replaced, and which objects outlive a load.
 * RegisterScreens gives the engine three small scenes whose root probes write into a journal, and
 * the tests switch between them with Load, which waits for the end of the frame, or LoadNow, which
 * does not. FrameCounter shows whether a routine keeps running across loads, and LeavesAnObject
 * makes new objects while its scene is being torn down. The last test covers lookups by name, tag
 * and type.
 */
using System.Collections;
using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>Counts frames in a routine, so a survivor's routine can be seen to keep going.</summary>
    private sealed class FrameCounter : Behaviour
    {
        public int Counted { get; private set; }

        protected override void OnCreate() => StartRoutine(Count());

        private IEnumerator Count()
        {
            // Has no end of its own and stops only with its object. It yields once per pass, so
            // Counted grows by one per frame.
            while (true)
            {
                yield return null;
                Counted++;
            }
        }
    }

    /// <summary>
    /// Registers indexes 0 to 2 as Screen0 to Screen2. The name is declared inside the loop so that
    /// each build callback captures its own copy; the callbacks run when a scene is loaded, not
    /// here.
    /// </summary>
    private static void RegisterScreens(HeadlessHost host, List<string> journal)
    {
        for (var index = 0; index < 3; index++)
        {
            var name = $"Screen{index}";
            host.Engine.Scenes.Register(index, name, scene =>
                scene.CreateObject(name + "Root").AddComponent<Probe>(p => p.Journal = journal));
        }
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        RegisterScreens(host, journal);
        host.Engine.Scenes.LoadNow(0);
        host.Frame();
        journal.Clear();

        // Starts at a value other than the expected 0, so the check fails if the hook does not run
        // at all.
        var loadedWhenAsked = -2;
        host.Engine.FindObject("Screen0Root")!.GetComponent<Probe>()!.WhenUpdated = _ =>
        {
            host.Engine.Scenes.Load(1);
            loadedWhenAsked = host.Engine.Scenes.ActiveBuildIndex;
        };
        host.Frame();

        Assert.Equal(0, loadedWhenAsked);
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal("Screen1", host.Engine.Scenes.ActiveScene.Name);
        // The old scene is torn down completely before the new one is built. The new root gets its
        // creation steps in this frame, but no Start or Update yet.
        Assert.Equal(["Screen0Root.Update", "Screen0Root.Disabled", "Screen0Root.Destroyed", "Screen1Root.Create", "Screen1Root.Enabled"], journal);
        Assert.Null(host.Engine.FindObject("Screen0Root"));
        Assert.NotNull(host.Engine.FindObject("Screen1Root"));
    }

    [Fact]
    public void A_survivor_stays_and_keeps_its_routine_across_two_loads()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        RegisterScreens(host, journal);
        host.Engine.Scenes.LoadNow(0);
        var manager = host.Engine.CreateObject("AdsManager");
        var counter = manager.AddComponent<FrameCounter>();
        manager.MarkSurviveLoad();

        host.Frames(3);
        host.Engine.Scenes.Load(1);
        host.Frames(3);
        host.Engine.Scenes.Load(2);
        host.Frames(3);

        Assert.Equal(2, host.Engine.Scenes.ActiveBuildIndex);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, host.Engine.FindObject("AdsManager"));
        Assert.Same(counter, host.Engine.FindFirst<FrameCounter>());
        // Three runs of three frames give 9: the two loads neither cost the routine a frame nor
        // start it a second time.
        Assert.Equal(9, counter.Counted);
        // The survivor is still found by name, but it is not among the active scene's root
        // objects.
        Assert.Equal(["Screen2Root"], host.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.DoesNotContain(journal, l => l == "Screen2Root.Destroyed");
        Assert.Contains("Screen1Root.Destroyed", journal);
    }

    /// <summary>Leaves something behind when it goes (a sound, a message): a new object with a counter.</summary>
    private sealed class LeavesAnObject : Behaviour
    {
        /// <summary>
        /// When true, each object left behind carries this component as well, so destroying it
        /// makes yet another and the chain has no end of its own. When false, one object is left
        /// and the chain stops.
        /// </summary>
        public bool Always { get; set; }

        public List<SceneObject> Made { get; set; } = [];

        protected override void OnDestroyed()
        {
            var obj = Engine.CreateObject("Left behind");
            Made.Add(obj);
            obj.AddComponent<FrameCounter>();
            // Hands on the same list, so the test can check the objects of all generations.
            if (Always) obj.AddComponent<LeavesAnObject>(c => (c.Always, c.Made) = (true, Made));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // one that leaves another every time it goes must not keep the old scene alive
    public void Objects_made_while_a_scene_unloads_go_with_it(bool always)
    {
        using var host = new HeadlessHost();
        RegisterScreens(host, []);
        var made = new List<SceneObject>();
        // Index 5 lies outside the registered 0 to 2, so this scene does not clash with them.
        host.LoadScene(scene => scene.CreateObject("Spawner").AddComponent<LeavesAnObject>(c => (c.Always, c.Made) = (always, made)), buildIndex: 5);
        host.Frame();

        host.Engine.Scenes.Load(1);
        host.Frames(3);

        Assert.NotEmpty(made);
        Assert.All(made, obj => Assert.True(obj.IsDestroyed, $"{obj.Name} outlived its scene"));
        Assert.Equal(["Screen1Root"], host.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        // One left-over object goes with the old scene without a log line. The endless chain has
        // to be cut off, which is logged exactly once.
        Assert.Equal(always ? 1 : 0, host.LogLines.Count(l => l.Contains("no longer loaded")));
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins_and_an_unknown_index_is_refused()
    {
        using var host = new HeadlessHost();
        RegisterScreens(host, []);
        // Both requests come before the frame ends, so the second replaces the first and only
        // scene 2 is active afterwards.
        host.Engine.Scenes.Load(1);
        host.Engine.Scenes.Load(2);
        host.Frame();
        Assert.Equal(2, host.Engine.Scenes.ActiveBuildIndex);
        // The index is checked in the call itself, so the caller gets the exception and not a log
        // line at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Scenes.Load(7));
    }

    [Fact]
    public void A_build_that_throws_at_the_end_of_a_frame_is_logged_and_the_frame_loop_goes_on()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Broken", scene =>
        {
            // Made before the throw, so the build fails with part of the scene already there.
            scene.CreateObject("Half");
            throw new InvalidOperationException("missing picture");
        });
        host.Engine.Scenes.Load(0);
        host.Frame();
        host.Frame();
        Assert.Contains("Scene 0 (Broken) failed to build: missing picture", host.LogLines);
        // The failed scene still counts as the active one.
        Assert.Equal(0, host.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Lookups_skip_inactive_objects_and_disabled_components()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        // Shares its name with the object made last. It comes first, so a lookup that ignored the
        // active state would return this one.
        var hidden = engine.CreateObject("Notifier");
        hidden.SetActive(false);
        // Made before the live probe for the same reason: a search that ignored Enabled would find
        // it first.
        var disabled = engine.CreateObject("First").AddComponent<Probe>(p => p.Enabled = false);
        var live = engine.CreateObject("Second").AddComponent<Probe>();
        var shown = engine.CreateObject("Notifier");
        shown.Tag = "Toast";

        Assert.Same(shown, engine.FindObject("Notifier"));
        Assert.Same(shown, engine.FindObjectWithTag("Toast"));
        Assert.Same(live, engine.FindFirst<Probe>());
        Assert.Equal([live], engine.FindAll<Probe>());
        Assert.Null(engine.FindObject("Nobody"));
        Assert.NotNull(disabled);
    }
}
