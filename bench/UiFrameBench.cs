// One headless frame of a menu-sized interface: a level map of 30 buttons with captions, a page
// strip behind a mask, five menu buttons, a gauge and a faded group, with the mouse moving over
// the buttons and a touch held. Input, layout, pointer routing and focus run; drawing needs a window.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;

namespace Lightless.Bench;

/// <summary>
/// Builds a menu in a headless engine and measures one step of it while scripted input keeps the
/// pointer busy. Setup creates the elements through Element and Text, presses a touch and steps the
/// host before measuring. Frame then moves the mouse through the same ScriptedInput and steps
/// again, with _frame carrying the mouse's path from call to call.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    HeadlessHost _host = null!;
    ScriptedInput _script = null!;
    string _data = "";
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false, LogToFile = false });
        var engine = _host.Engine;
        _script = engine.Input.Script!;
        var canvas = engine.CreateObject("Menu").AddComponent<Canvas>();
        Element(canvas.SceneObject, "Background", 0, 0, 1920, 1080);
        Text(Element(canvas.SceneObject, "Title", 0, 450, 800, 120), "Lightless");

        var viewport = Element(canvas.SceneObject, "Viewport", 0, 0, 1440, 720, image: false);
        viewport.AddComponent<UiMask>();
        var strip = Element(viewport, "Strip", 1440, 0, 4320, 720, image: false);
        // Ten buttons to a page, in two rows of five. Button 17 is page 1, column 2, row 1, so x
        // is -1440 + 1440 + 0 = 0 and y is 120 - 260 = -140. The strip's own offset of 1440
        // cancels the -1440 of page 0, which puts that page in the viewport.
        for (int i = 0; i < 30; i++)
        {
            int page = i / 10, col = i % 5, row = i % 10 / 5;
            var level = Element(strip, $"{i + 1}", -1440 + page * 1440 + (col - 2) * 260, 120 - row * 260, 200, 200);
            level.AddComponent<UiButton>();
            Text(Element(level, "Number", 0, 0, 200, 200), $"{i + 1}");
        }
        var group = Element(canvas.SceneObject, "Buttons", 0, -460, 1600, 140, image: false);
        group.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (int i = 0; i < 5; i++)
        {
            var b = Element(group, $"Button{i}", (i - 2) * 320, 0, 280, 120);
            b.AddComponent<UiButton>();
            Text(Element(b, "Caption", 0, 0, 280, 120), "Shop");
        }
        var gauge = Element(canvas.SceneObject, "Gauge", 700, 450, 300, 40);
        var slider = gauge.AddComponent<UiSlider>();
        // Works because Element adds a UiImage unless told otherwise; with image: false there
        // would be none to fill.
        slider.Fill = Element(gauge, "Fill", 0, 0, 300, 40).GetComponent<UiImage>();
        slider.Value = 0.4f;

        // No release follows, so the touch stays down through the measured frames.
        _script.TouchDown(0, 100, 650);
        _host.Step(10);
    }

    /// <summary>
    /// The RectTransform is added before the image, and position and size are relative to the
    /// parent's layout.
    /// </summary>
    static SceneObject Element(SceneObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var o = parent.Engine.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        if (image) o.AddComponent<UiImage>();
        return o;
    }

    static void Text(SceneObject o, string text)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.Alignment = TextAlignment.MiddleCenter;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Multiplication and remainder run left to right, so x sweeps 200 to 1099 and y 150 to
        // 549, each wrapping on its own. Frame 130 gives 910 % 900 = 10, so x is 210, and y is
        // 540.
        _script.MoveMouse(200 + _frame * 7 % 900, 150 + _frame * 3 % 400);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // A data folder that was never created is no error here; other failures still surface.
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
