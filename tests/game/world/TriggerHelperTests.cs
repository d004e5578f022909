/*
 * Covers three kinds of trigger volume around x 8 or on a moving deck, and the Shuttle that serves
 * as message receiver and as lift. PlaceAt puts the player in or out of a volume and steps three
 * frames so that the contact is noticed. Effects are read from outside the trigger: the shuttle's
 * direction, a gate's active state, the error log or the player's parent. Lift builds the deck
 * that the carrying tests share.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

// Volumes that act each time the player walks in: a named message, a scene event, carrying.
public class TriggerHelperTests
{
    /// <summary>
    /// Searches the engine's recent log entries, so a test can count how often a message was
    /// reported and not just whether it was.
    /// </summary>
    static int Errors(PlayerFixture f, string text) => f.Engine.Log.Recent.Count(l => l.Level == Lightless.Platform.Logging.LogLevel.Error && l.Text.Contains(text));

    [Fact]
    public void ActionTrigger_EveryEntryOfThePlayer_SendsItsMessage()
    {
        using var f = WorldFixture.Level();
        var cart = f.Scene.Add("Cart", new Vector3(20f, 0.5f, 0f));
        var shuttle = cart.AddComponent<Shuttle>();
        f.Volume<TriggerPlayerAction>(new Vector3(8f, 1.5f, 0f), name: "Lever", setup: t => { t.targetObj = cart; t.action = "Shift"; });
        f.Settle();
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            f.PlaceAt(8f);
            seen.Add(shuttle.TowardsFar);
            // Stepping out to x 2 leaves the volume, which covers 7 to 9, so the next pass is a
            // new entry. Each Shift flips the direction, giving true, false, true.
            f.PlaceAt(2f);
        }
        Assert.Equal(new[] { true, false, true }, seen);
    }

    [Fact]
    public void ActionTrigger_WithNoReceiverOfItsMessage_LogsTheMissingReceiverOnEveryEntry()
    {
        using var f = WorldFixture.Level();
        var cart = f.Scene.Add("Cart", new Vector3(20f, 0.5f, 0f));
        cart.AddComponent<Shuttle>();
        // The action is left at its default, and nothing on the cart answers to it.
        f.Volume<TriggerPlayerAction>(new Vector3(8f, 1.5f, 0f), name: "Lever", setup: t => t.targetObj = cart);
        f.Settle();
        f.PlaceAt(8f);
        f.PlaceAt(2f);
        f.PlaceAt(8f);
        Assert.Equal(2, Errors(f, "SendMessage action has no receiver on Cart"));
    }

    // The player's own operations by name: set as the target, or with no target (a level file
    // cannot refer to the player), the player who walked in.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ActionTrigger_AtThePlayer_CallsThePlayersOperationByName(bool targetSet)
    {
        using var f = WorldFixture.Level();
        f.Volume<TriggerPlayerAction>(new Vector3(8f, 1.5f, 0f), name: "Turn Pad", setup: t =>
        {
            t.targetObj = targetSet ? f.Player.SceneObject : null;
            t.action = nameof(Lightless.Game.Player.PlayerController.Flip);
        });
        f.Settle();
        // Read before the player enters, since the flip is judged against the earlier facing and
        // not a fixed side.
        bool right = f.Player.isFacingRight;
        f.PlaceAt(8f);
        f.Step(2);
        Assert.NotEqual(right, f.Player.isFacingRight);
        Assert.Equal(0, Errors(f, "has no receiver"));
    }

    [Fact]
    public void ActionTrigger_EnteredBySomethingElse_SendsNothing()
    {
        using var f = WorldFixture.Level();
        var cart = f.Scene.Add("Cart", new Vector3(20f, 0.5f, 0f));
        var shuttle = cart.AddComponent<Shuttle>();
        f.Volume<TriggerPlayerAction>(new Vector3(8f, 1.5f, 0f), name: "Lever", setup: t => { t.targetObj = cart; t.action = "Shift"; });
        var crate = f.Box(new Vector3(8f, 5f, 0f), Vector3.One, name: "Crate").SceneObject;
        // The body makes the crate fall from y 5 into the volume, whose top is at y 3.
        crate.AddComponent<Lightless.Platform.Physics.RigidBody>();
        f.Settle();
        f.RunSeconds(1.5f);
        // Guards the check below: a crate that never reached the volume would leave the shuttle
        // alone too.
        Assert.True(crate.Transform.Position.Y < 2f, "the crate did not fall into the volume");
        Assert.False(shuttle.TowardsFar);
    }

    /// <summary>
    /// Builds an event that calls SetActive on the object itself rather than on one of its
    /// behaviours; the argument is given as text.
    /// </summary>
    static SceneEvent SwitchOff(SceneObject target) => new()
    {
        Calls = { new SceneEventCall { Target = target, Behaviour = SceneEventCall.ObjectItself, Operation = "SetActive", Argument = "false" } },
    };

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void EventTrigger_RaisesItsEvent_OnlyForWhatIsTaggedPlayer(string tag, bool raised)
    {
        using var f = WorldFixture.Level();
        var gate = f.Scene.Add("Gate", new Vector3(20f, 1f, 0f));
        f.Volume<TriggerAnEvent>(new Vector3(8f, 1.5f, 0f), name: "Pad", setup: t => t.enterEvent = SwitchOff(gate));
        f.Settle();
        // Only the tag changes, so the player walks into the volume just as before and the
        // difference must come from the tag.
        if (tag != "Player") f.Player.SceneObject.Tag = tag;
        f.PlaceAt(8f);
        Assert.Equal(!raised, gate.ActiveSelf);
    }

    [Fact]
    public void EventTrigger_EveryEntry_RaisesItAgain()
    {
        using var f = WorldFixture.Level();
        var gate = f.Scene.Add("Gate", new Vector3(20f, 1f, 0f));
        f.Volume<TriggerAnEvent>(new Vector3(8f, 1.5f, 0f), name: "Pad", setup: t => t.enterEvent = SwitchOff(gate));
        f.Settle();
        f.PlaceAt(8f);
        // The gate is switched back on while the player is still inside, so finding it off at the
        // end needs a second raise from the second entry.
        gate.SetActive(true);
        f.PlaceAt(2f);
        f.PlaceAt(8f);
        Assert.False(gate.ActiveSelf);
    }

    // A deck two wide going by an offset and back, its volume over the deck (hung under it, as the
    // template does) carrying who stands on it.
    static (PlayerFixture f, Shuttle lift, ParentHelper carry) Lift(float dx = 0f, float dy = 4f)
    {
        // The deck covers x 9 to 11 with its top at y 0.5, and the volume reaches from there up to
        // 1.9. The volume hangs under the deck and the deck under the lift, so moving the lift
        // moves all three.
        var f = WorldFixture.Level();
        var lift = f.Scene.Add("Lift", new Vector3(10f, 0f, 0f));
        var deck = f.Box(new Vector3(10f, 0.25f, 0f), new Vector3(2f, 0.5f, 4f), name: "Deck");
        deck.Transform.SetParent(lift.Transform);
        var carry = f.Volume<ParentHelper>(new Vector3(10f, 1.2f, 0f), new Vector3(2f, 1.4f, 4f), "Carry");
        carry.Transform.SetParent(deck.Transform);
        var shuttle = lift.AddComponent<Shuttle>();
        shuttle.offset = new Vector2(dx, dy);
        shuttle.speed = 2f;
        f.Settle();
        return (f, shuttle, carry);
    }

    // Carried as a child, the player goes as far as the deck does, and no further: the player's own
    // platform rider must not move it a second time.
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(0f, 4f)]
    public void CarryVolume_PlayerStandingStill_GoesExactlyAsFarAsTheDeck(float dx, float dy)
    {
        var (f, lift, carry) = Lift(dx, dy);
        using var _ = f;
        f.Ground(0f, -20f, 8.9f);
        // A height of 0.6 is just above the deck's top; the ten frames let the player land and be
        // taken up before the start is noted.
        f.PlaceAt(10f, 0.6f);
        f.Step(10);
        var start = f.Position;
        lift.Shift();
        // Four units at 2 a second take 2 s, so the ride is over and the deck rests when the
        // distance is read.
        f.RunSeconds(2.5f);
        Assert.Same(carry.Transform, f.Player.Transform.Parent);
        var moved = f.Position - start;
        // A player moved both as a child and by its own rider would go about 8 units instead of 4,
        // far outside these margins.
        Assert.True(MathF.Abs(moved.X - dx) < 0.05f && MathF.Abs(moved.Y - dy) < 0.12f, $"the deck went ({dx}, {dy}), the player {moved}");
    }

    [Fact]
    public void CarryVolume_PlayerStandingInIt_IsAChildAndRidesTheLiftUp()
    {
        var (f, lift, carry) = Lift();
        using var _ = f;
        f.PlaceAt(10f, 0.6f);
        f.Step(10);
        Assert.Same(carry.Transform, f.Player.Transform.Parent);
        lift.Shift();
        f.RunSeconds(2.5f);
        // The deck's top starts at 0.5 and rises by 4, so the player's feet should end at 4.5.
        Assert.True(MathF.Abs(f.Position.Y - 4.5f) < 0.12f, $"rode up to {f.Position}");
        Assert.Equal(10f, f.Position.X, 1);
        Assert.Equal(0f, f.Position.Z);
        Assert.Same(carry.Transform, f.Player.Transform.Parent);
    }

    [Fact]
    public void CarryVolume_PlayerWalkingOff_IsLetGo()
    {
        var (f, lift, carry) = Lift();
        using var _ = f;
        f.PlaceAt(10f, 0.6f);
        f.Step(10);
        // The key stays down, so the player keeps walking until it leaves the volume.
        f.Keys.Press(Lightless.Platform.Input.Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.Transform.Parent is null, 120), "still carried after walking off");
        // The volume ends at x 11; being let go much earlier would mean the player was dropped
        // while still on the deck.
        Assert.True(f.Position.X > 10.9f);
    }

    [Fact]
    public void Shuttle_Looping_GoesToAndFroResting_AndIsHomeAfterARespawn()
    {
        using var f = WorldFixture.Level();
        var shuttle = f.Scene.Add("Platform", new Vector3(30f, 2f, 0f)).AddComponent<Shuttle>();
        shuttle.loop = true;
        shuttle.offset = new Vector2(4f, 0f);
        shuttle.speed = 4f;
        shuttle.pause = 0.5f;
        f.Settle();
        var xs = new List<float>();
        // A leg of 4 units at speed 4 takes 1 s and each rest 0.5 s, so a round lasts 3 s and
        // these 4 s of samples see both ends.
        for (int i = 0; i < 16; i++) { f.RunSeconds(0.25f); xs.Add(shuttle.Transform.Position.X); }
        Assert.Equal(34f, xs.Max(), 3);
        Assert.Equal(30f, xs.Min(), 3);
        // The rest of half a second is twice the sampling interval, so two neighbouring samples
        // must both read the far end.
        Assert.Contains(xs.Zip(xs.Skip(1)), p => p.First == 34f && p.Second == 34f);
        while (shuttle.Transform.Position.X < 32f) f.Step();
        // The shuttle is at x 32 or beyond here and no frame is stepped afterwards, so only the
        // respawn can have put it back at 30.
        f.Game.InitiateRespawnSequence();
        Assert.Equal(new Vector3(30f, 2f, 0f), shuttle.Transform.Position);
        Assert.True(shuttle.TowardsFar);
    }
}
