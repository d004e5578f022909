// Layout: each canvas is scaled from its reference resolution to the screen, and its tree is
// walked in draw order (an object's components, then its children), placing rect transforms,
// combining canvas groups and masks, and listing every graphic and control that is shown.
// A canvas below another canvas is laid out on its own, from the screen.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

public sealed partial class UiSystem
{
    readonly List<UiNode> _nodes = new();
    readonly List<Selectable> _selectables = new();
    long _layoutFrame;
    int _laidOutShape = -1;
    int _laidOutWidth, _laidOutHeight;

    // What the walk carries down the tree: the canvas groups' effect and the masks' clip.
    struct Inherited
    {
        public float Alpha;
        public bool Interactable, Blocks, Clipped;
        public Rect Clip;
    }

    // Local canvas units to canvas units: x' = Sx x + Tx, y' = Sy y + Ty.
    readonly record struct Affine(float Sx, float Sy, float Tx, float Ty)
    {
        public static readonly Affine Identity = new(1f, 1f, 0f, 0f);

        public Vector2 Apply(Vector2 p) => new(Sx * p.X + Tx, Sy * p.Y + Ty);

        public Rect Apply(in Rect r) => Rect.FromMinMax(Vector2.Min(Apply(r.Min), Apply(r.Max)), Vector2.Max(Apply(r.Min), Apply(r.Max)));

        /// <summary>Scales about a local point before this mapping.</summary>
        public Affine ScaledAbout(Vector2 c, Vector2 s) =>
            new(Sx * s.X, Sy * s.Y, Sx * c.X * (1f - s.X) + Tx, Sy * c.Y * (1f - s.Y) + Ty);
    }

    /// <summary>Layout passes run so far; a frame in which nothing that places elements changed runs none.</summary>
    internal long LayoutPasses => _layoutFrame;

    /// <summary>Lays every live canvas out for the current screen size, when the screen or the scene's shape changed since the last layout.</summary>
    internal void Layout()
    {
        var screenInfo = _engine.Screen;
        if (_laidOutShape == _engine.ShapeVersion && _laidOutWidth == screenInfo.Width && _laidOutHeight == screenInfo.Height) return;
        _laidOutShape = _engine.ShapeVersion;
        _laidOutWidth = screenInfo.Width;
        _laidOutHeight = screenInfo.Height;
        SortCanvases();
        _nodes.Clear();
        _selectables.Clear();
        _layoutFrame++;
        var screen = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            float scale = Canvas.ScaleFor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight, canvas.Expand);
            canvas.Scale = scale;
            canvas.Size = screen / scale;
            var inherited = new Inherited { Alpha = 1f, Interactable = true, Blocks = true };
            for (var p = canvas.SceneObject.Parent; p is not null; p = p.Parent) ApplyGroups(p, ref inherited);
            Visit(canvas.SceneObject, new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y), Affine.Identity, inherited, ci, scale, canvas.Size.Y, isRoot: true);
        }
    }

    void Visit(SceneObject o, Rect parentLocal, Affine parentAffine, Inherited inherited, int ci, float scale, float canvasHeight, bool isRoot)
    {
        var local = parentLocal;
        var affine = parentAffine;
        var rt = isRoot ? null : o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            local = rt.Place(parentLocal);
            var s = o.Transform.LocalScale;
            if (s.X != 1f || s.Y != 1f) affine = affine.ScaledAbout(local.Min + local.Size * rt.Pivot, new Vector2(s.X, s.Y));
            rt.Rect = local;
            rt.CanvasRect = affine.Apply(local);
            rt.ScreenRect = ToScreen(rt.CanvasRect, scale, canvasHeight);
        }
        ApplyGroups(o, ref inherited);
        var screenRect = ToScreen(affine.Apply(local), scale, canvasHeight);

        var components = o.ComponentList;
        bool masks = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g:
                    g.Tint = Color.White;
                    _nodes.Add(new UiNode
                    {
                        Graphic = g, Local = local, Screen = screenRect, PixelScale = scale * affine.Sx,
                        Clip = inherited.Clip, Clipped = inherited.Clipped, Alpha = inherited.Alpha,
                        Blocks = inherited.Blocks, Interactable = inherited.Interactable, Canvas = ci,
                    });
                    break;
                case Selectable sel:
                    sel.GroupInteractable = inherited.Interactable;
                    sel.LaidOutFrame = _layoutFrame;
                    sel.CanvasIndex = ci;
                    _selectables.Add(sel);
                    break;
                case UiMask:
                    masks = true;
                    break;
            }
        }
        if (masks)
        {
            inherited.Clip = inherited.Clipped ? inherited.Clip.Intersect(screenRect) : screenRect;
            inherited.Clipped = true;
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || HasLiveCanvas(child)) continue;
            Visit(child, local, affine, inherited, ci, scale, canvasHeight, isRoot: false);
        }
    }

    static void ApplyGroups(SceneObject o, ref Inherited inherited)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            inherited.Alpha *= g.Alpha;
            inherited.Interactable &= g.Interactable;
            inherited.Blocks &= g.BlocksRaycasts;
        }
    }

    static bool HasLiveCanvas(SceneObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas c && c.IsActiveAndEnabled) return true;
        return false;
    }

    static Rect ToScreen(in Rect canvasRect, float scale, float canvasHeight) =>
        new(canvasRect.X * scale, (canvasHeight - canvasRect.YMax) * scale, canvasRect.Width * scale, canvasRect.Height * scale);

    // Back to front by sort order, then by the order canvases came alive; insertion sort keeps it stable and allocation-free.
    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Order < b.Order);

    void ApplyTints()
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            var target = s.Target;
            if (target is not null) target.Tint = s.StateColor(FocusVisible && s == Selected);
        }
    }
}
