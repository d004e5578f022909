using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// Every light of a kind reaches the lit shader, not only the first of its array.
[Collection(WindowCollection.Name)]
public class LightWindowTests(WindowFixture window, ITestOutputHelper output)
{
    static void AddLight(WindowHost host, LightType kind, Vector3 position, Color color)
    {
        var o = host.Engine.CreateObject($"{kind} {color.ToHex()}");
        o.Transform.Position = position;
        // spots look straight back at the ground
        if (kind == LightType.Spot) o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var light = o.AddComponent<Light>();
        light.Kind = kind;
        light.Color = color;
        light.Intensity = 2f;
        light.Range = 5f;
        light.SpotAngle = 60f;
        light.ShowBeam = false;
    }

    [SkippableTheory]
    [InlineData(LightType.Point)]
    [InlineData(LightType.Spot)]
    public void TwoLights_OfDifferentColours_BothLightTheGround(LightType kind)
    {
        window.Require();
        var (left, right, between) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            var cam = h.Engine.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 0, 14);
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;
            var ground = h.Engine.CreateObject("Ground");
            ground.Transform.LocalScale = new Vector3(30, 12, 1);
            ground.AddComponent<MeshRenderer>().Color = Color.White;
            AddLight(h, kind, new Vector3(-5, 0, 1.5f), new Color(1, 0, 0));
            AddLight(h, kind, new Vector3(5, 0, 1.5f), new Color(0, 1, 0));
            h.Step();
            var frame = h.Capture();
            Color At(float x)
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, 0, 0.5f));
                return frame.Average((int)p.X - 4, frame.Height - 1 - (int)p.Y - 4, 9, 9);
            }
            return (At(-5), At(5), At(0));
        });
        output.WriteLine($"{kind}: left {left.ToHex()}, right {right.ToHex()}, between {between.ToHex()}");
        Assert.True(left.R > left.G + 0.2f, $"the red light's patch should be red, got {left.ToHex()}");
        Assert.True(right.G > right.R + 0.2f, $"the green light's patch should be green, got {right.ToHex()}");
        Assert.True(between.R < left.R && between.G < right.G, "between the lights the ground is darker than under either");
    }
}
