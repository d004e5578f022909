/*
 * Checks that an object carrying ResetObjectOnPlayerDead is put back in its starting place when
 * the player respawns. The component holds an inactive stand-by copy in cloneObj; on a respawn the
 * live object is destroyed, the copy takes its place and a new copy is held ready for the next
 * time. The tests build one crate through Crate(), disturb it, call InitiateRespawnSequence and
 * step the scene before looking at which crates are left.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;

namespace Lightless.Tests.Game.GameFlow;

public class ResetObjectOnPlayerDeadTests
{
    static readonly Vector3 Start = new(12f, 0.5f, 0f);
    static readonly Quaternion Turn = Mathx.Euler(0f, 0f, 15f);

    // A crate with a lid inside the first level, which stands 10 units to the right.
    static (GameFlowFixture f, SceneObject crate) Crate()
    {
        var f = new GameFlowFixture();
        var level = f.Levels[0].SceneObject;
        level.Transform.Position = new Vector3(10f, 0f, 0f);
        var crate = f.Scene.Add("Crate", parent: level.Transform);
        // Positions here are world positions: with the level at x 10, the crate's 12 lies 2 units
        // inside it, so a copy that lost its parent's offset would show up in the position checks.
        crate.Transform.Position = Start;
        crate.Transform.Rotation = Turn;
        crate.AddComponent<ResetObjectOnPlayerDead>();
        f.Scene.Add("Lid", new Vector3(12f, 1.1f, 0f), crate.Transform);
        f.Start();
        f.Scene.Step();
        return (f, crate);
    }

    /// <summary>
    /// Inactive objects are included because the stand-by copy is one; without them only the live
    /// crate would be counted.
    /// </summary>
    static List<SceneObject> Crates(GameFlowFixture f) =>
        f.Engine.FindAll<ResetObjectOnPlayerDead>(includeInactive: true)
            .Select(r => r.SceneObject).Where(o => !o.IsDestroyed).ToList();

    [Fact]
    public void PushedCrate_IsBackWhereAndHowItStood_AfterARespawn()
    {
        var (f, crate) = Crate();
        using var _ = f;
        crate.Transform.Position = new Vector3(17f, 0.5f, 0f);
        crate.Transform.Rotation = Mathx.Euler(0f, 0f, 80f);
        f.Manager.InitiateRespawnSequence();
        f.Scene.Step();
        Assert.True(crate.IsDestroyed);
        var live = Assert.Single(Crates(f), o => o.ActiveInHierarchy);
        Assert.Equal(Start, live.Transform.Position);
        // A dot product near 1 means the two rotations agree, with room for rounding.
        Assert.True(Quaternion.Dot(Turn, live.Transform.Rotation) > 0.9999f);
        Assert.True(Vector3.Distance(new Vector3(12f, 1.1f, 0f), live.Find("Lid")!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ThreeRespawns_EachLeaveOneLiveCrateAndOneStandByCopy()
    {
        var (f, crate) = Crate();
        using var _ = f;
        var seen = new HashSet<SceneObject> { crate };
        // Each round pushes the crate that the previous round brought in, so the copy made during
        // a respawn is tested as well as the first one.
        for (int i = 0; i < 3; i++)
        {
            Crates(f).Single(o => o.ActiveInHierarchy).Transform.Position += new Vector3(3f, 0f, 0f);
            f.Manager.InitiateRespawnSequence();
            f.Scene.Step(2);
            var crates = Crates(f);
            Assert.Equal(2, crates.Count);
            var live = Assert.Single(crates, o => o.ActiveInHierarchy);
            var standBy = Assert.Single(crates, o => !o.ActiveSelf);
            Assert.Equal(Start, live.Transform.Position);
            Assert.Equal(Start, standBy.Transform.Position);
            Assert.Same(standBy, live.GetComponent<ResetObjectOnPlayerDead>()!.cloneObj);
            // Add returns false for an object already met, so this proves that every round brings
            // in a new crate.
            Assert.True(seen.Add(live));
        }
    }

    [Fact]
    public void CrateDestroyedByPlay_DoesNotComeBack()
    {
        var (f, crate) = Crate();
        using var _ = f;
        // Fetched before the crate is destroyed, because the copy is reached through the crate's
        // own component.
        var standBy = crate.GetComponent<ResetObjectOnPlayerDead>()!.cloneObj!;
        f.Engine.Destroy(crate);
        f.Scene.Step();
        f.Manager.InitiateRespawnSequence();
        f.Scene.Step(2);
        Assert.False(standBy.ActiveSelf);
        Assert.DoesNotContain(Crates(f), o => o.ActiveInHierarchy);
    }

    [Fact]
    public void InactiveCrate_IsNotReplaced()
    {
        var (f, crate) = Crate();
        using var _ = f;
        crate.SetActive(false);
        f.Manager.InitiateRespawnSequence();
        f.Scene.Step(2);
        Assert.False(crate.IsDestroyed);
        Assert.False(crate.GetComponent<ResetObjectOnPlayerDead>()!.cloneObj!.ActiveSelf);
    }
}
