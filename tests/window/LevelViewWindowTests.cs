using System.Numerics;
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// The side view of the first level in the real window: the whole level in rows, the spawn point at
// the start of the first and the door in the last, with the player standing out against the fog.
[Collection(WindowCollection.Name)]
public class LevelViewWindowTests(WindowFixture window, ITestOutputHelper output)
{
    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    // The darkest and brightest of a rectangle of pixels.
    static (float Low, float High) Range(PixelImage image, int x0, int y0, int x1, int y1)
    {
        float low = 1f, high = 0f;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                float b = Brightness(image.GetPixel(x, y));
                low = MathF.Min(low, b);
                high = MathF.Max(high, b);
            }
        return (low, high);
    }

    [SkippableFact]
    public void FirstLevel_SideView_RunsInRowsFromSpawnToDoorAndShowsThePlayer()
    {
        window.Require();
        var (view, spawn, finish) = window.Run(h =>
        {
            var v = new LevelViewRenderer(h).Render(0);
            var level = GameManager.Instance!.levelsList[0];
            var result = (v, level.initialSpawnPosition!.Position, level.finishPoint!.Transform.Position);
            WindowFixture.ClearScene(h);
            GlobalValue.levelPlaying = -1;
            return result;
        });
        var image = view.Image;
        Vector2 at = view.PixelOf(spawn), door = view.PixelOf(finish);
        float unit = view.PixelsPerUnit;
        // the player's box at the spawn point, and the same box of open yard a little further on
        (float Low, float High) Box(float x) => Range(image, (int)(x - 0.45f * unit), (int)(at.Y - 1.3f * unit), (int)(x + 0.45f * unit), (int)at.Y);
        var player = Box(at.X);
        var yard = Box(at.X + 2.5f * unit);
        float mean = Brightness(image.Average(0, 0, image.Width, image.Height));
        output.WriteLine($"{image.Width}x{image.Height} in {view.Rows} rows, {unit:0.0} px a unit; spawn at {at}, door at {door}; mean brightness {mean:0.000}; player box {player}, yard box {yard}");

        Assert.InRange(at.X, 0f, image.Width / 4f);
        Assert.InRange(at.Y, 0f, view.RowPitch);
        Assert.InRange(door.Y, image.Height - view.RowPitch, image.Height);
        Assert.True(mean > 0.05f, $"the view is blank (mean brightness {mean:0.000})");
        // the dark figure with its glowing accents against the fog, where the yard alone is smooth
        Assert.True(player.High - player.Low > yard.High - yard.Low + 0.15f, $"no player at the spawn point: {player} against {yard}");
    }
}
