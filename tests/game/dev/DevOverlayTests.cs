// The developer overlay on the real level 1, headless: what it takes colliders to be, teleporting
// the player to a clicked point, the frame step keys, and that drawing it allocates nothing.
using System.Numerics;
using Lightless.Game.Dev;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Scenarios;

namespace Lightless.Tests.Game.Dev;

public class DevOverlayTests
{
    /// <summary>
    /// Developer mode has to be on before Install, which otherwise gives no overlay. The caller
    /// owns the run and must dispose it, which is why the tests bind it to a using variable after
    /// taking the tuple apart.
    /// </summary>
    static (LevelRun run, DevOverlay overlay) Level1()
    {
        var run = new LevelRun(0);
        var engine = run.Front.Engine;
        engine.App.DeveloperMode = true;
        var overlay = DevOverlay.Install(engine) ?? throw new InvalidOperationException("no overlay in developer mode");
        run.Front.Scene.Step(2);
        return (run, overlay);
    }

    /// <summary>
    /// Returns the first collider whose scene path ends with the text, compared by ordinal and
    /// case. A missing one throws with its path, so a renamed level object is reported by name and
    /// not as a null further on.
    /// </summary>
    static Collider ColliderAt(Engine engine, string pathEnd)
    {
        foreach (var c in engine.Physics.Colliders)
            if (c.SceneObject.Path.EndsWith(pathEnd, StringComparison.Ordinal)) return c;
        throw new InvalidOperationException($"no collider at \"{pathEnd}\"");
    }

    [Fact]
    public void Classify_RealLevel1_KnownCollidersHaveTheirKind()
    {
        (string Path, DevKind Kind)[] cases =
        {
            ("Level 1/Pit/Deadzone", DevKind.Deadzone),
            ("Level 1/Finish", DevKind.Finish),
            ("Level 1/Checkpoint", DevKind.Checkpoint),
            ("Level 1/Hint Walk", DevKind.Hint),
            ("Level 1/Camera Zone Bank", DevKind.CameraZone),
            ("Level 1/Yard", DevKind.Ground),
            ("Level 1/Crate", DevKind.Ground),
            ("Level 1/House Wall", DevKind.Wall),
            ("Level 1/End Wall West", DevKind.Wall),
        };
        var (run, _) = Level1();
        using var _r = run;
        var engine = run.Front.Engine;
        var kinds = new DevOverlayKinds(engine);
        // Mismatches are collected, so one run reports each wrong kind with its path instead of
        // stopping at the first.
        var wrong = new List<string>();
        foreach (var (path, kind) in cases)
        {
            var got = kinds.Classify(ColliderAt(engine, path));
            if (got != kind) wrong.Add($"{path}: {got}, expected {kind}");
        }
        // The player is found through its character controller, not by a path, because it is not
        // among the level's named pieces in the table.
        Assert.Equal(DevKind.Player, kinds.Classify(run.Game.Player!.characterController));
        Assert.Empty(wrong);
    }

    public enum Click { Right, CtrlLeft, PlainLeft }

    /// <summary>
    /// The plain left click is the counter-case: it lands on the same pixel and must leave the
    /// player where it was.
    /// </summary>
    [Theory]
    [InlineData(Click.Right, true)]
    [InlineData(Click.CtrlLeft, true)]
    [InlineData(Click.PlainLeft, false)]
    public void Teleport_ClickOnThePlayPlane_PutsThePlayerThere(Click click, bool moves)
    {
        var (run, overlay) = Level1();
        using var _r = run;
        var engine = run.Front.Engine;
        overlay.Visible = true;
        var player = run.Game.Player!;
        // The start is read after thirty frames, so the player's first settling on the ground is
        // not taken for an effect of the click.
        run.Front.Scene.Step(30);
        var start = player.Transform.Position;
        // a point in the air ahead of the player, in the camera's view
        var target = new Vector3(start.X + 3f, start.Y + 2.5f, 0f);
        var camera = engine.GetSystem<RenderWorld>()!.MainCamera!;
        var screen = camera.WorldToScreenPoint(target);
        // The camera measures screen y from the bottom and the pointer from the top, so y is
        // flipped. On a screen 720 high, 500 from the bottom becomes 220 from the top.
        var pixel = new Vector2(screen.X, engine.Screen.Height - screen.Y);
        // The pixel is turned back into a world point before the click. If the projection is off,
        // the test fails here and not as a wrong teleport.
        Assert.True(overlay.PlayPlanePoint(pixel, out var back));
        Assert.Equal(target.X, back.X, 3);
        Assert.Equal(target.Y, back.Y, 3);

        var input = engine.Input.Script!;
        // Control goes down before the click and is released only after the step, so it is held in
        // the frame that reads the click.
        if (click == Click.CtrlLeft) input.Press(Key.LeftControl);
        input.Click(pixel.X, pixel.Y, click == Click.Right ? MouseButton.Right : MouseButton.Left);
        run.Front.Scene.Step();
        input.Release(Key.LeftControl);

        var at = player.Transform.Position;
        if (moves)
        {
            // the frame that took the click also ran the player's tick: a hair of fall at most
            Assert.Equal(target.X, at.X, 2);
            Assert.InRange(at.Y, target.Y - 0.05f, target.Y + 0.001f);
            Assert.Equal(0f, at.Z);
        }
        else Assert.True(Vector3.Distance(at, start) < 0.5f, $"a plain click moved the player to {at}");
    }

    [Fact]
    public void FreeCamera_DragAndWheel_MoveTheCameraUntilTheOverlayIsHidden()
    {
        var (run, overlay) = Level1();
        using var _r = run;
        var engine = run.Front.Engine;
        var scene = run.Front.Scene;
        var world = engine.GetSystem<RenderWorld>()!;
        var camera = world.MainCamera!.Transform;
        overlay.Visible = true;
        scene.Step(30);
        var input = engine.Input.Script!;
        var player = run.Game.Player!.Transform;
        var start = camera.Position;
        var under = player.Position;
        // drag the picture 200 px right: the point under the pointer stays under it
        input.MouseDown(500f, 400f);
        scene.Step();
        // The grabbed point is read after the step that takes the button press and before the
        // pointer moves, so it is the world point that has to follow the pointer.
        Assert.True(overlay.PlayPlanePoint(new Vector2(500f, 400f), out var grabbed));
        // Five moves of 40 px with a frame after each, from 540 to 700, make a drag of 200 px that
        // the overlay sees as continuous movement.
        for (int x = 540; x <= 700; x += 40)
        {
            input.MoveMouse(x, 400f);
            scene.Step();
        }
        input.ReleaseMouse();
        scene.Step(20);
        Assert.True(world.FreeCamera);
        // The same world x has to lie under the pointer's new place, to one decimal. The camera's
        // height may not change, since the drag was purely sideways.
        Assert.True(overlay.PlayPlanePoint(new Vector2(700f, 400f), out var now));
        Assert.Equal(grabbed.X, now.X, 1);
        Assert.Equal(start.Y, camera.Position.Y, 2);
        Assert.True(Vector3.Distance(under, player.Position) < 0.5f, "the drag moved the player");

        float before = camera.Position.Z;
        input.MoveMouse(640f, 360f);
        scene.Step();
        input.Scroll(-2f);
        scene.Step();
        Assert.True(camera.Position.Z > before + 0.5f, $"the wheel did not move the camera back: {before} -> {camera.Position.Z}");

        // Hiding the overlay gives the camera back to its rig, which gets sixty frames to return.
        // The player has hardly moved, so the camera should end within one unit of where it
        // started.
        input.Tap(Key.F3);
        scene.Step(60);
        Assert.False(world.FreeCamera);
        Assert.True(MathF.Abs(camera.Position.X - start.X) < 1f, $"the rig did not take the camera back: {camera.Position.X} vs {start.X}");
    }

    /// <summary>
    /// While frame stepping is on, a scene step on its own does not advance FramesRun, so the
    /// counter shows exactly what the keys let through.
    /// </summary>
    [Fact]
    public void FrameStep_F4ThenF5_EachPressAdvancesExactlyOneFrame()
    {
        var (run, _) = Level1();
        using var _r = run;
        var engine = run.Front.Engine;
        var scene = run.Front.Scene;
        var input = engine.Input.Script!;
        input.Tap(Key.F4);
        scene.Step();
        Assert.True(engine.FrameStepping);
        long frames = engine.FramesRun;
        var player = run.Game.Player!.Transform;
        scene.Step(10);
        Assert.Equal(frames, engine.FramesRun);
        for (int press = 1; press <= 3; press++)
        {
            input.Tap(Key.F5);
            // Five steps follow each press, yet only one frame may run. A press that stayed active
            // would add more.
            scene.Step(5);
            Assert.Equal(frames + press, engine.FramesRun);
        }
        input.Tap(Key.F4);
        scene.Step(3);
        Assert.False(engine.FrameStepping);
        // The three presses account for frames + 3, so anything above that shows that normal
        // running has resumed.
        Assert.True(engine.FramesRun > frames + 3);
    }

    [Fact]
    public void Overlay_ShownOnLevel1_AllocatesNothingPerFrameOnceBuilt()
    {
        var (run, overlay) = Level1();
        using var _r = run;
        var engine = run.Front.Engine;
        var scene = run.Front.Scene;
        var input = engine.Input.Script!;
        input.Tap(Key.F3);
        scene.Step();
        Assert.True(overlay.Visible);
        var debug = engine.GetSystem<RenderWorld>()!.Debug;
        // built: its lists have grown to what a frame records
        scene.Step(60);
        // Guards the measurement below: an overlay that drew nothing would also allocate nothing.
        Assert.True(debug.LineCount > 100 && debug.TextCount > 20, $"{debug.LineCount} lines, {debug.TextCount} texts");

        long bytes = 0;
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            // The bytes are summed over sixty frames, so a single frame that allocates is enough
            // to fail the test.
            bytes += engine.Timings.FrameAllocatedBytes;
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void NavigationKey_OnLevel1_DrawsTheGraphAndTheDogsPath_AllocatingNothingPerFrame()
    {
        var (run, overlay) = Level1();
        using var _r = run;
        var engine = run.Front.Engine;
        var scene = run.Front.Scene;
        var input = engine.Input.Script!;
        // With the overlay hidden the navigation key must do nothing, so it is pressed once before
        // F3 shows the overlay.
        input.Tap(Key.F6);
        scene.Step();
        Assert.False(overlay.ShowNavigation);
        input.Tap(Key.F3);
        scene.Step(30);
        var debug = engine.GetSystem<RenderWorld>()!.Debug;
        // The line count without the graph is the base for both later checks: more than 40 above
        // it with the graph, and exactly back to it once the graph is off.
        int without = debug.LineCount;
        input.Tap(Key.F6);
        // Sixty frames let the graph's lists grow to their full size before allocation is
        // measured.
        scene.Step(60);
        Assert.True(overlay.ShowNavigation);
        Assert.True(debug.LineCount > without + 40, $"{debug.LineCount} lines with the graph, {without} without");

        long bytes = 0;
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            bytes += engine.Timings.FrameAllocatedBytes;
        }
        Assert.Equal(0, bytes);
        input.Tap(Key.F6);
        scene.Step(2);
        Assert.False(overlay.ShowNavigation);
        Assert.Equal(without, debug.LineCount);
    }
}
