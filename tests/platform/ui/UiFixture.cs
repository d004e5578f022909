// Builders for interface tests: a canvas and elements placed in canvas units from the canvas
// centre, plus a behaviour that records the calls scene events make to it.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public static class UiFixture
{
    public static Canvas AddCanvas(this TestScene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.Add(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with a rect transform (centred anchors) at a position from its parent's centre, with an image.</summary>
    public static SceneObject AddElement(this SceneObject parent, string name, float x, float y, float width, float height, bool image = true)
    {
        var o = parent.Engine.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        if (image) o.AddComponent<UiImage>();
        return o;
    }

    public static SceneObject AddElement(this Canvas canvas, string name, float x, float y, float width, float height, bool image = true) =>
        canvas.SceneObject.AddElement(name, x, y, width, height, image);

    /// <summary>The screen pixel of a canvas point given from the canvas centre.</summary>
    public static Vector2 Screen(this Canvas canvas, float x, float y) =>
        canvas.CanvasToScreen(canvas.Size * 0.5f + new Vector2(x, y));

    public static ScriptedInput Script(this TestScene scene) => scene.Engine.Input.Script!;

    public static UiSystem Ui(this TestScene scene) => scene.Engine.GetSystem<UiSystem>()!;
}

/// <summary>Writes down every call it receives, in order.</summary>
public sealed class CallLog : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Record(string what) => Calls.Add(what);
    public void Count(int n) => Calls.Add($"int {n}");
    public void Scale(float f) => Calls.Add($"float {f}");
    public void Flag(bool b) => Calls.Add($"bool {b}");
    public void Plain() => Calls.Add("plain");
}
