/*
 * Exercises a gate that slides up and down with easing, and a trigger zone that opens it for the
 * player or a crate. GateAndZone wires both together: the zone holds the gate directly and also
 * has an enter event that calls ToggleGate by name. The first tests drive the gate by hand, the
 * later ones through bodies entering the zone.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class GateTests
{
    // A gate 4 high standing at x 6 and a zone in front of it (x 2..4) wired to open it.
    static (PlayerFixture, SmoothGate, DoorTriggerZone) GateAndZone()
    {
        // The player starts at x 0, outside the zone, so nothing opens the gate before the test
        // does.
        var f = new PlayerFixture(Vector3.Zero);
        f.Ground();
        var gateObj = f.Scene.Add("Gate", new Vector3(6f, 2f, 0f));
        gateObj.Layer = f.Engine.Project.LayerIndex("Ground");
        gateObj.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 4f);
        var gate = gateObj.AddComponent<SmoothGate>();
        var zoneObj = f.Scene.Add("Zone", new Vector3(3f, 1f, 0f));
        zoneObj.Layer = f.Engine.Project.LayerIndex("TriggerPlayer");
        var box = zoneObj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 4f);
        box.IsTrigger = true;
        var zone = zoneObj.AddComponent<DoorTriggerZone>();
        zone.doorScript = gate;
        // The event finds its target method by name and passes the argument as text, hence "true"
        // as a string.
        zone.onPlayerEnter.Calls.Add(new SceneEventCall { Target = gateObj, Behaviour = nameof(SmoothGate), Operation = nameof(SmoothGate.ToggleGate), Argument = "true" });
        f.Settle();
        return (f, gate, zone);
    }

    [Fact]
    public void Toggle_OpensUpwardsEasingAndClosesAgain()
    {
        var (f, gate, _) = GateAndZone();
        using var __ = f;
        gate.ToggleGate(true);
        // each frame covers its share (3 a second) of the way left, starting at once
        Assert.Equal(2f + 4f * 0.05f, gate.Transform.Position.Y, 3);
        f.Step();
        // The first share is covered inside ToggleGate itself and the step adds the second. A
        // share is 3 / 60 = 0.05 of what is left, so the height goes from 2 to 2.2 and then to
        // 2.39.
        Assert.Equal(2f + 4f * (1f - 0.95f * 0.95f), gate.Transform.Position.Y, 3);
        // After 3 s easing alone would leave about 0.0004 of the 4 units, which three decimals
        // round away.
        f.RunSeconds(3f);
        Assert.Equal(6f, gate.Transform.Position.Y, 3);
        Assert.True(gate.IsOpen);
        gate.ToggleGate(false);
        f.RunSeconds(3f);
        Assert.Equal(2f, gate.Transform.Position.Y, 3);
    }

    // Asked to close half-way up, the gate turns back from where it is.
    [Fact]
    public void Toggle_MidWay_TurnsBackFromWhereItIs()
    {
        var (f, gate, _) = GateAndZone();
        using var __ = f;
        gate.ToggleGate(true);
        f.RunSeconds(0.25f);
        float mid = gate.Transform.Position.Y;
        // By now 16 shares have been covered, one in the call and 15 in the frames: 4 * (1 -
        // 0.95^16) is about 2.24, so the gate is near 4.24.
        Assert.InRange(mid, 3f, 5.5f);
        gate.ToggleGate(false);
        f.Step();
        Assert.True(gate.Transform.Position.Y < mid, "the gate kept rising");
        Assert.True(gate.Transform.Position.Y > mid - 0.5f, "the gate jumped back");
        f.RunSeconds(3f);
        Assert.Equal(2f, gate.Transform.Position.Y, 3);
    }

    [Fact]
    public void Zone_ThePlayerWalkingIn_OpensTheGate()
    {
        var (f, gate, _) = GateAndZone();
        using var __ = f;
        f.Keys.Press(Key.RightArrow);
        // IsOpen tells what the gate was last asked to do, not that it has finished rising; the 2
        // s that follow give it time, with the key still held.
        Assert.True(f.Scene.RunUntil(() => gate.IsOpen, 120), "walking into the zone did not open the gate");
        Assert.Contains(f.Engine.Log.Recent, l => l.Text == "Player entered the trigger zone. Door should open.");
        f.RunSeconds(2f);
        // The gate reaches from 5.75 to 6.25, so past 7 the player is clear of it.
        Assert.True(f.Position.X > 7f, "the player did not get through the open gate");
    }

    // A crate left in the zone props the gate open, and the player walking in then raises nothing.
    [Fact]
    public void Zone_ACrateStayingIn_OpensTheGateAndSilencesThePlayer()
    {
        var (f, gate, zone) = GateAndZone();
        using var __ = f;
        // Spans x 3.1 to 3.9, wholly inside the zone, so it stays in the trigger once noticed.
        var crate = f.Scene.Add("Crate", new Vector3(3.5f, 0.5f, 0f));
        crate.Tag = GameTags.Box;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        crate.AddComponent<RigidBody>();
        Assert.True(f.Scene.RunUntil(() => zone.isBoxInTrigger, 30));
        Assert.True(gate.IsOpen);
        gate.ToggleGate(false);
        // The event now closes the gate instead of opening it, so a call made for the player could
        // not open it again.
        zone.onPlayerEnter.Calls.Clear();
        zone.onPlayerEnter.Calls.Add(new SceneEventCall { Target = gate.SceneObject, Behaviour = nameof(SmoothGate), Operation = nameof(SmoothGate.CloseGate) });
        // Counted before the player is moved in, so the comparison concerns this entry alone,
        // whatever the log already holds.
        int before = f.Engine.Log.Recent.Count(l => l.Text.StartsWith("Player entered", StringComparison.Ordinal));
        f.Player.Transform.Position = new Vector3(2.5f, 0.1f, 0f);
        f.Step(10);
        Assert.Equal(before, f.Engine.Log.Recent.Count(l => l.Text.StartsWith("Player entered", StringComparison.Ordinal)));
    }
}
