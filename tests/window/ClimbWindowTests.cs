/*
 * Plays one scripted climb in the sandbox scene and checks the animation state at five moments.
 * Everything that touches the host runs inside window.Run: the script moves the player through
 * ControllerInput, waits on the player's own state, and lets Shot record a picture, a position and
 * a state name. The recorded list and the error log come back out, and the pictures are saved
 * before the states and heights are asserted, so a failed climb can still be looked at.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Logging;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// Climbing in the real window: up the sandbox's ladder, over the wall's top, and down again onto
// the ladder from the edge. The frames are kept as pictures for looking at.
[Collection(WindowCollection.Name)]
public class ClimbWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [SkippableFact]
    public void Player_ClimbsTheSandboxLadderOverTheTopAndDropsBackOntoIt()
    {
        window.Require();
        var (shots, errors) = window.Run(h =>
        {
            h.LoadScene("PlayerSandbox");
            var controller = ControllerInput.Instance!;
            var list = new List<(string Name, PixelImage Frame, Vector3 Feet, string State)>();
            PlayerController Player() => h.Engine.FindFirst<PlayerController>()!;
            // Steps one frame before capturing, so each shot costs a frame and its picture,
            // position and state are taken together.
            void Shot(string name)
            {
                h.Step();
                var p = Player();
                list.Add((name, h.Capture(), p.Transform.Position, p.anim!.GetCurrentStateInfo().Name));
            }
            // Tests the condition before each step and once more after the last. A wait that runs
            // out does not stop the script; it shows up as a wrong state in the final comparison.
            bool RunUntil(Func<bool> done, int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    if (done()) return true;
                    h.Step();
                }
                return done();
            }
            h.Step(30);
            // at the foot of the ladder on the wall's left face, facing it
            Player().SetPosition(new Vector2(18.32f, 0.1f));
            h.Step(20);
            // The upward input stays on through the ladder and the ledge climb until StopMove(0)
            // on the top.
            controller.MoveDUp();
            RunUntil(() => Player().playerCheckLadderZone!.isInLadderZone, 20);
            h.Step(40);
            Shot("ladder");
            RunUntil(() => Player().climbingState == PlayerController.ClimbingState.ClimbingLedge, 300);
            h.Step(25);
            Shot("ledge climb");
            RunUntil(() => Player().climbingState == PlayerController.ClimbingState.None, 120);
            controller.StopMove(0);
            h.Step(10);
            Shot("on top");
            // A single frame of left input turns the player back towards the ladder's edge before
            // down is pressed.
            controller.MoveLeft();
            h.Step();
            controller.StopMove(-1);
            h.Step(3);
            controller.MoveDown();
            h.Step(25);
            Shot("drop");
            RunUntil(() => !Player().isDroppingToLadder, 120);
            h.Step(10);
            Shot("back on the ladder");
            // Errors are copied out as text before the scene is cleared, so the list covers the
            // climb and not the clean-up.
            var log = h.Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            WindowFixture.ClearScene(h);
            return (list, log);
        });

        Assert.Empty(errors);
        foreach (var (name, frame, feet, state) in shots)
        {
            var path = Path.Combine(Path.GetTempPath(), $"lightless-climb-{name.Replace(' ', '-')}.png");
            frame.SavePng(path);
            output.WriteLine($"{name}: {state} at {feet} -> {path}");
        }
        // The order follows the Shot calls, so index 2 below is "on top" and index 4 is "back on
        // the ladder".
        Assert.Equal(new[] { "Ladder", "LedgeClimb", "Idle", "DropToLadder", "Ladder" }, shots.Select(s => s.State));
        Assert.True(shots[2].Feet.Y > 5.4f, $"not on the wall's top: {shots[2].Feet}");
        Assert.True(shots[4].Feet.Y < shots[2].Feet.Y - 0.5f);
    }
}
