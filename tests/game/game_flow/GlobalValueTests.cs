/*
 * Checks how GlobalValue reads and writes the engine's settings and how ResetData clears them.
 * GlobalValue is static and is given no engine, yet its values land in the settings of the
 * TestScene just made, so a test creates the scene before touching any stored property. Plain
 * statics such as isMusic and levelPlaying survive a reset, so the test that changes them puts
 * them back at its end.
 */
using Lightless.Game.GameFlow;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

public class GlobalValueTests
{
    [Fact]
    public void FirstStart_ReadsDefaults_AndWritesNothing()
    {
        using var scene = new TestScene();
        Assert.Equal(100, GlobalValue.SavedCoins);
        Assert.Equal(5, GlobalValue.SavedLive);
        Assert.Equal(0, GlobalValue.Bullets);
        Assert.Equal(1, GlobalValue.LevelHighest);
        Assert.Equal(0, GlobalValue.ChooseCharacterID);
        Assert.False(scene.Engine.Settings.HasUnsavedChanges);
        Assert.Equal("choosenCharacterID", GlobalValue.ChoosenCharacterID);
    }

    [Fact]
    public void Properties_WriteTheirKeysAtOnce()
    {
        using var scene = new TestScene();
        // A negative amount is stored as it is, with no clamp at zero.
        GlobalValue.SavedCoins = -3;
        GlobalValue.LevelHighest = 7;
        Assert.Equal(-3, scene.Engine.Settings.GetInt("SavedCoins"));
        Assert.Equal(7, scene.Engine.Settings.GetInt("LevelHighest"));
    }

    [Fact]
    public void CharacterFlags_UseTheirKey_AndOnlyOneCountsAsUnlocked()
    {
        using var scene = new TestScene();
        GlobalValue.UnlockChar(12);
        Assert.Equal(1, scene.Engine.Settings.GetInt("UnlockChar12"));
        Assert.True(GlobalValue.IsCharUnlocked(12));
        Assert.False(GlobalValue.IsCharUnlocked(1));
        // A character is unlocked only when its flag is exactly 1, so a stored 2 still reads as
        // locked.
        scene.Engine.Settings.SetInt("UnlockChar5", 2);
        Assert.False(GlobalValue.IsCharUnlocked(5));
        GlobalValue.UnlockChar(-4);
        Assert.True(scene.Engine.Settings.HasKey("UnlockChar-4"));
    }

    [Fact]
    public void ScrollFlags_PutLevelBeforeStar()
    {
        using var scene = new TestScene();
        // The second argument comes first in the key: (1, 23) gives "ATE" + "23" + "1". The pair
        // (3, 12) below gives ATE123, which is what (1, 23) would give in the other order, so a
        // swap would not go unnoticed.
        GlobalValue.SetScrollLevelAte(1, 23);
        Assert.Equal(1, scene.Engine.Settings.GetInt("ATE231"));
        Assert.True(GlobalValue.IsScrollLevelAte(1, 23));
        Assert.False(GlobalValue.IsScrollLevelAte(3, 12));
    }

    [Fact]
    public void Reset_DeletesEveryKey_KeepsStatics_ReloadsTheScene_AndLogs()
    {
        using var scene = new TestScene();
        // The reset reloads the active scene, so a named one has to be loaded first.
        scene.Host.LoadScene("MainMenu");
        GlobalValue.isMusic = false;
        GlobalValue.levelPlaying = 4;
        GlobalValue.SavedCoins = 1;
        GlobalValue.UnlockChar(2);
        var reset = scene.Add<ResetData>();
        reset.Reset();
        // With its key deleted the property falls back to the default of 100.
        Assert.Equal(100, GlobalValue.SavedCoins);
        Assert.False(GlobalValue.IsCharUnlocked(2));
        Assert.False(GlobalValue.isMusic);
        Assert.Equal(4, GlobalValue.levelPlaying);
        Assert.True(scene.Engine.Log.Contains("RESETED ALL DATA!"));
        // The reload needs frames to take effect. The scene's name is the same before and after,
        // so the destroyed reset object is what proves that it was loaded again.
        scene.Step(2);
        Assert.True(reset.SceneObject.IsDestroyed);
        Assert.Equal("MainMenu", scene.Engine.Scenes.ActiveSceneName);
        GlobalValue.isMusic = true;
        GlobalValue.levelPlaying = -1;
    }

    [Fact]
    public void Reset_PlaysTheClick()
    {
        using var scene = new TestScene();
        var o = scene.Add("SoundManager");
        o.SetActive(false);
        var sound = o.AddComponent<SoundManager>();
        sound.soundClick = Lightless.Platform.Audio.AudioClip.Silence(0.2f);
        o.SetActive(true);
        scene.Add<ResetData>().Reset();
        // The click is counted through the sound manager set up above, whose soundClick was
        // assigned before it was activated.
        Assert.Equal(1, sound.soundFx.OneShotCount);
    }
}
