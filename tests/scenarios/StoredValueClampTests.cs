// Stored progress out of range or of the wrong kind, as a hand-edited or damaged settings file holds
// it, met by the real gameplay scene: each value is read within its range (or as its default), the
// level plays, and the log says so once however often the value is read.
using Lightless.Game.GameFlow;
using Lightless.Platform.Logging;
using Lightless.Tests.Game.UI;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// The theory stores one raw value before the gameplay scene first loads, then reads it back
/// through GlobalValue and checks the running level and the log. The fact has to load the scene
/// first, because the index it stores depends on the length of levelsList, and then loads it again
/// to have that index read.
/// </summary>
public class StoredValueClampTests
{
    /// <summary>
    /// Marks rows whose expected value is the last index, known only once the scene has its
    /// levelsList.
    /// </summary>
    const string Last = "last level";

    /// <summary>
    /// An int out of range goes to the nearer bound, so -50 coins read as 0. A value of another
    /// kind is not converted but gives the default: the float 3 reads as 1, though it looks like a
    /// usable level.
    /// </summary>
    [Theory]
    [InlineData(GlobalValue.SavedLiveKey, "int", "-3", "0")]
    [InlineData(GlobalValue.SavedLiveKey, "float", "2.5", "5")]
    [InlineData(GlobalValue.SavedCoinsKey, "int", "2147483647", "999999999")]
    [InlineData(GlobalValue.SavedCoinsKey, "int", "-50", "0")]
    [InlineData(GlobalValue.SavedCoinsKey, "string", "lots", "100")]
    [InlineData(GlobalValue.BulletsKey, "int", "-1", "0")]
    [InlineData(GlobalValue.BulletsKey, "string", "", "0")]
    [InlineData(GlobalValue.LevelHighestKey, "int", "0", "1")]
    [InlineData(GlobalValue.LevelHighestKey, "int", "2147483647", "999999999")]
    [InlineData(GlobalValue.HighestLevelProgressKey, "int", "-7", "1")]
    [InlineData(GlobalValue.HighestLevelProgressKey, "float", "3", "1")]
    [InlineData(GlobalValue.CurrentPlayingLevelKey, "int", "99", Last)]
    [InlineData(GlobalValue.CurrentPlayingLevelKey, "int", "2147483647", Last)]
    [InlineData(GlobalValue.CurrentPlayingLevelKey, "int", "-5", "0")]
    [InlineData(GlobalValue.CurrentPlayingLevelKey, "string", "two", "0")]
    public void StoredValueOutOfRange_IsClampedWhereRead_AndLoggedOnce(string key, string kind, string raw, string expected)
    {
        using var f = new FrontEndScene(countSounds: false);
        var settings = f.Engine.Settings;
        switch (kind)
        {
            case "int": settings.SetInt(key, int.Parse(raw)); break;
            case "float": settings.SetFloat(key, float.Parse(raw)); break;
            default: settings.SetString(key, raw); break;
        }
        f.Scene.Host.LoadScene("Gameplay");
        f.Scene.Step(3);
        var game = GameManager.Instance!;

        // The rows for LevelHighestKey and HighestLevelProgressKey both reach the last arm, so
        // either stored key is checked through LevelHighest.
        int Read() => key switch
        {
            GlobalValue.SavedLiveKey => GlobalValue.SavedLive,
            GlobalValue.SavedCoinsKey => GlobalValue.SavedCoins,
            GlobalValue.BulletsKey => GlobalValue.Bullets,
            GlobalValue.CurrentPlayingLevelKey => GlobalValue.levelPlaying,
            _ => GlobalValue.LevelHighest,
        };
        // Levels count from 0, so a list of 12 would make this 11.
        int want = expected == Last ? game.levelsList.Count - 1 : int.Parse(expected);
        Assert.Equal(want, Read());
        // The repeated read gives a second warning its chance to appear, which Assert.Single below
        // would catch.
        Assert.Equal(want, Read());
        Assert.Equal(GameManager.State.Playing, game.CurrentState);
        Assert.True(game.ActiveLevel!.SceneObject.ActiveSelf);
        // The quotes around the key keep a longer key that contains it from matching.
        Assert.Single(f.Engine.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{key}\""));
        Assert.DoesNotContain(f.Engine.Log.Recent, l => l.Level == LogLevel.Error);
        // sums stay sums: a coin or a heart taken on top of the clamped count does not overflow
        if (key is GlobalValue.SavedCoinsKey or GlobalValue.SavedLiveKey)
        {
            // From the clamped 999999999 the sum is 1000000004, which fits an int; from the stored
            // 2147483647 it would wrap negative and fail the check below.
            GlobalValue.SavedCoins += 5;
            GlobalValue.SavedLive += 1;
            Assert.True(GlobalValue.SavedCoins > 0 && GlobalValue.SavedLive > 0);
        }
    }

    [Fact]
    public void CurrentLevelOneBeyondTheLast_AsTheNextCommandStoresIt_WrapsToTheFirstWithoutANote()
    {
        using var f = new FrontEndScene(countSounds: false);
        f.Scene.Host.LoadScene("Gameplay");
        f.Scene.Step(2);
        int count = GameManager.Instance!.levelsList.Count;
        // Valid indexes end at count - 1, so this is the one value past the end that wraps to 0;
        // the theory's 99 goes to the last level instead, with a warning.
        f.Engine.Settings.SetInt(GlobalValue.CurrentPlayingLevelKey, count);
        f.Scene.Host.LoadScene("Gameplay");
        f.Scene.Step(2);
        Assert.Equal(0, GlobalValue.levelPlaying);
        // Matches the bare key at every log level, so even an informational note would fail.
        Assert.DoesNotContain(f.Engine.Log.Recent, l => l.Text.Contains(GlobalValue.CurrentPlayingLevelKey));
    }
}
