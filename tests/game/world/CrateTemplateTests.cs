/*
 * Tests the finished level templates together with a player: crates that are pushed, a button that
 * opens a gate and blocks bumped from below. Place loads a template from the content, picks a look
 * if one is named and puts it into the fixture's level. The tests then hold and release keys over
 * simulated seconds and check where things ended up. Ground and templates have to be in place
 * before Settle, which lets them come to rest before the input starts.
 */
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

// The level templates of crates, buttons and blocks, placed as a level places them, with the player.
public class CrateTemplateTests
{
    // "level/Crate.large" is the large look of level/Crate
    static SceneObject Place(PlayerFixture f, string template, Vector3 at)
    {
        // The part before the dot is the template to load and the part after it the look, so
        // "level/Block.heart" loads "level/Block" and takes its "heart" look. A name without a dot
        // gives one part and places the template as it is.
        var parts = template.Split('.');
        var t = f.Engine.Content.Load<ObjectTemplate>(parts[0]);
        if (parts.Length > 1) t = t.Looks[parts[1]];
        return f.Engine.Instantiate(t, at, Quaternion.Identity);
    }

    // walked into from the left, grabbed and pushed two seconds: each crate is taller than the low
    // climb, so walking into it stops the player at its face rather than climbing it
    [Theory]
    [InlineData("level/Crate", 0.9f, 1.8f)]
    [InlineData("level/Crate.large", 1.1f, 2.2f)]
    [InlineData("level/HeavyCrate", 1.6f, 2f)]
    public void Crate_WalkedIntoGrabbedAndPushed_GoesAheadOfThePlayer(string template, float centreY, float width)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        var crate = Place(f, template, new Vector3(3f, centreY, 0f));
        f.Settle();
        f.RunSeconds(1.2f);
        // Right stays held to the end of the test, so the key that walks the player up to the
        // crate also pushes it after the grab.
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(1f);
        Assert.Equal(ClimbingNone, f.Player.climbingState);
        // The crate's near face is half its width left of its centre at x 3, which is 2.1 for a
        // width of 1.8. A player beyond that has climbed the crate or gone through it.
        Assert.True(f.Position.X < 3f - width / 2f, "the player climbed the crate");
        f.Press(Key.E);
        Assert.True(f.Player.playerCheckDragableObject!.isGrabbingTheDragableObject, "the crate was not grabbed");
        f.RunSeconds(2f);
        Assert.True(crate.Transform.Position.X > 5.5f, $"the crate was pushed only to {crate.Transform.Position.X}");
        // The height must stay within 0.05 of the start, so a crate that sinks, tips or hops while
        // pushed fails.
        Assert.InRange(crate.Transform.Position.Y, centreY - 0.05f, centreY + 0.05f);
    }

    // a crate pushed off the edge is lost for good; the respawn puts a fresh one where it first stood
    [Fact]
    public void Crate_LostOffAnEdgeThenARespawn_StandsDraggableWhereItStood()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        // The ground is cut short on the right, so that pushing the crate that way takes it over
        // an edge.
        f.Ground(0f, -20f, 5f);
        Place(f, "level/Crate", new Vector3(3f, 0.9f, 0f));
        f.Settle();
        f.RunSeconds(1.2f);
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(1f);
        f.Press(Key.E);
        Assert.True(f.Player.playerCheckDragableObject!.isGrabbingTheDragableObject, "the crate was not grabbed");
        // The crate is looked up again at each check, and the limit of 300 turns a crate that
        // never falls into a failure with a message.
        Assert.True(f.Scene.RunUntil(() => f.Engine.FindFirst<DragableObject>()!.IsLost, 300), "the crate never went over the edge");
        f.Keys.Release(Key.RightArrow);
        f.Release(Key.E);
        // away from where the crate stood, so the fresh crate lands on nobody
        f.Keys.Press(Key.LeftArrow);
        f.RunSeconds(1f);
        f.Keys.Release(Key.LeftArrow);
        f.Respawn();
        f.RunSeconds(1.5f);
        // Single also proves that the lost crate is gone and that the respawn did not add two.
        var crate = Assert.Single(f.Engine.FindAll<DragableObject>());
        Assert.False(crate.IsLost);
        Assert.True(crate.isDragable);
        Assert.Equal(3f, crate.Transform.Position.X, 2);
        // The height is compared to one decimal only, where x gets two, because the fresh crate
        // settles onto the ground.
        Assert.Equal(0.9f, crate.Transform.Position.Y, 1);
    }

    const Lightless.Game.Player.PlayerController.ClimbingState ClimbingNone = Lightless.Game.Player.PlayerController.ClimbingState.None;

    [Fact]
    public void PushButton_PressedBeforeAGate_OpensItWhenTheMessageComes()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        // The working components sit on children of the placed templates, "Door" and "Button", and
        // not on the root that Place returns.
        var gate = Place(f, "level/Gate", new Vector3(8f, 0f, 0f)).Transform.Find("Door")!.SceneObject.GetComponent<SmoothGate>()!;
        var button = Place(f, "level/PushButton", new Vector3(0f, 0f, 0f)).Transform.Find("Button")!.SceneObject.GetComponent<ButtonPushAction>()!;
        button.targetObject = gate.SceneObject;
        // The button reaches the gate by method name alone; nameof keeps that text right if
        // OpenGate is renamed.
        button.callEventMessage = nameof(SmoothGate.OpenGate);
        f.Settle();
        var hint = button.tutorialInfor!;
        Assert.True(hint.ActiveSelf, "the hint is not shown at the button");
        f.Press(Key.E);
        // The message comes about two seconds after the press: the gate is still shut at 1.9
        // seconds and open at 2.1.
        f.RunSeconds(1.9f);
        Assert.False(gate.IsOpen);
        f.RunSeconds(0.2f);
        Assert.True(gate.IsOpen);
    }

    [Theory]
    [InlineData("level/Block", 3, "coin")]
    [InlineData("level/Block.heart", 1, "heart")]
    [InlineData("level/Block.breakable", 1, "")]
    public void Block_BumpedFromBelowUntilItGives_ThrowsOutItsTreasure(string template, int hits, string treasure)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        var block = Place(f, template, new Vector3(0f, 3.1f, 0f)).GetComponent<Block>()!;
        f.Settle();
        // One jump gives one hit. Space is released after the landing so that the next press
        // starts a new jump.
        for (int i = 0; i < hits; i++)
        {
            f.Press(Key.Space);
            f.PeakUntilLanding();
            f.Release(Key.Space);
        }
        f.Step(2);
        Assert.False(block.IsAlive());
        // A coin block pays on each hit, so three bumps leave three coins, while the heart block
        // gives its single heart.
        Assert.Equal(treasure == "coin" ? hits : 0, f.Engine.FindAll<ItemCoin>().Count);
        Assert.Equal(treasure == "heart" ? 1 : 0, f.Engine.FindAll<ItemHeart>().Count);
        bool rock = f.Engine.Roots.Any(r => r.Name == "Rock Block");
        // Blocks that held a treasure leave a rock behind, and the breakable one leaves nothing.
        Assert.Equal(treasure != "", rock);
    }
}
