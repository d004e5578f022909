/*
 * Checks the push button sequence: the player snaps to the button, is held while the click follows
 * after one second and the message after two, and is then released. ButtonBehind builds the level,
 * the button and a MessageCounter as target, and leaves the player at the button. The tests press
 * the key and let time run just short of and just past each moment. The caller disposes the
 * returned fixture.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class PushButtonTests
{
    // A button on the wall behind the play plane at x 1 (its volume 1.5 into the scene), wired to a
    // target that counts the button's message; the player stands at 0.
    static (PlayerFixture F, ButtonPushAction Button, MessageCounter Target) ButtonBehind(Action<ButtonPushAction>? setup = null)
    {
        var f = WorldFixture.Level(recordSounds: true);
        var target = f.Scene.Add<MessageCounter>("Target");
        var box = f.Box(new Vector3(1f, 0.8f, -1.5f), new Vector3(0.8f, 1.6f, 0.4f), "TriggerPlayer", name: "Button");
        box.IsTrigger = true;
        var o = box.SceneObject;
        // The button stays inactive until it is wired and the optional setup has run, so a test's
        // changes are in place before it wakes.
        o.SetActive(false);
        var button = o.AddComponent<ButtonPushAction>();
        button.targetObject = target.SceneObject;
        button.callEventMessage = nameof(MessageCounter.Open);
        button.sound = Lightless.Platform.Audio.AudioClip.Silence(0.1f);
        // The clip is registered under a name so that Played can count it.
        f.Engine.Content.Add("sfx/test-button", button.sound);
        setup?.Invoke(button);
        o.SetActive(true);
        f.Settle();
        // The button's volume spans x 0.6 to 1.4, so 0.7 is inside it but off centre, which makes
        // the snap to 1 visible.
        f.PlaceAt(0.7f);
        return (f, button, target);
    }

    [Fact]
    public void Press_AtTheButton_SnapsToItClicksAfterASecondAndSendsTheMessageAfterTwo()
    {
        var (f, button, target) = ButtonBehind();
        using var _ = f;
        Assert.Same(button, f.Player.playerCheckPushButtonObject!.currentButtonObject);
        f.Press(Key.E);
        Assert.Equal(1f, f.Position.X, 3);
        Assert.True(f.Player.forcePlayerStanding);
        // The waits add up to 0.9, 1.1, 1.9 and 2.1 s, bracketing the click at one second and the
        // message at two.
        f.RunSeconds(0.9f);
        Assert.Equal(0, f.Played("sfx/test-button"));
        f.RunSeconds(0.2f);
        Assert.Equal(1, f.Played("sfx/test-button"));
        f.RunSeconds(0.8f);
        Assert.Equal(0, target.opened);
        f.RunSeconds(0.2f);
        Assert.Equal(1, target.opened);
        Assert.False(f.Player.forcePlayerStanding);
    }

    [Fact]
    public void Press_WhileTheSequenceRuns_ThePlayerCannotWalkAway()
    {
        var (f, _, target) = ButtonBehind();
        using var __ = f;
        f.Press(Key.E);
        // The key stays down to the end, so the same input that has no effect during the sequence
        // moves the player once it is released.
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(1.8f);
        Assert.Equal(1f, f.Position.X, 2);
        Assert.Equal(0, target.opened);
        f.RunSeconds(0.5f);
        Assert.True(f.Position.X > 1.2f, "the player was not let go");
    }

    [Fact]
    public void Press_TwiceEachAfterTheLastEnded_SendsTheMessageTwice()
    {
        var (f, _, target) = ButtonBehind();
        using var __ = f;
        f.Tap(Key.E);
        // Lets the two second sequence finish before the next press.
        f.RunSeconds(2.2f);
        f.Tap(Key.E);
        f.RunSeconds(2.2f);
        Assert.Equal(2, target.opened);
    }

    [Fact]
    public void Press_ATargetThatDoesNotAnswer_OnlyLetsThePlayerGo()
    {
        // The target has no method of this name, so the sequence must still reach its end and
        // release the player.
        var (f, _, target) = ButtonBehind(b => b.callEventMessage = "NoSuchOperation");
        using var __ = f;
        f.Press(Key.E);
        f.RunSeconds(2.2f);
        Assert.Equal(0, target.opened);
        Assert.False(f.Player.forcePlayerStanding);
    }

    [Fact]
    public void Hint_ShowsWhileThePlayerStandsAtTheButtonAndGoesWhenItStepsAway()
    {
        SceneObject? hint = null;
        // The hint is created inside setup because the button must know it before it is activated;
        // the captured variable lets the test look at it afterwards.
        var (f, _, _) = ButtonBehind(b => b.tutorialInfor = hint = b.Engine.CreateObject("Hint"));
        using var __ = f;
        f.Step();
        Assert.True(hint!.ActiveSelf);
        // x 4 lies well outside the button's volume.
        f.PlaceAt(4f);
        Assert.False(hint.ActiveSelf);
    }
}

/// <summary>Counts the messages a button sends it.</summary>
public sealed class MessageCounter : Behaviour
{
    /// <summary>
    /// Raised by Open, which the button calls by name; a missing or repeated message shows directly
    /// in the number.
    /// </summary>
    public int opened;
    public void Open() => opened++;
}
