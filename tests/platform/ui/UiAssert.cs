using Lightless.Platform.UI;

namespace Lightless.Tests.Platform.UI;

public static class UiAssert
{
    /// <summary>Rectangles equal to within a hundredth of a unit on every side.</summary>
    public static void Near(Rect expected, Rect actual)
    {
        bool close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"expected {expected}, was {actual}");
    }
}
