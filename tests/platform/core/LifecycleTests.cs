/*
 * Checks the order and timing of the engine's component hooks: create, enable, start, tick,
 * disable and destroy. A typical test builds a TestScene, attaches a Probe, changes an active or
 * enabled flag, advances frames with Step and compares what the Probe recorded. Tests about order
 * use a Journal whose lines begin with the Probe's label, so a missing, extra or misplaced hook
 * breaks the list comparison. Other tests read tick counts, flags, lookups or the engine's log. A
 * journal has to be attached before the hooks it should record can run.
 */
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// The object stays inactive while the Probe is added and filled in, because create and enable
    /// run on activation and would otherwise come before the journal and label are set. The caller
    /// takes over the scene and must dispose it.
    /// </summary>
    static (TestScene scene, Journal journal, Probe probe) Setup()
    {
        var scene = new TestScene();
        var journal = new Journal();
        var o = scene.Engine.CreateObject("A");
        o.SetActive(false);
        var probe = o.AddComponent<Probe>();
        probe.journal = journal;
        probe.label = "a";
        return (scene, journal, probe);
    }

    [Fact]
    public void NewObject_RunsCreateEnableThenStartBeforeFirstTick()
    {
        var (scene, journal, probe) = Setup();
        using var _ = scene;
        Assert.Empty(journal.Lines);
        probe.SceneObject.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable" }, journal.Lines);
        scene.Step(2);
        // Two frames give two ticks but one start, and that start falls inside the first frame,
        // just ahead of its tick.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.tick", "a.tick" }, journal.Lines);
    }

    [Fact]
    public void Deactivate_DisablesAndStopsTicks_ReactivateEnablesWithoutNewCreateOrStart()
    {
        var (scene, journal, probe) = Setup();
        using var _ = scene;
        probe.SceneObject.SetActive(true);
        scene.Step();
        probe.SceneObject.SetActive(false);
        scene.Step(3);
        probe.SceneObject.SetActive(true);
        scene.Step();
        // The three frames spent inactive leave no line between disable and enable. After
        // reactivation the object ticks in the very next frame.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.tick", "a.disable", "a.enable", "a.tick" }, journal.Lines);
    }

    [Fact]
    public void ParentDeactivation_ReachesChildren_AndChildKeepsItsOwnFlag()
    {
        using var scene = new TestScene();
        var parent = scene.Add("P");
        var child = scene.Add("C", parent: parent.Transform);
        var probe = child.AddComponent<Probe>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent's own flag was changed. The child's ActiveInHierarchy follows its
        // ancestors, which is why switching the parent back on is enough to revive the probe.
        Assert.True(child.ActiveSelf);
        Assert.False(probe.IsActiveAndEnabled);
        parent.SetActive(true);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_HappensAtEndOfFrame_WithDisableThenDestroy_AndSubtreeGoes()
    {
        var (scene, journal, probe) = Setup();
        using var _ = scene;
        probe.SceneObject.SetActive(true);
        var child = scene.Add("child", parent: probe.Transform);
        scene.Step();
        // Drops the create, enable, start and tick lines of the frame before, so the list below
        // holds the destroying frame alone.
        journal.Clear();
        scene.Engine.Destroy(probe.SceneObject);
        // Destroy only books the removal: the object still gets its tick in the coming frame, and
        // disable and destroy follow that tick.
        Assert.False(probe.SceneObject.IsDestroyed);
        scene.Step();
        Assert.Equal(new[] { "a.tick", "a.disable", "a.destroy" }, journal.Lines);
        Assert.True(probe.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(probe.SceneObject, scene.Engine.Roots);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoTick_ButStartsWhenEnabled()
    {
        using var scene = new TestScene();
        var probe = scene.Add<Probe>();
        probe.Enabled = false;
        scene.Step(2);
        Assert.Equal(0, probe.ticks);
        probe.Enabled = true;
        scene.Step(2);
        // Two frames after enabling give exactly two ticks, so the first frame already counts and
        // the disabled ones are not made up for.
        Assert.Equal(2, probe.ticks);
    }

    [Fact]
    public void ObjectMadeDuringTick_StartsBeforeItsFirstTick_NextFrame()
    {
        using var scene = new TestScene();
        var journal = new Journal();
        var spawner = scene.Add<Spawner>();
        spawner.journal = journal;
        scene.Step();
        // Create and enable run at once inside the spawner's SetActive call, while start and the
        // first tick wait for the next frame.
        Assert.Equal(new[] { "s.create", "s.enable" }, journal.Lines);
        scene.Step();
        Assert.Equal(new[] { "s.create", "s.enable", "s.start", "s.tick" }, journal.Lines);
    }

    /// <summary>
    /// Makes one labelled Probe on its first tick. The _done flag stops later frames from adding
    /// more, which would put extra lines in the journal.
    /// </summary>
    sealed class Spawner : Lightless.Platform.Core.Behaviour
    {
        public Journal? journal;
        bool _done;

        protected internal override void Tick()
        {
            if (_done) return;
            _done = true;
            var o = Engine.CreateObject("spawned");
            // Inactive until label and journal are set, for the same reason as in Setup.
            o.SetActive(false);
            var p = o.AddComponent<Probe>();
            p.label = "s";
            p.journal = journal;
            o.SetActive(true);
        }
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithPath_AndOtherBehavioursStillTick()
    {
        using var scene = new TestScene();
        var parent = scene.Add("Level");
        // Placed under Level so that the logged path has to show the parent as well as the object.
        scene.Add("Broken", parent: parent.Transform).AddComponent<Faulty>();
        var probe = scene.Add<Probe>();
        scene.Step(2);
        Assert.Equal(2, probe.ticks);
        Assert.True(scene.Engine.Log.Contains("Level/Broken (Faulty).Tick threw InvalidOperationException"));
    }

    [Fact]
    public void FindFirstAndFindAll_SeeOnlyActiveObjectsUnlessAsked()
    {
        using var scene = new TestScene();
        var a = scene.Add<Probe>("a");
        var b = scene.Add<Probe>("b");
        b.SceneObject.SetActive(false);
        Assert.Same(a, scene.Engine.FindFirst<Probe>());
        Assert.Single(scene.Engine.FindAll<Probe>());
        Assert.Equal(2, scene.Engine.FindAll<Probe>(includeInactive: true).Count);
    }

    [Fact]
    public void SurvivingObject_OutlivesSceneLoad_OthersAreDestroyed()
    {
        using var scene = new TestScene();
        var keeper = scene.Add<Probe>("keeper");
        var other = scene.Add<Probe>("other");
        scene.Engine.KeepAcrossSceneLoads(keeper.SceneObject);
        scene.Engine.Scenes.Load("MainMenu");
        scene.Step();
        Assert.Equal("MainMenu", scene.Engine.Scenes.ActiveSceneName);
        Assert.False(keeper.SceneObject.IsDestroyed);
        Assert.True(other.SceneObject.IsDestroyed);
        // Read after the load frame, so the test does not depend on how many ticks the keeper had
        // by then, only on one more per frame.
        int before = keeper.ticks;
        scene.Step();
        Assert.Equal(before + 1, keeper.ticks);
    }

    [Fact]
    public void ApplicationPause_ReachesLiveBehaviours()
    {
        using var scene = new TestScene();
        var p = scene.Add<PauseProbe>();
        scene.Engine.NotifyApplicationPause(true);
        scene.Engine.NotifyApplicationPause(false);
        Assert.Equal(new[] { true, false }, p.seen);
        Assert.True(scene.Engine.App.IsFocused);
    }

    sealed class PauseProbe : Lightless.Platform.Core.Behaviour
    {
        /// <summary>
        /// A list rather than a flag, so that both calls and their order can be checked.
        /// </summary>
        public List<bool> seen = new();
        protected internal override void OnApplicationPause(bool paused) => seen.Add(paused);
    }

    [Fact]
    public void EngineDisposed_DestroysTheWholeScene_SurvivorsToo_WithTheirHooks()
    {
        var journal = new Journal();
        // Held without using, since Dispose is the act under test and the scene is still read
        // afterwards.
        var scene = new TestScene();
        var kept = scene.Add<Probe>("Kept");
        kept.journal = journal;
        kept.label = "kept";
        scene.Engine.KeepAcrossSceneLoads(kept.SceneObject);
        var child = scene.Add("Child", parent: scene.Add("Root").Transform).AddComponent<Probe>();
        child.journal = journal;
        child.label = "child";
        scene.Step();
        journal.Clear();
        scene.Dispose();
        // Each object finishes disable and destroy before the next begins, and the survivor goes
        // ahead of the ordinary tree, whose Probe sits on a nested child.
        Assert.Equal(new[] { "kept.disable", "kept.destroy", "child.disable", "child.destroy" }, journal.Lines);
        Assert.True(kept.SceneObject.IsDestroyed);
        Assert.Empty(scene.Engine.Roots);
    }
}
