// Side views of the levels, for looking at a whole level at once: each level of the gameplay scene
// is played on its own, the interface hidden, the camera rigs stilled and the vignette and grain
// left out; then the main camera steps along the level's ground looking straight at the play plane,
// and the frames are put side by side, wrapped into rows and scaled into one picture.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;

namespace Lightless.Game.Camera;

/// <summary>Renders a side view of each level of the gameplay scene in a window.</summary>
public sealed class LevelViewRenderer
{
    // room around the ground, in world units: the pits' water below, lamps and doors above
    const float Margin = 1.5f, Below = 4.5f, Above = 4f, MinHeight = 12f;
    const int BandsPerFrame = 4, RowGap = 8;

    readonly WindowHost _host;

    public LevelViewRenderer(WindowHost host) => _host = host;

    /// <summary>The widest picture made; wider views are scaled down to it.</summary>
    public int MaxWidth { get; init; } = 2560;

    /// <summary>World units of the level in one row of the picture; a longer level wraps onto more rows.</summary>
    public float RowUnits { get; init; } = 80f;

    /// <summary>Vertical field of view of the views in degrees: narrow, from afar, so what stands behind the play plane moves little from frame to frame.</summary>
    public float FieldOfView { get; init; } = 25f;

    /// <summary>Seconds the level runs before the first frame, so the player lands and the dust drifts in.</summary>
    public float SettleSeconds { get; init; } = 2f;

    Engine Engine => _host.Engine;

    /// <summary>How many levels the gameplay scene holds.</summary>
    public int LevelCount()
    {
        StartGameplay();
        return GameManager.Instance!.levelsList.Count;
    }

    /// <summary>Plays the level with this index and renders its side view.</summary>
    public LevelView Render(int levelIndex)
    {
        GlobalValue.levelPlaying = levelIndex;
        var game = StartGameplay();
        if (levelIndex < 0 || levelIndex >= game.levelsList.Count)
            throw new ArgumentOutOfRangeException(nameof(levelIndex), $"the gameplay scene has {game.levelsList.Count} levels");
        // a level stored as the one being played wins at the manager's start; this view is of ours
        if (GlobalValue.levelPlaying != levelIndex) game.SetupActiveLevel(levelIndex);
        var level = game.levelsList[levelIndex];
        PrepareView();
        _host.Step((int)MathF.Ceiling(SettleSeconds / HeadlessHost.FrameTime));

        var extent = GroundExtent(level);
        float left = extent.Left - Margin, right = extent.Right + Margin;
        float bottom = extent.LowTop - Below, top = MathF.Max(extent.HighTop + Above, bottom + MinHeight);
        var world = Engine.GetSystem<RenderWorld>()!;
        var camera = world.MainCamera ?? throw new InvalidOperationException("the gameplay scene has no camera");
        camera.Transform.Rotation = Quaternion.Identity;
        camera.FieldOfView = FieldOfView;
        // the distance at which the view's height is the level's; the fog is moved back as far as the
        // camera is, so the play plane is as misty as in play
        float distance = (top - bottom) * 0.5f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        if (world.Atmosphere is { } air)
        {
            float farther = distance - camera.DistanceToDepth(0f);
            air.FogStart += farther;
            air.FogEnd += farther;
        }
        float halfWidth = camera.HalfExtentsAt(distance).HalfWidth;
        // only a band down the middle of each frame is kept, so what stands behind the play plane
        // shifts little where two bands meet
        float bandUnits = 2f * halfWidth / BandsPerFrame;
        int bands = Math.Max(1, (int)MathF.Ceiling((right - left) / bandUnits));

        PixelImage? wide = null;
        int bandPixels = 0;
        for (int i = 0; i < bands; i++)
        {
            camera.Transform.Position = new Vector3(left + bandUnits * (i + 0.5f), (top + bottom) * 0.5f, distance);
            var frame = _host.Capture();
            bandPixels = frame.Width / BandsPerFrame;
            wide ??= new PixelImage(bandPixels * bands, frame.Height);
            var band = frame.Crop((frame.Width - bandPixels) / 2, 0, bandPixels, frame.Height);
            wide.Paste(band, i * bandPixels, 0);
        }
        float pixelsPerUnit = bandPixels / bandUnits;
        var strip = wide!.Crop(0, 0, Math.Min(wide.Width, (int)MathF.Ceiling((right - left) * pixelsPerUnit)), wide.Height);
        // a long level reads better as rows, one under the other, than as one thin strip
        int rowPixels = Math.Min(strip.Width, (int)MathF.Ceiling(RowUnits * pixelsPerUnit));
        int rows = (strip.Width + rowPixels - 1) / rowPixels;
        int rowPitch = strip.Height + RowGap;
        var picture = new PixelImage(rowPixels, rows * rowPitch - RowGap);
        for (int row = 0; row < rows; row++)
            picture.Paste(strip.Crop(row * rowPixels, 0, Math.Min(rowPixels, strip.Width - row * rowPixels), strip.Height), 0, row * rowPitch);
        float scale = 1f;
        if (picture.Width > MaxWidth)
        {
            scale = (float)MaxWidth / picture.Width;
            picture = picture.Resize(MaxWidth, Math.Max(1, (int)MathF.Round(picture.Height * scale)));
        }
        return new LevelView(picture, left, top, pixelsPerUnit * scale, rowPixels / pixelsPerUnit, rowPitch * scale, rows);
    }

    GameManager StartGameplay()
    {
        _host.LoadScene("Gameplay");
        _host.Step();
        // the views need no pacing
        Engine.App.TargetFrameRate = 0;
        return GameManager.Instance ?? throw new InvalidOperationException("the gameplay scene has no game manager");
    }

    // No interface, no rig moving the camera, no darkened edges or grain that would show at the seams.
    void PrepareView()
    {
        foreach (var canvas in Engine.FindAll<Canvas>(includeInactive: true)) canvas.Enabled = false;
        foreach (var rig in Engine.FindAll<CameraRig>(includeInactive: true)) rig.Enabled = false;
        foreach (var volume in Engine.FindAll<PostProcessVolume>(includeInactive: true))
        {
            volume.Profile.Vignette.Enabled = false;
            volume.Profile.ColorGrading.Grain = 0f;
        }
    }

    // Along x, the level's solid ground with its spawn point and door; up, the lowest and highest top of the ground.
    (float Left, float Right, float LowTop, float HighTop) GroundExtent(Level level)
    {
        int ground = Engine.Project.LayerIndex(GameLayers.Ground);
        float left = float.MaxValue, right = float.MinValue, lowTop = float.MaxValue, highTop = float.MinValue;
        foreach (var box in level.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger || box.SceneObject.Layer != ground) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var sign = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var p = box.Transform.TransformPoint(box.Center + sign * box.Size);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            left = MathF.Min(left, min.X);
            right = MathF.Max(right, max.X);
            lowTop = MathF.Min(lowTop, max.Y);
            highTop = MathF.Max(highTop, max.Y);
        }
        if (left > right) throw new InvalidOperationException($"{level.SceneObject.Name} has no ground");
        foreach (var point in new[] { level.initialSpawnPosition?.SceneObject, level.finishPoint })
        {
            if (!point.IsAlive()) continue;
            left = MathF.Min(left, point!.Transform.Position.X);
            right = MathF.Max(right, point.Transform.Position.X);
        }
        return (left, right, lowTop, highTop);
    }
}
