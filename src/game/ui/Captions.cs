// Captions that change every frame while a gauge or a bar moves, made once so the HUD and the
// splash allocate nothing per frame: whole percentages from 0 to 100.
using System.Globalization;

namespace Lightless.Game.UI;

internal static class Captions
{
    static readonly string[] Percent = Make("{0:0}%");
    static readonly string[] Loading = Make("Loading... {0}");
    static readonly string[] Times = Make("x{0}", 999);

    /// <summary>"{0:0}%" of a value: a whole number of percent, halves away from zero as the format rounds.</summary>
    public static string PercentOf(float percent)
    {
        double rounded = Math.Round(percent, MidpointRounding.AwayFromZero);
        return rounded is >= 0 and <= 100 ? Percent[(int)rounded] : string.Format(CultureInfo.InvariantCulture, "{0:0}%", percent);
    }

    /// <summary>"Loading... " and the percentage rounded to the nearest whole number, halves to the even neighbour.</summary>
    public static string LoadingOf(float percent)
    {
        double rounded = Math.Round((double)percent);
        return rounded is >= 0 and <= 100 ? Loading[(int)rounded] : "Loading... " + rounded.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"x" and a count (coins, lives, bullets): made once for counts up to 999, so a changing count on the HUD allocates nothing.</summary>
    public static string TimesOf(int count) =>
        count >= 0 && count < Times.Length ? Times[count] : "x" + count.ToString(CultureInfo.InvariantCulture);

    static string[] Make(string format, int last = 100)
    {
        var captions = new string[last + 1];
        for (int i = 0; i <= last; i++) captions[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return captions;
    }
}
