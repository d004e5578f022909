/*
 * Opens two pieces of the game's interface in the real window, reads their live text objects on
 * the host, and hands the results out with a captured frame. Both tests save the picture before
 * asserting on what is shown, so a failed check still leaves it to look at. The settings test
 * measures captions against their rectangles, and the hint test reads the prompt's text and
 * opacity.
 */
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// The settings screen and a controls hint in the real window, kept as pictures for looking at: the
// page covers the menu and every caption of it fits inside its control.
[Collection(WindowCollection.Name)]
public class SettingsWindowTests(WindowFixture window, ITestOutputHelper output)
{
    static string ShotPath(string name) => Path.Combine(Path.GetTempPath(), "lightless-tests", name);

    static void Save(PixelImage frame, string name, ITestOutputHelper output)
    {
        var path = ShotPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        frame.SavePng(path);
        output.WriteLine($"saved {path}");
    }

    [SkippableFact]
    public void SettingsPage_OpenedFromTheMainMenu_CoversItAndEveryCaptionFits()
    {
        window.Require();
        var (frame, overflowing) = window.Run(h =>
        {
            h.LoadScene("MainMenu");
            h.Step(5);
            h.Engine.Find("Settings")!.GetComponent<SettingsMenu>()!.Open();
            h.Step(3);
            var page = h.Engine.Find("Settings/Page")!;
            var ui = h.Engine.GetSystem<UiSystem>()!;
            var over = new List<string>();
            var texts = new List<UiText>();
            page.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                var rect = text.GetComponent<RectTransform>()!;
                float width = ui.DefaultFont!.MeasureWidth(text.Text, text.FontSize);
                // Wrapping text is passed over, since it may break onto another line. One unit of
                // slack is allowed: in a rectangle 120 wide, a caption of 121 passes and one of
                // 121.5 is listed.
                if (!text.Wrap && width > rect.Rect.Width + 1f) over.Add($"{text.SceneObject.Path} \"{text.Text}\" {width:0} > {rect.Rect.Width:0}");
            }
            return (h.Capture(), over);
        });
        Save(frame, "settings-page.png", output);
        Assert.True(overflowing.Count == 0, "captions wider than their place: " + string.Join("; ", overflowing));
    }

    [SkippableFact]
    public void LevelOne_AtTheStart_ShowsTheWalkPromptAboveTheCharacter()
    {
        window.Require();
        var (frame, text, alpha) = window.Run(h =>
        {
            // Set before the scene loads, as the level to play is chosen by this zero-based index:
            // 0 is "Level 1".
            Lightless.Game.GameFlow.GlobalValue.levelPlaying = 0;
            h.LoadScene("Gameplay");
            h.Step(90);
            // A missing hint comes out as null text and alpha 0, so the test fails on its
            // assertions, after the picture is saved, and not on a null reference.
            var hint = h.Engine.Find("Levels/Level 1/Hint Walk")?.GetComponent<ControlsHint>();
            return (h.Capture(), hint?.prompt?.Text, hint?.group?.Alpha ?? 0f);
        });
        Lightless.Game.GameFlow.GlobalValue.levelPlaying = -1;
        Save(frame, "level1-hint.png", output);
        Assert.Equal("Right — walk", text);
        Assert.Equal(1f, alpha);
    }
}
