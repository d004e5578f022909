// The main menu's tagline follows the journey: the first line before any level is finished, the
// last once every level is, and the lines between spread over the levels on the way.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class JourneyTagline : Behaviour
{
    /// <summary>From the start of the way to home; the last is shown once every level is finished.</summary>
    public string[] lines = Array.Empty<string>();
    /// <summary>The scene whose levels make the way.</summary>
    public string levelsScene = "Gameplay";

    protected override void OnStart()
    {
        if (lines.Length == 0 || GetComponent<UiText>() is not { } text) return;
        int count = LevelManagerUI.CountLevels(Engine, levelsScene);
        text.Text = lines[LineFor(GlobalValue.LevelHighest - 1, count, lines.Length)];
    }

    /// <summary>The line for so many levels finished out of a count: the first for none, the last for all, the middle ones spread over the rest.</summary>
    public static int LineFor(int finished, int count, int lineCount)
    {
        if (lineCount <= 1 || count <= 0 || finished <= 0) return 0;
        if (finished >= count) return lineCount - 1;
        return 1 + (finished - 1) * (lineCount - 2) / Math.Max(1, count - 1);
    }
}
