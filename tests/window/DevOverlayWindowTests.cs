// The developer overlay in the real window on level 1: the outline of a hint volume shows in the
// hint's colour over the world, and only while the overlay is shown. The frame is kept for looking at.
using System.Numerics;
using Lightless.Game.Dev;
using Lightless.Game.GameFlow;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

[Collection(WindowCollection.Name)]
public class DevOverlayWindowTests(WindowFixture window, ITestOutputHelper output)
{
    static float Distance(Lightless.Platform.Core.Color a, Lightless.Platform.Core.Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    // the closest a pixel within two of the point comes to the colour
    static float Nearest(PixelImage frame, Vector2 at, Lightless.Platform.Core.Color color)
    {
        float best = float.MaxValue;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height) best = MathF.Min(best, Distance(frame.GetPixel(x, y), color));
            }
        return best;
    }

    [SkippableFact]
    public void Overlay_OnLevel1_OutlinesTheWalkHintInItsColourOnlyWhileShown()
    {
        window.Require();
        var (shown, hidden, edge) = window.Run(h =>
        {
            var engine = h.Engine;
            GlobalValue.levelPlaying = 0;
            engine.App.DeveloperMode = true;
            try
            {
                h.LoadScene("Gameplay");
                var overlay = DevOverlay.Install(engine)!;
                h.Step(60);
                overlay.Visible = true;
                h.Step(2);
                var camera = engine.GetSystem<RenderWorld>()!.MainCamera!;
                var hint = engine.Find("Levels/Level 1/Hint Walk")!.GetComponent<BoxCollider>()!.GetOutline();
                // the middle of the outline's left edge, a little above the ground
                var world = new Vector3(hint.Center.X - hint.HalfExtents.X, 1.5f, 0f);
                var s = camera.WorldToScreenPoint(world);
                var on = h.Capture();
                var point = new Vector2(s.X, on.Height - 1 - s.Y);
                overlay.Visible = false;
                h.Step(2);
                var off = h.Capture();
                return (on, off, point);
            }
            finally
            {
                engine.App.DeveloperMode = false;
                GlobalValue.levelPlaying = -1;
                WindowFixture.ClearScene(h);
            }
        });
        var path = Path.Combine(Path.GetTempPath(), "lightless-dev-overlay-level1.png");
        shown.SavePng(path);
        output.WriteLine($"overlay on level 1 -> {path}; hint edge at {edge}");
        var colour = DevOverlayKinds.ColorOf(DevKind.Hint);
        Assert.True(Nearest(shown, edge, colour) < 0.15f, $"no hint outline at {edge}: nearest {Nearest(shown, edge, colour):0.00}");
        Assert.True(Nearest(hidden, edge, colour) > 0.3f, "the outline stays with the overlay hidden");
    }
}
