using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// Level 1's hazards in the real window, framed by the game's own camera with the player beside them:
// each deadzone's box shows red on screen. The frames are kept as pictures for looking at.
[Collection(WindowCollection.Name)]
public class HazardWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("first pit", 22f, 27f)]
    [InlineData("first wire", 103.5f, 106f)]
    public void Hazard_InLevelOne_ShowsRedOverItsDeadzone(string name, float standAt, float hazardX)
    {
        window.Require();
        var (frame, pixel, red) = window.Run(h =>
        {
            h.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, 0);
            h.LoadScene("Gameplay");
            h.Step(2);
            var game = GameManager.Instance!;
            var player = game.Player!;
            player.Transform.Position = new Vector3(standAt, 0.05f, 0f);
            h.Step(90);
            var zone = game.levelsList[0].SceneObject.GetComponentsInChildren<BoxCollider>()
                .Where(b => b.SceneObject.CompareTag("Deadzone"))
                .OrderBy(b => MathF.Abs(b.Transform.Position.X - hazardX)).First();
            var camera = Camera.Main!;
            var shot = h.Capture();
            // the reddest pixel over the deadzone's box on the play plane, as the screen shows it
            var c0 = zone.Transform.TransformPoint(zone.Center - zone.Size * 0.5f) with { Z = 0f };
            var c1 = zone.Transform.TransformPoint(zone.Center + zone.Size * 0.5f) with { Z = 0f };
            var a = camera.WorldToScreenPoint(c0);
            var b = camera.WorldToScreenPoint(c1);
            int x0 = Math.Max(0, (int)MathF.Min(a.X, b.X)), x1 = Math.Min(shot.Width - 1, (int)MathF.Max(a.X, b.X));
            int y0 = Math.Max(0, shot.Height - 1 - (int)MathF.Max(a.Y, b.Y)), y1 = Math.Min(shot.Height - 1, shot.Height - 1 - (int)MathF.Min(a.Y, b.Y));
            float best = -1f;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = shot.GetPixel(x, y);
                    best = MathF.Max(best, c.R - MathF.Max(c.G, c.B));
                }
            WindowFixture.ClearScene(h);
            GlobalValue.levelPlaying = -1;
            return (shot, (x0, y0, x1, y1), best);
        });
        var path = Path.Combine(Path.GetTempPath(), $"lightless-hazard-{name.Replace(' ', '-')}.png");
        frame.SavePng(path);
        output.WriteLine($"{name}: deadzone on screen at {pixel}, red lead {red:0.00} -> {path}");
        Assert.True(red > 0.2f, $"{name}: the deadzone at {pixel} on screen is not drawn red ({red:0.00})");
    }
}
