/*
 * Plays the player through a fixed series of inputs on the fixture's host and takes a shot after
 * each, pairing the captured frame with the animation state, the feet position and a box on
 * screen. ScreenBox picks the player's pixels, Crop turns them into brightness samples and
 * Difference compares two sets of samples. The checks run once window.Run has returned, on the
 * collected shots alone. Those checks find shots by index (1 and 2 the walk, 3 the run, 4 the
 * jump), so a shot added or moved shifts what they compare.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Logging;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// The player in the real window: it stands out from the dark yard, and its pose changes as it walks,
// runs, jumps and swings the bat. The frames are kept as pictures for looking at.
[Collection(WindowCollection.Name)]
public class PlayerWindowTests(WindowFixture window, ITestOutputHelper output)
{
    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    // The player's box on screen: from the feet to the top of the hood, a body wide.
    static (int X0, int Y0, int X1, int Y1) ScreenBox(Camera camera, PixelImage frame, Vector3 feet)
    {
        var a = camera.WorldToScreenPoint(feet + new Vector3(-0.45f, 0f, 0f));
        var b = camera.WorldToScreenPoint(feet + new Vector3(0.45f, 1.3f, 0f));
        // Screen points count y up from the bottom and image rows count down from the top, so the
        // hood gives the upper row Y0. In a frame 720 high, a hood at y 400 and feet at y 300
        // become rows 319 and 419.
        return ((int)a.X, frame.Height - 1 - (int)b.Y, (int)b.X, frame.Height - 1 - (int)a.Y);
    }

    static float[] Crop(PixelImage frame, (int X0, int Y0, int X1, int Y1) box)
    {
        var values = new List<float>();
        // Takes every second pixel both ways, with the box clamped to the frame. A box wholly
        // outside gives an empty array, on which the caller's Max and Min would throw.
        for (int y = Math.Max(0, box.Y0); y <= Math.Min(frame.Height - 1, box.Y1); y += 2)
            for (int x = Math.Max(0, box.X0); x <= Math.Min(frame.Width - 1, box.X1); x += 2)
                values.Add(Brightness(frame.GetPixel(x, y)));
        return values.ToArray();
    }

    static float Difference(float[] a, float[] b)
    {
        float sum = 0f;
        // Samples are paired by index and the longer array's tail is left out; with nothing to
        // pair the result is 0, as the divisor is at least 1.
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum / Math.Max(1, n);
    }

    [SkippableFact]
    public void Player_InTheSandbox_StandsOutAndAnimatesAsItMoves()
    {
        window.Require();
        var shots = window.Run(h =>
        {
            h.LoadScene("PlayerSandbox");
            var controller = ControllerInput.Instance!;
            var camera = h.Engine.FindFirst<Camera>()!;
            var list = new List<(string Name, PixelImage Frame, Vector3 Feet, string State, (int, int, int, int) Box)>();
            void Shot(string name)
            {
                // This step counts towards each wait: Step(9) before a shot means ten frames since
                // the last one. The feet are read after the capture with no step between, so the
                // box fits the picture.
                h.Step();
                var player = h.Engine.FindFirst<PlayerController>()!;
                var frame = h.Capture();
                var feet = player.Transform.Position;
                list.Add((name, frame, feet, player.anim!.GetCurrentStateInfo().Name, ScreenBox(camera, frame, feet)));
            }
            h.Step(60);
            Shot("idle");
            controller.MoveRight();
            controller.MoveRightTap();
            h.Step(20);
            Shot("walk");
            // Ten frames on, the walk must have reached a visibly different pose, or the
            // Difference check between these two shots fails.
            h.Step(9);
            Shot("walk later");
            controller.StopMove(1);
            h.Step(30);
            // Press, release and press again with no step between make the double tap that is
            // expected to give Run, where the single press earlier gives Walk.
            controller.MoveRight();
            controller.MoveRightTap();
            controller.StopMove(1);
            controller.MoveRight();
            controller.MoveRightTap();
            h.Step(40);
            Shot("run");
            controller.Jump();
            // Sixteen frames after the jump, counting the one in Shot, the player must still be in
            // the air: the checks want JumpFall and feet above 1.
            h.Step(15);
            Shot("jump");
            controller.StopMove(1);
            h.Step(90);
            h.Engine.FindFirst<PlayerController>()!.meleeAttack!.SetWeaponAvailable();
            controller.MeleeAttack();
            h.Step(8);
            Shot("bat");
            var errors = h.Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            // the game's managers are class-level singletons: they must not outlive this test
            WindowFixture.ClearScene(h);
            return (list, errors);
        });

        var (list, errors) = shots;
        Assert.Empty(errors);
        var crops = new List<float[]>();
        foreach (var (name, frame, feet, state, box) in list)
        {
            var path = Path.Combine(Path.GetTempPath(), $"lightless-player-{name.Replace(' ', '-')}.png");
            frame.SavePng(path);
            output.WriteLine($"{name}: {state} at {feet} -> {path}");
            var inside = Crop(frame, box);
            crops.Add(inside);
            // the player's shape has detail: its pixels are not one flat shade
            Assert.True(inside.Max() - inside.Min() > 0.15f, $"{name}: the player does not stand out ({inside.Min():0.00}..{inside.Max():0.00})");
        }
        Assert.Equal(new[] { "Idle", "Walk", "Walk", "Run", "JumpFall", "MeleeAttack" }, list.Select(s => s.State));
        Assert.True(Difference(crops[1], crops[2]) > 0.01f, "the walk cycle moves the limbs");
        Assert.True(list[3].Feet.X > list[1].Feet.X + 1f);
        Assert.True(list[4].Feet.Y > 1f);
    }
}
