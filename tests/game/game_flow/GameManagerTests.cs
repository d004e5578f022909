/*
 * Tests how the game manager picks and starts a level, and how it moves between its Playing,
 * GameOver and Finished states. Most tests build a GameFlowFixture, set stored values or
 * GlobalValue.levelPlaying, then call the fixture's Start, which adds the manager and steps one
 * frame. The order matters: the fixture's constructor puts levelPlaying back to -1, so a test must
 * assign it after the fixture exists and before Start. Results are read from the manager, the
 * levels' active flags, GlobalValue and the engine's settings.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Tests.Game.GameFlow;

public class GameManagerTests
{
    /// <summary>
    /// An index past the end wraps by the level count: with five levels, 7 gives 7 % 5 = 2 and 11
    /// gives 1. The unset choice, -1, plays the first level.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(11, 1)]
    public void Start_LevelPlaying_ActivatesExactlyTheWrappedLevel(int levelPlaying, int expected)
    {
        using var f = new GameFlowFixture(levelCount: 5);
        GlobalValue.levelPlaying = levelPlaying;
        var gm = f.Start();
        Assert.Equal(expected, f.ActiveLevelIndex());
        // The wrapped index is written back to the static, so a choice of 7 reads as 2 from here
        // on.
        Assert.Equal(expected, GlobalValue.levelPlaying);
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
        // Starting must not create the stored current level, because a stored one would win over
        // the menu choice at a later start.
        Assert.False(f.Engine.Settings.HasKey(GameManager.CurrentLevelPrefKey));
    }

    /// <summary>
    /// In C# the remainder keeps the sign, so -3 % 5 is -3 and cannot index the list; negatives
    /// need their own path to level 0. Starting at index 2 shows that the call really switches
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(-5)]
    public void SetupActiveLevel_NegativeIndex_PlaysTheFirstLevel(int index)
    {
        using var f = new GameFlowFixture(levelCount: 5);
        GlobalValue.levelPlaying = 2;
        var gm = f.Start();
        gm.SetupActiveLevel(index);
        Assert.Equal(0, f.ActiveLevelIndex());
        Assert.Equal(0, GlobalValue.levelPlaying);
    }

    [Fact]
    public void Start_PlacesThePlayerAtTheSpawn_WhichBecomesTheRespawnPoint()
    {
        using var f = new GameFlowFixture();
        GlobalValue.levelPlaying = 1;
        var gm = f.Start();
        // The fixture puts this spawn at (10, 1, 0) and the player at (-4, 5, 0), so equal
        // positions prove that the start moved the player.
        var spawn = f.Levels[1].InitialSpawnPosition!.Position;
        Assert.Equal(spawn, f.FirstPlayer!.Transform.Position);
        Assert.Equal(spawn, gm.RespawnCheckPoint);
        Assert.Same(f.FirstPlayer, gm.Player);
        Assert.True(f.Env.ActiveSelf);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void Start_StoredCurrentLevel_WinsOverTheMenuChoice_AndTheMirrorReplacesLevelHighest()
    {
        using var f = new GameFlowFixture(levelCount: 5);
        f.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, 3);
        f.Engine.Settings.SetInt(GameManager.HighestLevelPrefKey, 4);
        // The stored 4 replaces 9 although it is lower: the mirror is copied over, not merged by
        // taking the larger value.
        GlobalValue.LevelHighest = 9;
        GlobalValue.levelPlaying = 1;
        f.Start();
        Assert.Equal(3, f.ActiveLevelIndex());
        Assert.Equal(4, GlobalValue.LevelHighest);
    }

    [Fact]
    public void Start_LevelsFoundBySearch_WhenTheListIsEmpty()
    {
        using var f = new GameFlowFixture(levelCount: 2);
        // The manager's own list is left unset, so the two levels can only come from the search of
        // the scene.
        var gm = f.Start(setLevelsList: false);
        Assert.Equal(2, gm.levelsList.Count);
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
    }

    [Fact]
    public void Start_NoLevels_LogsAndStaysWaiting()
    {
        using var f = new GameFlowFixture(levelCount: 0);
        var gm = f.Start();
        Assert.True(f.Engine.Log.Contains("No levels found!"));
        Assert.Equal(GameManager.State.Waiting, gm.CurrentState);
        // This is where the fixture created the player: with no level there is no spawn to move
        // to.
        Assert.Equal(new Vector3(-4f, 5f, 0f), f.FirstPlayer!.Transform.Position);
    }

    [Fact]
    public void Start_NoPlayer_StillPlays()
    {
        using var f = new GameFlowFixture(withPlayer: false);
        var gm = f.Start();
        Assert.Null(gm.Player);
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
        Assert.Equal(0, f.ActiveLevelIndex());
    }

    [Fact]
    public void SecondManager_ActivatesItsEnv_ThenDestroysItself()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        var env2 = f.Scene.Add("Env 2");
        env2.SetActive(false);
        var o = f.Scene.Add("GameManager 2");
        o.SetActive(false);
        var second = o.AddComponent<GameManager>();
        second.Env = env2;
        second.levelsList = new List<Level>(f.Levels);
        // If the second manager went on to set up a level, index 2 would become active; level 0
        // staying active below shows that it stops before that step.
        GlobalValue.levelPlaying = 2;
        o.SetActive(true);
        f.Scene.Step();
        Assert.True(env2.ActiveSelf);
        Assert.Equal(0, f.ActiveLevelIndex());
        Assert.True(o.IsDestroyed);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void Start_CompanionTemplate_IsMadeOnceAtTheSpawn_NotByRespawns()
    {
        using var f = new GameFlowFixture();
        var dog = f.Engine.Content.Load<Lightless.Platform.Scenes.ObjectTemplate>("rigs/Dog");
        // The manager is built by hand here because buddyTemplate has to be set before the object
        // is activated, which the fixture's Start leaves no room for.
        var o = f.Scene.Add("GameManager");
        o.SetActive(false);
        var gm = o.AddComponent<GameManager>();
        gm.Env = f.Env;
        gm.levelsList = new List<Level>(f.Levels);
        gm.buddyTemplate = dog;
        o.SetActive(true);
        f.Scene.Step();
        // Each respawn gets half a second to run, so a companion made by either one would show up
        // as a second root named Dog.
        gm.InitiateRespawnSequence();
        f.Scene.RunSeconds(0.5f);
        gm.InitiateRespawnSequence();
        f.Scene.RunSeconds(0.5f);
        var dogs = f.Engine.Roots.Where(r => r.Name == "Dog").ToList();
        Assert.Single(dogs);
        Assert.Equal(f.Levels[0].InitialSpawnPosition!.Position, dogs[0].Transform.Position);
        Assert.Equal(Quaternion.Identity, dogs[0].Transform.Rotation);
    }

    /// <summary>
    /// The level number is the index plus one, and only a number at or above the highest unlocks.
    /// Index 0 with highest 2 is number 1, so nothing changes; index 1 with highest 2 is number 2
    /// and gives 3. Index 4 with highest 1 gives 6, past the fifth and last level, so the result is
    /// not capped at the level count.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, false)]
    [InlineData(2, 5, 5, false)]
    [InlineData(0, 1, 2, true)]
    [InlineData(1, 2, 3, true)]
    [InlineData(4, 1, 6, true)]
    public void FinishLevel_OfTheHighestLevelNumberOrAbove_UnlocksTheNextNumber(int playing, int highest, int expected, bool mirrored)
    {
        using var f = new GameFlowFixture(levelCount: 5);
        GlobalValue.LevelHighest = highest;
        GlobalValue.levelPlaying = playing;
        var gm = f.Start();
        gm.FinishLevel();
        Assert.Equal(GameManager.State.Finished, gm.CurrentState);
        Assert.Equal(expected, GlobalValue.LevelHighest);
        // The mirror key is written only when something is unlocked; a replay of an earlier level
        // leaves the settings without it.
        Assert.Equal(mirrored, f.Engine.Settings.HasKey(GameManager.HighestLevelPrefKey));
        if (mirrored)
        {
            Assert.Equal(expected, f.Engine.Settings.GetInt(GameManager.HighestLevelPrefKey));
            // The unlock must already be on disk when FinishLevel returns, so both the unsaved
            // flag and the text of the file are checked.
            Assert.False(f.Engine.Settings.HasUnsavedChanges);
            Assert.Contains($"\"{GameManager.HighestLevelPrefKey}\"", File.ReadAllText(f.Engine.Settings.FilePath));
        }
        Assert.False(f.Hud.ActiveSelf);
        Assert.Equal(1, f.Sound.soundFx.OneShotCount);
    }

    [Fact]
    public void FinishLevel_Twice_RaisesOnceAndPlaysOnce()
    {
        using var f = new GameFlowFixture(levelCount: 5);
        GlobalValue.levelPlaying = 3;
        var gm = f.Start();
        gm.FinishLevel();
        gm.FinishLevel();
        // Index 3 is level number 4, so one finish gives 5. The second call is stopped by the
        // Finished state, which also keeps the sound at one.
        Assert.Equal(5, GlobalValue.LevelHighest);
        Assert.Equal(1, f.Sound.soundFx.OneShotCount);
    }

    [Fact]
    public void TriggerGameOver_MutesHidesTheHudSwitchesCameraAndClosesTheVignetteOverTwoSeconds()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        // A slowed clock is set first so that the check for 1 below proves game over restores
        // normal speed.
        f.Engine.Time.TimeScale = 0.1f;
        gm.TriggerGameOver();
        Assert.Equal(GameManager.State.GameOver, gm.CurrentState);
        Assert.True(f.Sound.musicAudio.Mute);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Hud.ActiveSelf);
        Assert.True(f.GameOverCamera.ActiveSelf);
        f.Scene.RunSeconds(1f);
        // One of the two seconds has passed, so the vignette should be about half closed; the
        // range allows for where the frames fall.
        Assert.InRange(f.Volume.Profile.Vignette.Intensity, 0.45f, 0.55f);
        f.Scene.RunSeconds(1f);
        Assert.Equal(1f, f.Volume.Profile.Vignette.Intensity);
    }

    [Fact]
    public void TriggerGameOver_DuringGameOver_DoesNotRestartTheVignette()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        gm.TriggerGameOver();
        f.Scene.RunSeconds(1f);
        gm.TriggerGameOver();
        f.Scene.RunSeconds(1f);
        // a second run would have started over from half way and still be closing
        Assert.Equal(1f, f.Volume.Profile.Vignette.Intensity);
    }

    /// <summary>
    /// Each call is refused only when the manager is already in the state it leads to. Finishing
    /// during game over and game over after finishing both go through, so neither state is final.
    /// </summary>
    [Fact]
    public void Guards_BlockOnlyARepeatOfTheirOwnState()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        gm.TriggerGameOver();
        gm.FinishLevel();
        Assert.Equal(GameManager.State.Finished, gm.CurrentState);
        gm.TriggerGameOver();
        Assert.Equal(GameManager.State.GameOver, gm.CurrentState);
    }

    [Fact]
    public void UpdateCheckPoint_MovesOnlyTheRespawnPoint()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        gm.UpdateCheckPoint(new Vector3(3f, 2f, 0f));
        Assert.Equal(new Vector3(3f, 2f, 0f), gm.RespawnCheckPoint);
        Assert.Equal(f.Levels[0].InitialSpawnPosition!.Position, f.FirstPlayer!.Transform.Position);
        // Moving the checkpoint is silent: no one-shot sound is played.
        Assert.Equal(0, f.Sound.soundFx.OneShotCount);
    }

    [Fact]
    public void Manager_WithoutMenuOrSoundManager_StillRunsItsOtherSteps()
    {
        using var f = new GameFlowFixture();
        f.Engine.Destroy(f.Menu.SceneObject);
        f.Engine.Destroy(f.Sound.SceneObject);
        // Both objects are destroyed and a frame is run before the manager is added, so its start
        // has to cope with neither being there.
        f.Scene.Step();
        GlobalValue.levelPlaying = 0;
        var gm = f.Start();
        gm.TriggerGameOver();
        Assert.True(f.GameOverCamera.ActiveSelf);
        gm.FinishLevel();
        // Index 0 is level number 1, equal to the default highest of 1, so finishing it unlocks 2
        // even with no menu or sound to drive.
        Assert.Equal(2, GlobalValue.LevelHighest);
    }
}
