/*
 * Checks the order in which the engine calls a component's hooks, from creation through start and
 * update to destruction. Each test builds objects in a HeadlessHost, gives them Probe components
 * through AddProbe, and compares one shared journal of "name.Hook" lines with the expected
 * sequence. xUnit makes a new instance of the class for each test, so the journal starts empty.
 * Frames pass only when a test calls Frame or Frames, so hooks that run at once can be told apart
 * from those that wait for a frame.
 */
using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly List<string> _journal = [];

    /// <summary>
    /// Journal and label are set inside the configure callback because it runs before the creation
    /// step; set afterwards, the Create line would land in the probe's own private list. The
    /// caller's configure comes last, so it can override both. With an empty label the probe
    /// reports under its object's name.
    /// </summary>
    private Probe AddProbe(SceneObject obj, string label = "", Action<Probe>? configure = null) =>
        obj.AddComponent<Probe>(p =>
        {
            p.Journal = _journal;
            p.Label = label;
            configure?.Invoke(p);
        });

    [Fact]
    public void Scene_load_runs_every_creation_step_before_any_start_and_starts_before_the_first_update()
    {
        using var host = new HeadlessHost();
        string? seenByA = null;
        host.LoadScene(scene =>
        {
            var keyboard = scene.CreateObject("Keyboard");
            // A looks for B in its creation step: B exists (the build is over) but is not started.
            AddProbe(keyboard, "A", p => p.WhenCreated = _ => seenByA = _journal.Contains("B.Create") ? "created" : "not yet");
            var key = scene.CreateObject("Key", keyboard);
            AddProbe(key, "B");
            // Both probes are configured by now, but the build callback has not returned, so no
            // hook may have run.
            Assert.Empty(_journal);
        });

        // Creation goes component by component, with Create and Enabled as a pair. A's pair is
        // finished before B's Create, which is why A saw "not yet".
        Assert.Equal(["A.Create", "A.Enabled", "B.Create", "B.Enabled"], _journal);
        Assert.Equal("not yet", seenByA);

        host.Frame();
        Assert.Equal(["A.Create", "A.Enabled", "B.Create", "B.Enabled", "A.Start", "B.Start", "A.Update", "B.Update"], _journal);
    }

    [Fact]
    public void Outside_a_build_configure_runs_first_then_creation_at_once()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.CreateObject("Solo");
        string? labelSeenAtCreate = null;
        // The callback is itself installed by configure, so it can fire only if configure ran
        // before the creation step. The label it reads shows that the other fields were in place
        // too.
        var probe = AddProbe(obj, "configured", p => p.WhenCreated = q => labelSeenAtCreate = q.Label);

        Assert.Equal("configured", labelSeenAtCreate);
        // No frame has run: both hooks come from within AddComponent, and the update count is
        // still zero.
        Assert.Equal(["configured.Create", "configured.Enabled"], _journal);
        Assert.Equal(0, probe.Updates);
    }

    [Fact]
    public void Batch_creation_defers_creation_steps_to_the_end_of_the_batch()
    {
        using var host = new HeadlessHost();
        // Disposing the batch is what releases the held-back hooks. The check inside the block
        // must therefore see an empty journal, and the one after it sees the hooks in the order
        // the objects were made.
        using (host.Engine.BatchCreation())
        {
            AddProbe(host.Engine.CreateObject("One"));
            AddProbe(host.Engine.CreateObject("Two"));
            Assert.Empty(_journal);
        }
        Assert.Equal(["One.Create", "One.Enabled", "Two.Create", "Two.Enabled"], _journal);
    }

    [Fact]
    public void An_inactive_objects_components_are_created_when_it_first_becomes_active()
    {
        using var host = new HeadlessHost();
        var parent = host.Engine.CreateObject("Panel");
        // The parent is switched off before the child exists. The child's own flag is not touched,
        // so its inactive state comes from the parent alone.
        parent.SetActive(false);
        var child = host.Engine.CreateObject("Button", parent);
        var probe = AddProbe(child);
        host.Frame();
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["Button.Create", "Button.Enabled"], _journal);
        host.Frame();
        // The frame before this gave Start and Update. The frame spent inactive adds nothing, and
        // switching on again adds Enabled without a second Create. No frame follows that, so the
        // update count stays at 1.
        parent.SetActive(false);
        host.Frame();
        parent.SetActive(true);

        Assert.Equal(["Button.Create", "Button.Enabled", "Button.Start", "Button.Update", "Button.Disabled", "Button.Enabled"], _journal);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_started_or_updated_until_enabled()
    {
        using var host = new HeadlessHost();
        // Enabled is turned off in configure, before the enabling step, so two whole frames leave
        // only the Create line.
        var probe = AddProbe(host.Engine.CreateObject("Lamp"), configure: p => p.Enabled = false);
        host.Frames(2);
        Assert.Equal(["Lamp.Create"], _journal);

        probe.Enabled = true;
        host.Frame();
        probe.Enabled = false;
        // The second assignment changes nothing, so the journal must hold a single Disabled line.
        probe.Enabled = false;
        Assert.Equal(["Lamp.Create", "Lamp.Enabled", "Lamp.Start", "Lamp.Update", "Lamp.Disabled"], _journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        using var host = new HeadlessHost();
        var later = host.Engine.CreateObject("Later");
        var now = host.Engine.CreateObject("Now");
        var laterProbe = AddProbe(later);
        AddProbe(now);
        host.Frame();
        // Start and first update are over, so from here the journal shows only the teardown and
        // whatever runs alongside it.
        _journal.Clear();

        // Later is asked to go first, yet only Now's hooks appear before the next frame: Destroy
        // queues the object, while DestroyImmediate runs the hooks within the call.
        host.Engine.Destroy(later);
        host.Engine.DestroyImmediate(now);
        Assert.Equal(["Now.Disabled", "Now.Destroyed"], _journal);
        Assert.True(now.IsDestroyed);
        Assert.False(later.IsDestroyed);
        Assert.Null(host.Engine.FindObject("Now"));

        host.Frame();
        // The queued object still gets its Update in this frame and is torn down after it.
        Assert.Equal(["Now.Disabled", "Now.Destroyed", "Later.Update", "Later.Disabled", "Later.Destroyed"], _journal);
        Assert.True(later.IsDestroyed && laterProbe.IsDestroyed);
        Assert.Empty(host.Engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_and_adding_during_the_update_pass_is_safe()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        Probe? victim = null;
        Probe? newcomer = null;
        // The lambda captures the victim variable, not its value. It is null here but assigned
        // before the first frame, when the lambda first runs. The pattern test also skips the kill
        // in the second frame, when the victim is already destroyed.
        AddProbe(engine.CreateObject("Killer"), configure: p => p.WhenUpdated = self =>
        {
            if (victim is { IsDestroyed: false }) engine.DestroyImmediate(victim.SceneObject);
            // The killer updates twice, and the null-coalescing assignment keeps it from making a
            // second newcomer.
            newcomer ??= AddProbe(engine.CreateObject("Newcomer"));
        });
        victim = AddProbe(engine.CreateObject("Victim"));
        host.Frame();
        host.Frame();

        // The victim was made after the killer, so its turn in the pass had not come when it was
        // destroyed. A pass that walked a stale list would still update it.
        Assert.Equal(0, victim.Updates);
        Assert.DoesNotContain("Victim.Update", _journal);
        // The newcomer starts (and updates) from the next frame on, not in the pass that made it.
        Assert.Equal(1, newcomer!.Updates);
        Assert.Equal(["Newcomer.Create", "Newcomer.Enabled", "Newcomer.Start", "Newcomer.Update"],
            _journal.Where(line => line.StartsWith("Newcomer", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_child_that_destroys_its_parent_in_its_update_takes_its_siblings_with_it_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var parent = engine.CreateObject("Parent");
        AddProbe(parent);
        var child = AddProbe(engine.CreateObject("Child", parent));
        var sibling = AddProbe(engine.CreateObject("Sibling", parent));
        AddProbe(engine.CreateObject("Elsewhere"));
        host.Frame();
        _journal.Clear();
        // Installed only after a normal first frame, so all four probes have started. Destroying
        // the parent also destroys the child whose OnUpdate is still running.
        child.WhenUpdated = self => engine.DestroyImmediate(self.SceneObject.Parent);

        host.Frames(2);

        // Teardown goes parent first, then the children in order, each with Disabled directly
        // before Destroyed. Sibling has no Update because it was gone before its turn. Elsewhere
        // updates once in each of the two frames.
        Assert.Equal(
            ["Parent.Update", "Child.Update", "Parent.Disabled", "Parent.Destroyed", "Child.Disabled", "Child.Destroyed",
             "Sibling.Disabled", "Sibling.Destroyed", "Elsewhere.Update", "Elsewhere.Update"],
            _journal);
        Assert.True(parent.IsDestroyed && sibling.IsDestroyed);
        // An exception caught by the engine during the teardown would have left a line here.
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running()
    {
        using var host = new HeadlessHost();
        AddProbe(host.Engine.CreateObject("Before"));
        AddProbe(host.Engine.CreateObject("Broken"), configure: p => p.WhenUpdated = _ => throw new InvalidOperationException("boom"));
        // This one throws in its start hook, so it fails once, while Broken fails in each of the
        // two frames.
        AddProbe(host.Engine.CreateObject("After"), configure: p => p.WhenStarted = _ => throw new FormatException("bad start"));

        host.Frames(2);

        Assert.Equal(2, _journal.Count(l => l == "Before.Update"));
        // A failed start does not stop a component from updating, not even in the same frame.
        Assert.Equal(2, _journal.Count(l => l == "After.Update"));
        // Starts run before updates, so the start failure comes first although After was made
        // last. One "boom" per frame follows, which makes three lines in the form
        // object/component: message.
        Assert.Equal(["After/Probe: bad start", "Broken/Probe: boom", "Broken/Probe: boom"], host.LogLines);
        Assert.Contains(host.LogSink.Entries, e => e.Exception is InvalidOperationException && e.Level == ToyBand.Engine.Platform.LogLevel.Error);
        // None of the messages contains this test's name. It can come only from the stack trace,
        // where the throwing lambda is listed under its enclosing method, so finding it shows that
        // the file keeps traces.
        var logFile = File.ReadAllText(Path.Combine(host.DataPath, ToyBand.Engine.Platform.FileLogSink.DefaultFileName));
        Assert.Contains(nameof(A_throwing_component_is_logged_and_the_others_keep_running), logFile);
    }

    [Fact]
    public void A_creation_step_that_destroys_its_object_at_once_never_starts_and_the_build_goes_on()
    {
        using var host = new HeadlessHost();
        host.LoadScene(scene =>
        {
            // The object goes while its OnCreate is still running, before it was enabled.
            // Destroyed therefore follows Create directly, with neither Enabled nor Disabled
            // between them.
            AddProbe(scene.CreateObject("Copy"), configure: p => p.WhenCreated = self => self.Engine.DestroyImmediate(self.SceneObject));
            AddProbe(scene.CreateObject("Other"));
        });
        host.Frame();

        Assert.Equal(["Copy.Create", "Copy.Destroyed", "Other.Create", "Other.Enabled", "Other.Start", "Other.Update"], _journal);
    }

    [Fact]
    public void Fixed_steps_run_after_start_and_before_the_frame_step()
    {
        using var host = new HeadlessHost();
        AddProbe(host.Engine.CreateObject("Strum"), configure: p => p.JournalFixedSteps = true);
        // A frame of 0.04 seconds holds two fixed steps. Both fall between Start and Update, even
        // in the component's first frame.
        host.Frame(0.04);
        Assert.Equal(["Strum.Create", "Strum.Enabled", "Strum.Start", "Strum.Fixed", "Strum.Fixed", "Strum.Update"], _journal);
    }

    [Fact]
    public void A_component_added_by_a_creation_step_during_a_build_is_created_at_once()
    {
        using var host = new HeadlessHost();
        host.LoadScene(scene =>
        {
            var voice = scene.CreateObject("Voice");
            // The driver is added while creation steps are already running, so its own steps run
            // nested inside the synth's OnCreate. That puts driver.Enabled ahead of synth.Enabled,
            // which has to wait for the synth's OnCreate to return.
            AddProbe(voice, "synth", p => p.WhenCreated = self => AddProbe(self.SceneObject, "driver"));
            AddProbe(scene.CreateObject("Keys"), "keys");
        });
        Assert.Equal(["synth.Create", "driver.Create", "driver.Enabled", "synth.Enabled", "keys.Create", "keys.Enabled"], _journal);
        host.Frame();
        // Start does not follow the order of enabling: the synth starts before the driver although
        // the driver was enabled first.
        Assert.Equal(["synth.Start", "driver.Start", "keys.Start"], _journal.Where(l => l.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Disposing_the_engine_runs_every_objects_last_hooks()
    {
        // Declared without using, because the disposal is the step under test and the checks come
        // after it.
        var host = new HeadlessHost();
        AddProbe(host.Engine.CreateObject("Scene object"));
        var survivor = host.Engine.CreateObject("Survivor");
        AddProbe(survivor);
        // Marked to outlive scene loads, but not the engine: it gets its last hooks too, after
        // those of the scene's object.
        survivor.MarkSurviveLoad();
        host.Frame();
        // Read before the disposal, so that the test can check afterwards that the host removed
        // its folder.
        var dataPath = host.DataPath;
        host.Dispose();

        Assert.Equal(["Scene object.Disabled", "Scene object.Destroyed", "Survivor.Disabled", "Survivor.Destroyed"],
            _journal.Where(l => l.EndsWith("Disabled", StringComparison.Ordinal) || l.EndsWith("Destroyed", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(dataPath));
    }
}
