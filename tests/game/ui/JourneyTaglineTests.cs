using Lightless.Game.UI;

namespace Lightless.Tests.Game.UI;

public class JourneyTaglineTests
{
    // five lines over twelve levels: the first before any, the last only for all twelve
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(1000, 4)]
    public void LineFor_SpreadsTheMiddleLinesOverTheWay(int finished, int line) =>
        Assert.Equal(line, JourneyTagline.LineFor(finished, 12, 5));
}
