/*
 * Checks the camera's conversions between screen and world points, and which camera Camera.Main
 * returns. The tests place cameras in a fresh TestScene through AddCamera and compare against
 * positions worked out by hand or the point they started from. Screen points are in pixels from
 * the bottom left, with the depth along the view in Z.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class CameraTests
{
    static Camera AddCamera(TestScene scene, Vector3 position, Vector3 euler = default, float fov = 40f)
    {
        var o = scene.Add("Camera", position);
        o.Transform.EulerAngles = euler;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void ScreenToWorldPoint_CornersAtThePlayPlane_SpanTheView()
    {
        using var scene = new TestScene();
        var camera = AddCamera(scene, new Vector3(2, 3, 10));
        float d = camera.DistanceToDepth(0f);
        var topRight = camera.ScreenToWorldPoint(new Vector3(scene.Engine.Screen.Width, scene.Engine.Screen.Height, d));
        var bottomLeft = camera.ScreenToWorldPoint(new Vector2(0, 0), d);

        // Half the 40 degree field of view at distance 10 gives halfH of about 3.64, and the 1280
        // by 720 screen widens it to a halfW of about 6.47.
        float halfH = 10f * MathF.Tan(20f * Mathx.Deg2Rad), halfW = halfH * 1280f / 720f;
        Assert.Equal(10f, d, 4);
        Assert.Equal(new Vector3(2 + halfW, 3 + halfH, 0), topRight, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(2 - halfW, 3 - halfH, 0), bottomLeft, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(640f, 360f, 12f, 10f, 0f)]
    [InlineData(1280f, 0f, 30f, -5f, 20f)]
    [InlineData(100f, 700f, 0.5f, 15f, -10f)]
    public void WorldToScreenPoint_OfAScreenPoint_GivesItBack(float x, float y, float distance, float pitch, float yaw)
    {
        using var scene = new TestScene();
        var camera = AddCamera(scene, new Vector3(1, -2, 8), new Vector3(pitch, yaw, 0));
        var world = camera.ScreenToWorldPoint(new Vector2(x, y), distance);
        // The tolerance is in pixels for X and Y. A round trip can't notice an axis flipped in
        // both conversions, which the next test does.
        Assert.Equal(new Vector3(x, y, distance), camera.WorldToScreenPoint(world), new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void WorldToScreenPoint_ObjectToTheRightAndAbove_IsRightOfAndAboveTheCentre()
    {
        using var scene = new TestScene();
        var camera = AddCamera(scene, new Vector3(0, 0, 10));
        var p = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(p.X > 640f && p.Y > 360f && p.Z > 0f, $"got {p}");
        // The camera at Z 10 looks towards negative Z, so Z 20 is behind it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 20)).Z < 0f, "a point behind the camera has a negative depth");
    }

    [Fact]
    public void Main_PrefersTheCameraTaggedMainCamera_AndSkipsDisabledOnes()
    {
        using var scene = new TestScene();
        var other = AddCamera(scene, Vector3.Zero);
        var main = AddCamera(scene, Vector3.Zero);
        // The untagged camera was added first, so the tag must outweigh the order. Disabling the
        // component and deactivating its object then each rule a camera out.
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        other.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
