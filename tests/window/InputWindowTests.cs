// The real window's input: a key or a click pressed and let go between two frames (here both sent
// at once by xdotool while no frame runs) still reaches the game as a press, and a slow click still
// counts once.
using System.Diagnostics;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.UI;
using Raylib_cs;

namespace Lightless.Tests.Window;

[Collection(WindowCollection.Name)]
public class InputWindowTests(WindowFixture window)
{
    /// <summary>
    /// Runs xdotool to its end and returns null on success or the reason it failed. Waiting for the
    /// exit means the whole command has been carried out before the caller steps another frame. A
    /// missing program raises Win32Exception, which becomes a reason too, so the tests can skip
    /// instead of failing.
    /// </summary>
    static string? Xdotool(string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return "xdotool did not start";
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"xdotool {arguments} failed: {p.StandardError.ReadToEnd()}";
        }
        catch (System.ComponentModel.Win32Exception) { return "xdotool is not installed (apt-get install xdotool)"; }
    }

    [SkippableFact]
    public void KeyTap_PressedAndReleasedBetweenTwoFrames_IsAPressInTheNextFrame()
    {
        window.Require();
        var seen = window.Run(host =>
        {
            WindowFixture.ClearScene(host);
            // keys go to the window under the pointer when no window manager runs
            var at = Raylib.GetWindowPosition();
            var problem = Xdotool($"mousemove {(int)at.X + 100} {(int)at.Y + 100}");
            host.Step(3);
            // The ??= runs the command only while there is no earlier problem, so the first
            // failure is the one reported.
            problem ??= Xdotool("key --delay 0 space");
            if (problem is not null) return (false, false, false, problem);
            // the events reach raylib at the end of a frame and the game at the start of the next
            var input = host.Engine.Input;
            // Delivery by the desktop takes an unknown time, so up to 30 frames are run with short
            // sleeps. The loop stops at the first frame that shows Space in any form, and the
            // values returned below are that same frame's.
            for (int frame = 0; frame < 30; frame++)
            {
                host.Step();
                if (input.GetKeyDown(Key.Space) || input.GetKey(Key.Space) || input.GetKeyUp(Key.Space)) break;
                Thread.Sleep(5);
            }
            return (input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space), (string?)null);
        });
        Skip.If(seen.Item4 is not null, seen.Item4);

        // Down and up are both reported in one frame while the key does not count as held.
        Assert.Equal((true, false, true), (seen.Item1, seen.Item2, seen.Item3));
    }

    /// <summary>
    /// The first value is passed to xdotool as its arguments. The second is a word of this test's
    /// own, choosing a separate press and release with frames between them.
    /// </summary>
    [SkippableTheory]
    [InlineData("click --delay 0 1")]
    [InlineData("slow")]
    public void Click_QuickOrSlow_OnAButton_ClicksItOnce(string how)
    {
        window.Require();
        var result = window.Run(host =>
        {
            WindowFixture.ClearScene(host);
            var canvas = host.Engine.CreateObject("Canvas").AddComponent<Canvas>();
            var button = canvas.AddElement("Button", 0, 0, 600, 400).AddComponent<UiButton>();
            int clicks = 0;
            button.Clicked += _ => clicks++;
            host.Step(2);
            // The button's rectangle is relative to the window while xdotool moves the pointer on
            // the desktop, so the window's position is added. This local hides the fixture of the
            // same name.
            var window = Raylib.GetWindowPosition();
            var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            var problem = Xdotool($"mousemove {(int)(window.X + at.X)} {(int)(window.Y + at.Y)}");
            host.Step(3);
            if (how == "slow")
            {
                problem ??= Xdotool("mousedown 1");
                // Ten frames pass with the button held, so a click counted once per held frame
                // would give more than one.
                for (int i = 0; i < 10; i++) { host.Step(); Thread.Sleep(5); }
                problem ??= Xdotool("mouseup 1");
            }
            else problem ??= Xdotool(how);
            // Runs all 30 frames instead of stopping at the first click, so that a late second
            // click would be counted as well.
            for (int frame = 0; frame < 30; frame++)
            {
                host.Step();
                Thread.Sleep(5);
            }
            return (clicks, problem);
        });
        Skip.If(result.problem is not null, result.problem);

        Assert.Equal(1, result.clicks);
    }

    [SkippableFact]
    public void AltEnter_SentAtOnce_IsTakenByTheWindowAndNeverReachesTheGame()
    {
        window.Require();
        var seen = window.Run(host =>
        {
            WindowFixture.ClearScene(host);
            var at = Raylib.GetWindowPosition();
            var problem = Xdotool($"mousemove {(int)at.X + 100} {(int)at.Y + 100}");
            host.Step(3);
            var input = host.Engine.Input;
            // Gathered with |= over every frame, because a key's press shows for a single frame
            // and could be missed by one look at the end.
            bool altSeen = false, enterSeen = false;
            // twice, so the window ends as it began
            for (int round = 0; round < 2 && problem is null; round++)
            {
                // Each round sends the chord once. The 30 frames after it let the window take the
                // first before the second is sent.
                problem = Xdotool("key --delay 0 alt+Return");
                for (int frame = 0; frame < 30; frame++)
                {
                    host.Step();
                    altSeen |= input.GetKeyDown(Key.LeftAlt);
                    enterSeen |= input.GetKeyDown(Key.Enter) || input.GetKey(Key.Enter);
                    Thread.Sleep(5);
                }
            }
            return (altSeen, enterSeen, problem);
        });
        Skip.If(seen.problem is not null, seen.problem);

        // Alt must have been seen, or the missing Enter would prove nothing: keys that went to
        // some other window would pass the next check as well.
        Assert.True(seen.altSeen, "the keys never reached the window");
        Assert.False(seen.enterSeen);
    }
}
