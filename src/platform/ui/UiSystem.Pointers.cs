// Pointer routing. Each pointer (the mouse, every touch) hits the front-most element that catches
// pointers: canvases front to back, then elements in reverse draw order, passing over groups that
// do not block and outside masks. Events go to the nearest object at or above the hit that has a
// handler. A press remembers its target, so the release goes there wherever the pointer lifts,
// and a click counts only when it lifts over the element it pressed. A pointer that went down
// and up within one frame (a tap, a quick click) presses and then releases in that frame.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;
using Lightless.Platform.Input;

public sealed partial class UiSystem
{
    sealed class Track
    {
        public int Id;
        public bool Active, Seen;
        public SceneObject? Hover, Pressed, Click;
        public Selectable? HoverControl, PressControl;
    }

    readonly Track[] _tracks = CreateTracks();

    static Track[] CreateTracks()
    {
        var tracks = new Track[1 + 3 * InputState.MaxTouches];
        for (int i = 0; i < tracks.Length; i++) tracks[i] = new Track();
        return tracks;
    }

    /// <summary>The front-most graphic that catches pointers at a screen position (pixels from the top-left), or null.</summary>
    public Graphic? HitTest(Vector2 screenPosition)
    {
        int i = HitNode(screenPosition);
        return i < 0 ? null : _nodes[i].Graphic;
    }

    int HitNode(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Blocks || !n.Graphic.RaycastTarget || !n.Graphic.IsActiveAndEnabled) continue;
            if (n.Clipped && !n.Clip.Contains(p)) continue;
            if (n.Screen.Contains(p)) return i;
        }
        return -1;
    }

    void RoutePointers()
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].IsHovered = false;
            _selectables[i].IsPressed = false;
        }
        foreach (var t in _tracks) t.Seen = false;
        var input = Input;
        if (input is not null)
            for (int i = 0; i < input.PointerCount; i++) Route(input.GetPointer(i));
        foreach (var t in _tracks)
            if (t.Active && !t.Seen) Lose(t);
        foreach (var t in _tracks)
        {
            if (!t.Active) continue;
            if (t.HoverControl.IsAlive()) t.HoverControl!.IsHovered = true;
            if (t.PressControl.IsAlive() && t.PressControl == t.HoverControl) t.PressControl!.IsPressed = true;
        }
    }

    void Route(in Pointer p)
    {
        var t = TrackOf(p.Id);
        if (t is null) return;
        t.Seen = true;
        var e = new PointerEvent(p.Id, p.Position, p.IsTouch);
        int hit = HitNode(p.Position);
        var hitObject = hit < 0 ? null : _nodes[hit].Graphic.SceneObject;
        bool hovering = !p.IsTouch || p.IsDown;

        bool tap = p.WentDown && p.WentUp;
        // a tap lets go of an earlier press first, if there was one
        if (p.WentUp && (!tap || t.Pressed is not null || t.Click is not null)) Release(t, e, hitObject);
        Hover(t, e, hovering || tap ? hitObject : null);
        if (p.WentDown) Press(t, e, hitObject);
        if (tap) Release(t, e, hitObject);
    }

    void Hover(Track t, in PointerEvent e, SceneObject? hitObject)
    {
        var target = FindHandler(hitObject, HandlerKind.Hover);
        t.HoverControl = hitObject?.GetComponentInParent<Selectable>();
        if (target == t.Hover) return;
        if (t.Hover.IsAlive()) Send(t.Hover!, HandlerKind.Exit, e);
        t.Hover = target;
        if (target is not null) Send(target, HandlerKind.Enter, e);
    }

    void Press(Track t, in PointerEvent e, SceneObject? hitObject)
    {
        t.Pressed = FindHandler(hitObject, HandlerKind.Down);
        t.Click = FindHandler(hitObject, HandlerKind.Click);
        t.PressControl = hitObject?.GetComponentInParent<Selectable>();
        OnPointerPressed(t.PressControl);
        if (t.Pressed is not null) Send(t.Pressed, HandlerKind.Down, e);
    }

    void Release(Track t, in PointerEvent e, SceneObject? hitObject)
    {
        var pressed = t.Pressed;
        var click = t.Click;
        t.Pressed = t.Click = null;
        t.PressControl = null;
        if (pressed.IsAlive()) Send(pressed!, HandlerKind.Up, e);
        if (click.IsAlive() && FindHandler(hitObject, HandlerKind.Click) == click) Send(click!, HandlerKind.Click, e);
    }

    // A pointer that vanished without lifting (a device reset, a host that stopped reporting it).
    void Lose(Track t)
    {
        var e = new PointerEvent(t.Id, default, false);
        if (t.Pressed.IsAlive()) Send(t.Pressed!, HandlerKind.Up, e);
        if (t.Hover.IsAlive()) Send(t.Hover!, HandlerKind.Exit, e);
        Reset(t);
    }

    void ForgetPointers()
    {
        foreach (var t in _tracks) Reset(t);
    }

    static void Reset(Track t)
    {
        t.Active = false;
        t.Hover = t.Pressed = t.Click = null;
        t.HoverControl = t.PressControl = null;
    }

    Track? TrackOf(int id)
    {
        Track? free = null;
        foreach (var t in _tracks)
        {
            if (t.Active && t.Id == id) return t;
            if (!t.Active) free ??= t;
        }
        if (free is null) return null;
        free.Active = true;
        free.Id = id;
        return free;
    }

    enum HandlerKind { Hover, Enter, Exit, Down, Up, Click }

    // The nearest object at or above the hit with a live component that handles the kind of event.
    static SceneObject? FindHandler(SceneObject? o, HandlerKind kind)
    {
        for (; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i].IsActiveAndEnabled && Handles(components[i], kind)) return o;
        }
        return null;
    }

    static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Hover => c is IPointerEnterHandler or IPointerExitHandler,
        HandlerKind.Enter => c is IPointerEnterHandler,
        HandlerKind.Exit => c is IPointerExitHandler,
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    void Send(SceneObject o, HandlerKind kind, in PointerEvent e)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case HandlerKind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(e); break;
                    case HandlerKind.Exit when c is IPointerExitHandler h: h.OnPointerExit(e); break;
                    case HandlerKind.Down when c is IPointerDownHandler h: h.OnPointerDown(e); break;
                    case HandlerKind.Up when c is IPointerUpHandler h: h.OnPointerUp(e); break;
                    case HandlerKind.Click when c is IPointerClickHandler h: h.OnPointerClick(e); break;
                }
            }
            catch (Exception ex) { _engine.ReportHookFailure(c, "OnPointer" + kind, ex); }
        }
    }
}
