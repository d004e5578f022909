/*
 * Checks when the interface lays out its elements, by comparing its count of layout passes around
 * frames. Fixture builds a settled scene and can paint it into a string, so two states can be
 * compared by what they show. Changer runs an action inside a frame's Tick, which places a change
 * in the middle of that frame. One test applies each named change and expects exactly one more
 * pass, and the other runs frames that move nothing and expects none.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

// Layout runs only when something that places elements changed; a change made during a frame is
// laid out before that frame is drawn.
public class LayoutPassTests
{
    sealed class Changer : Behaviour
    {
        public Action? Next;

        protected internal override void Tick()
        {
            // The field is cleared before the call, so an action runs once, and one that sets Next
            // again schedules it for a later tick.
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }

    sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Canvas Canvas, Top;
        public readonly SceneObject Panel, Shown, Hidden;
        public readonly Changer Changer;
        public readonly RecordingPainter Painter = new();

        public Fixture()
        {
            Canvas = Scene.AddCanvas();
            Panel = Canvas.AddElement("Panel", 0, 0, 800, 600);
            Panel.AddComponent<CanvasGroup>();
            Shown = Panel.AddElement("Shown", -200, 0, 200, 100);
            Hidden = Panel.AddElement("Hidden", 200, 0, 200, 100);
            Hidden.SetActive(false);
            Top = Scene.AddCanvas("Top", sortOrder: 1);
            Top.AddElement("Badge", 500, 300, 100, 100);
            Changer = Scene.Add<Changer>("Changer");
            // Runs the first layout before a test reads the pass count.
            Scene.Step(2);
        }

        public UiSystem Ui => Scene.Ui();

        /// <summary>What the interface paints: every filled rectangle and its colour, in order.</summary>
        public string Painted()
        {
            // Only the fills are compared, so only they are emptied; the painter's list of calls
            // keeps growing.
            Painter.Fills.Clear();
            Ui.DrawWith(Painter);
            return string.Join(" ", Painter.Fills);
        }

        public void Dispose() => Scene.Dispose();
    }

    static RectTransform Rt(SceneObject o) => o.GetComponent<RectTransform>()!;

    /// <summary>
    /// Each name must have a case in Apply, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "position", "size", "anchors", "pivot", "scale", "deactivate", "activate", "disable image",
        "add child", "destroy child", "group alpha", "screen size", "reference resolution",
        "match width or height", "expand", "sort order",
    };

    static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "position": Rt(f.Shown).AnchoredPosition = new Vector2(-250, 40); break;
            case "size": Rt(f.Shown).SizeDelta = new Vector2(300, 100); break;
            case "anchors": Rt(f.Shown).AnchorMin = Vector2.Zero; break;
            case "pivot": Rt(f.Shown).Pivot = Vector2.Zero; break;
            case "scale": f.Shown.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "deactivate": f.Shown.SetActive(false); break;
            case "activate": f.Hidden.SetActive(true); break;
            case "disable image": f.Shown.GetComponent<UiImage>()!.Enabled = false; break;
            case "add child": f.Panel.AddElement("Added", 0, 200, 50, 50); break;
            case "destroy child": f.Scene.Engine.Destroy(f.Shown); break;
            // Moves nothing, yet is expected to cost a pass like the others.
            case "group alpha": f.Panel.GetComponent<CanvasGroup>()!.Alpha = 0.5f; break;
            case "screen size": f.Scene.Engine.Screen.Width = 1600; break;
            case "reference resolution": f.Canvas.ReferenceResolution = new Vector2(1280, 720); break;
            // The 1280x720 screen has the same shape as the 1920x1080 reference, so width and
            // height both give a scale of two thirds and the match setting alone would show
            // nothing. Narrowing the screen makes it matter. The two writes must still share one
            // pass.
            case "match width or height": f.Canvas.MatchWidthOrHeight = 0f; f.Scene.Engine.Screen.Width = 1000; break;
            case "expand": f.Canvas.Expand = true; f.Scene.Engine.Screen.Width = 1000; break;
            // Puts this canvas behind the other, which changes the order of the fills but not
            // their rectangles.
            case "sort order": f.Top.SortOrder = -1; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Layout_ChangeDuringTheFrame_IsLaidOutOnceBeforeTheFrameIsDrawn(string change)
    {
        using var f = new Fixture();
        string before = f.Painted();
        // Read after painting, so a pass run by that draw would not be counted against the change.
        long passes = f.Ui.LayoutPasses;

        f.Changer.Next = () => Apply(f, change);
        f.Scene.Step();
        string after = f.Painted();

        // Guards the cases themselves: a change with no visible effect would prove nothing about
        // being laid out in time.
        Assert.NotEqual(before, after);
        // The count is read after both the step and the draw, so a second pass in either would
        // fail here.
        Assert.Equal(passes + 1, f.Ui.LayoutPasses);
    }

    [Fact]
    public void Layout_FramesThatPlaceNothingNew_RunNoLayoutPass()
    {
        using var f = new Fixture();
        var caption = f.Panel.AddElement("Caption", 0, -200, 400, 80, image: false).AddComponent<UiText>();
        var bar = f.Shown.GetComponent<UiImage>()!;
        bar.FillMethod = FillMethod.Horizontal;
        var button = f.Shown.AddComponent<UiButton>();
        var script = f.Scene.Script();
        // Takes up the layout that the new caption causes, so that the count starts from a settled
        // scene.
        f.Scene.Step();
        long passes = f.Ui.LayoutPasses;

        // a HUD's work: captions, fills and colours change, pointers move, values written unchanged
        for (int i = 0; i < 30; i++)
        {
            caption.Text = $"Score {i}";
            bar.FillAmount = i / 30f;
            bar.Color = new Color(1f, i / 30f, 0f);
            button.Interactable = i % 2 == 0;
            // Writing back the same position must not mark the layout as changed.
            Rt(f.Shown).AnchoredPosition = Rt(f.Shown).AnchoredPosition;
            f.Panel.GetComponent<CanvasGroup>()!.Alpha = 1f;
            script.MoveMouse(300 + i * 10, 300);
            f.Scene.Step();
            // Painting belongs inside the loop, because a pass run while drawing must be counted
            // too.
            f.Painted();
        }

        Assert.Equal(passes, f.Ui.LayoutPasses);
    }
}
