// The interface service: keeps the live canvases, lays them out from the screen size, routes the
// pointers (mouse and touches) to the elements they hit, moves keyboard and gamepad focus, and
// draws every canvas over the 3D world. Layout and pointer routing run headless too; drawing
// needs a painter (the window's). Depends on core, input and the content library (fonts, sprites).
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI.Text;

/// <summary>Lays out, routes pointer and focus input to, and draws the screen-space canvases.</summary>
public sealed partial class UiSystem : IEngineSystem
{
    /// <summary>The font texts use when they name none: content/fonts/DejaVuSans.ttf.</summary>
    public const string DefaultFontName = "DejaVuSans";

    readonly Engine _engine;
    readonly IUiPainter? _painter;
    readonly List<Canvas> _canvases = new();
    int _nextCanvasOrder;
    Font? _defaultFont;
    bool _defaultFontTried;
    InputSystem? _input;

    internal readonly List<TextLine> LineBuffer = new();

    internal UiSystem(Engine engine, IUiPainter? painter)
    {
        _engine = engine;
        _painter = painter;
        engine.Content.Register(name => FontLoader.Load(engine.Content, name));
        engine.Content.Register(name => SpriteRecipe.Load(engine, name));
    }

    /// <summary>The live canvases, back to front after the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The font of texts that set none; null (logged once) when it cannot be loaded.</summary>
    public Font? DefaultFont
    {
        get
        {
            if (!_defaultFontTried)
            {
                _defaultFontTried = true;
                _defaultFont = _engine.Content.TryLoad<Font>(DefaultFontName);
            }
            return _defaultFont;
        }
    }

    /// <summary>The colour of the outline around the control that has keyboard or gamepad focus.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.79f, 0.29f);

    internal void Register(Canvas canvas)
    {
        canvas.Order = _nextCanvasOrder++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    void IEngineSystem.ReadInput()
    {
        Layout();
        RoutePointers();
        Navigate();
        ApplyTints();
    }

    void IEngineSystem.Draw()
    {
        if (_painter is not null && _painter.CanDraw) DrawWith(_painter);
    }

    /// <summary>Lays out again if the frame changed what places elements, and paints every canvas, back to front.</summary>
    internal void DrawWith(IUiPainter painter)
    {
        Layout();
        ApplyTints();
        Paint(painter);
    }

    void IEngineSystem.OnSceneUnloading()
    {
        ForgetPointers();
        ForgetOpeners();
        Selected = null;
        FocusVisible = false;
    }

    void IEngineSystem.Shutdown() => _painter?.Dispose();

    InputSystem? Input => _input ??= _engine.GetSystem<InputSystem>();

    void Paint(IUiPainter painter)
    {
        painter.Begin();
        Rect? clip = null;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            Rect? wanted = node.Clipped ? node.Clip : null;
            if (wanted != clip)
            {
                painter.SetClip(wanted);
                clip = wanted;
            }
            try { node.Graphic.Paint(painter, node, this); }
            catch (Exception e) { _engine.ReportHookFailure(node.Graphic, "Paint", e); }
            bool lastOfCanvas = i + 1 == _nodes.Count || _nodes[i + 1].Canvas != node.Canvas;
            if (lastOfCanvas && FocusVisible && Selected is { } s && s.CanvasIndex == node.Canvas && s.LaidOutFrame == _layoutFrame)
            {
                painter.SetClip(null);
                clip = null;
                DrawFocus(painter, s);
            }
        }
        if (clip is not null) painter.SetClip(null);
        painter.End();
    }

    void DrawFocus(IUiPainter painter, Selectable s)
    {
        var rect = ScreenRectOf(s);
        float k = _canvases[s.CanvasIndex].Scale;
        float pad = 6f * k, thickness = MathF.Max(2f, 4f * k);
        painter.DrawOutline(new Rect(rect.X - pad, rect.Y - pad, rect.Width + 2 * pad, rect.Height + 2 * pad), thickness, FocusColor);
    }

    /// <summary>The screen rectangle of a control: its own rect transform's, or the nearest one above.</summary>
    internal static Rect ScreenRectOf(Component c) => c.GetComponentInParent<RectTransform>()?.ScreenRect ?? default;

    static Vector2 CenterOf(Component c) => ScreenRectOf(c).Center;
}
