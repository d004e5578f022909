/*
 * Builds a masked, faded menu of twelve captioned buttons and drives it with a touch that stays
 * down and a mouse that moves and clicks. After a warm-up it counts the bytes allocated while
 * frames run, and passes once a whole window allocates none. The counter covers the calling thread
 * only, so allocations on other threads do not show.
 */
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class AllocationTests
{
    [Fact]
    public void MenuFrame_PointersMovingOverButtons_AllocatesNothingInSteadyState()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var group = canvas.AddElement("Group", 0, 0, 1600, 900, image: false);
        group.AddComponent<CanvasGroup>().Alpha = 0.8f;
        group.AddComponent<UiMask>();
        for (int i = 0; i < 12; i++)
        {
            var b = group.AddElement($"Button {i}", (i % 4 - 1.5f) * 350, (i / 4 - 1) * 200, 300, 150);
            b.AddComponent<UiButton>();
            b.AddComponent<PointerEventTrigger>();
            var t = b.AddElement("Caption", 0, 0, 300, 150, image: false).AddComponent<UiText>();
            t.Text = "Level";
            t.Alignment = TextAlignment.MiddleCenter;
        }
        var script = scene.Script();
        script.TouchDown(0, 300, 300);
        void Frame(int f)
        {
            script.MoveMouse(100 + f * 13 % 1000, 100 + f * 7 % 500);
            if (f % 20 == 0) script.PressMouse();
            if (f % 20 == 10) script.ReleaseMouse();
            scene.Step();
        }
        // These 200 frames run unmeasured, so first-use work is done before counting. The windows
        // carry on from frame 200, which keeps the 20-frame press and release cycle unbroken.
        for (int f = 0; f < 200; f++) Frame(f);

        // A per-frame allocation shows in every window of 100 frames; a one-off first use of a
        // process-wide cache, which parallel tests can defer into this run, shows in one only.
        var windows = new List<long>();
        // Stops at the first window that measures 0, so the last entry decides the test.
        for (int w = 0; w < 3 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 200 + w * 100; f < 300 + w * 100; f++) Frame(f);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, $"bytes allocated per window of 100 frames: {string.Join(", ", windows)}");
    }
}
