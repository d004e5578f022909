using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// Level 1's hazards in the real window, framed by the game's own camera with the player beside them:
// each deadzone's box shows red on screen, and the red throbs. The frames are kept as pictures for looking at.
[Collection(WindowCollection.Name)]
public class HazardWindowTests(WindowFixture window, ITestOutputHelper output)
{
    // How much redder than green or blue the reddest pixel of a box is.
    static float Reddest(PixelImage shot, (int X0, int Y0, int X1, int Y1) box)
    {
        float best = -1f;
        for (int y = box.Y0; y <= box.Y1; y++)
            for (int x = box.X0; x <= box.X1; x++)
            {
                var c = shot.GetPixel(x, y);
                best = MathF.Max(best, c.R - MathF.Max(c.G, c.B));
            }
        return best;
    }

    // The red lead summed over a box.
    static float RedSum(PixelImage shot, (int X0, int Y0, int X1, int Y1) box)
    {
        float sum = 0f;
        for (int y = box.Y0; y <= box.Y1; y++)
            for (int x = box.X0; x <= box.X1; x++)
            {
                var c = shot.GetPixel(x, y);
                sum += MathF.Max(0f, c.R - MathF.Max(c.G, c.B));
            }
        return sum;
    }

    [SkippableTheory]
    [InlineData("first pit", 22f, 27f)]
    [InlineData("first wire", 103.5f, 106f)]
    public void Hazard_InLevelOne_ShowsRedOverItsDeadzone(string name, float standAt, float hazardX)
    {
        window.Require();
        var (frame, pixel, red, beat) = window.Run(h =>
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
            var c0 = zone.Transform.TransformPoint(zone.Center - zone.Size * 0.5f) with { Z = 0f };
            var c1 = zone.Transform.TransformPoint(zone.Center + zone.Size * 0.5f) with { Z = 0f };
            var a = camera.WorldToScreenPoint(c0);
            var b = camera.WorldToScreenPoint(c1);
            var box = (X0: Math.Max(0, (int)MathF.Min(a.X, b.X)), Y0: Math.Max(0, shot.Height - 1 - (int)MathF.Max(a.Y, b.Y)),
                X1: Math.Min(shot.Width - 1, (int)MathF.Max(a.X, b.X)), Y1: Math.Min(shot.Height - 1, shot.Height - 1 - (int)MathF.Min(a.Y, b.Y)));
            // over half a second, more than half a beat, the red throbs
            var beats = new List<float> { RedSum(shot, box) };
            for (int i = 0; i < 6; i++)
            {
                h.Step(5);
                beats.Add(RedSum(h.Capture(), box));
            }
            WindowFixture.ClearScene(h);
            GlobalValue.levelPlaying = -1;
            return (shot, box, Reddest(shot, box), beats.Max() / MathF.Max(1e-3f, beats.Min()));
        });
        var path = Path.Combine(Path.GetTempPath(), $"lightless-hazard-{name.Replace(' ', '-')}.png");
        frame.SavePng(path);
        output.WriteLine($"{name}: deadzone on screen at {pixel}, red lead {red:0.00}, its red throbs by {beat:0.00}x -> {path}");
        Assert.True(red > 0.2f, $"{name}: the deadzone at {pixel} on screen is not drawn red ({red:0.00})");
        Assert.True(beat > 1.1f, $"{name}: the danger does not throb ({beat:0.00}x between its dimmest and brightest frame)");
    }
}
