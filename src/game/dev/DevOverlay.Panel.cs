// The overlay's screen panels: the ten stages of the frame as bars of their average time (a bar
// the full width is a 60 Hz frame), the whole frame's time and the bytes it allocated, and the
// legend of outline colours. Numbers are written into a buffer kept between frames, so drawing
// them allocates nothing.
using System.Globalization;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

public sealed partial class DevOverlay
{
    const float Margin = 12f, Row = 20f, TextSize = 16f, LabelWidth = 100f, BarWidth = 180f;
    const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>
    /// Indexed by the number of the FrameStage, so the names must stand in that enum's order, with
    /// at least StageTimings.StageCount of them; a missing one makes DrawTimings index past the
    /// end.
    /// </summary>
    static readonly string[] StageNames =
    {
        "input", "physics", "starts", "ticks", "sequences", "animation", "late ticks", "destruction", "settings", "drawing",
    };

    static readonly Color PanelColor = new(0.02f, 0.03f, 0.05f, 0.78f);
    static readonly Color TextColor = new(0.9f, 0.94f, 0.95f, 1f);
    static readonly Color DimColor = new(0.6f, 0.68f, 0.72f, 1f);
    static readonly Color BarColor = Palette.Interactive;
    static readonly Color BarOverColor = Palette.Danger;
    static readonly Color BarTrackColor = new(1f, 1f, 1f, 0.08f);

    /// <summary>
    /// One buffer serves all the number lines: each is written from index 0 and drawn before the
    /// next overwrites it. Only the first n characters count, as older text may lie behind them.
    /// </summary>
    readonly char[] _line = new char[96];

    void DrawTimings(DebugDraw draw)
    {
        var timings = Engine.Timings;
        float width = LabelWidth + BarWidth + 70f + 2f * Margin;
        // below the HUD's pause button, which scales with the screen
        float x = Engine.Screen.Width - width - Margin, y = Engine.Screen.Height * 0.2f;
        // The three lines of text take 3.25 rows and the bars one row each, so the 4 extra rows
        // leave some space at the bottom. Another line of text needs this count raised.
        float height = (StageTimings.StageCount + 4) * Row + Margin;
        draw.ScreenRect(x, y, width, height, PanelColor);
        float cx = x + Margin, cy = y + Margin * 0.5f;

        int n = Append(0, "frame ");
        n = AppendNumber(n, timings.FrameAverageMs, "0.00");
        n = Append(n, " ms   alloc ");
        n = AppendNumber(n, timings.FrameAllocatedBytes, "0");
        n = Append(n, " B/frame");
        draw.ScreenText(cx, cy, TextSize, _line.AsSpan(0, n), TextColor);
        cy += Row;
        n = Append(0, Engine.FrameStepping ? "frame step: on (F5 steps, F4 off)" : "frame step: off (F4)");
        draw.ScreenText(cx, cy, TextSize, _line.AsSpan(0, n), DimColor);
        cy += Row;
        n = Append(0, ShowNavigation ? "navigation: on (F6 off)" : "navigation: off (F6)");
        draw.ScreenText(cx, cy, TextSize, _line.AsSpan(0, n), DimColor);
        cy += Row * 1.25f;

        for (int i = 0; i < StageTimings.StageCount; i++)
        {
            double ms = timings.AverageMs((FrameStage)i);
            draw.ScreenText(cx, cy, TextSize, StageNames[i], DimColor);
            float bx = cx + LabelWidth;
            draw.ScreenRect(bx, cy + 2f, BarWidth, Row - 6f, BarTrackColor);
            float fill = (float)Math.Min(1.0, ms / FrameBudgetMs);
            // At least one pixel is drawn, so an idle stage still shows. The colour changes above
            // half the frame budget, about 8.33 ms: a stage of 10 ms fills 0.6 of the track, 108
            // pixels, in BarOverColor.
            draw.ScreenRect(bx, cy + 2f, MathF.Max(1f, fill * BarWidth), Row - 6f, ms > FrameBudgetMs * 0.5 ? BarOverColor : BarColor);
            n = AppendNumber(0, ms, "0.00");
            draw.ScreenText(bx + BarWidth + 8f, cy, TextSize, _line.AsSpan(0, n), TextColor);
            cy += Row;
        }
    }

    void DrawLegend(DebugDraw draw)
    {
        int count = DevOverlayKinds.Count;
        const int columns = 2;
        const float column = 130f;
        // Rounds up, so an odd count gets a row for its last entry: 13 kinds give 14 / 2 = 7 rows.
        int rows = (count + columns - 1) / columns;
        float width = columns * column + Margin, height = rows * Row + Margin;
        float x = Margin, y = Engine.Screen.Height - height - Margin - 150f;
        draw.ScreenRect(x, y, width, height, PanelColor);
        for (int i = 0; i < count; i++)
        {
            var kind = (DevKind)i;
            // Fills the first column downwards before the second: with 7 rows, entry 6 ends column
            // 0 and entry 7 starts column 1 at row 0.
            float cx = x + Margin * 0.5f + i / rows * column, cy = y + Margin * 0.5f + i % rows * Row;
            draw.ScreenRect(cx, cy + 3f, 12f, 12f, DevOverlayKinds.ColorOf(kind).WithAlpha(1f));
            draw.ScreenText(cx + 18f, cy, TextSize, DevOverlayKinds.NameOf(kind), TextColor);
        }
    }

    /// <summary>
    /// Returns the index after the text, to be passed to the next append; text that does not fit is
    /// cut at the buffer's end.
    /// </summary>
    int Append(int at, string text)
    {
        int n = Math.Min(text.Length, _line.Length - at);
        text.AsSpan(0, n).CopyTo(_line.AsSpan(at));
        return at + n;
    }

    /// <summary>
    /// A number that does not fit whole is left out and the index stays as it was.
    /// </summary>
    int AppendNumber(int at, double value, string format) =>
        value.TryFormat(_line.AsSpan(at), out int written, format, CultureInfo.InvariantCulture) ? at + written : at;
}
