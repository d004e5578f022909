// The level-complete panel's lines about the run: its time against the best that stood before, and
// the coins found out of those the level holds. Filled each time the panel opens.
using System.Globalization;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class LevelCompleteRecord : Behaviour
{
    public UiText? timeText;
    public UiText? bestText;
    public UiText? coinsText;

    protected override void OnEnabled()
    {
        if (GameManager.Instance?.LastResult is not { } run) return;
        if (timeText is not null) timeText.Text = "Time " + LevelRecords.FormatTime(run.Seconds);
        if (bestText is not null)
            bestText.Text = run.Before is not { } before ? "Your first time through"
                : run.NewBestTime ? "New best! It was " + LevelRecords.FormatTime(before.BestSeconds)
                : "Best " + LevelRecords.FormatTime(before.BestSeconds);
        if (coinsText is not null)
            coinsText.Text = string.Format(CultureInfo.InvariantCulture, "Coins {0} / {1}", run.CoinsFound, run.CoinsTotal);
    }
}
