/*
 * Loads the real Gameplay scene and checks it as a whole: which level plays, its music and
 * ambience, the camera zones, game over and the memory use of steady frames. Each test goes
 * through Load, which sets the static level choice before loading the scene, then steps two frames
 * so that GameManager.Instance is there to return. The test framework makes a new instance of the
 * class for each test, so every one gets its own scene, and levelPlaying is set to -1 before and
 * after it.
 */
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Logging;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

public class GameplaySceneTests : IDisposable
{
    readonly TestScene _scene = new();

    public GameplaySceneTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        _scene.Dispose();
        GlobalValue.levelPlaying = -1;
    }

    GameManager Load(int levelPlaying)
    {
        GlobalValue.levelPlaying = levelPlaying;
        _scene.Host.LoadScene("Gameplay");
        _scene.Step(2);
        return GameManager.Instance!;
    }

    // an index past the last level wraps round: one past the end plays the second level
    public static TheoryData<int, int> Choices => new()
    {
        { -1, 0 }, { 2, 2 }, { 3, 3 }, { 5, 5 }, { LevelScripts.Listed.Count + 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Gameplay_Loads_PlaysTheChosenLevelOnly_WithTheEnvironmentAndMusic(int levelPlaying, int expected)
    {
        int count = LevelScripts.Listed.Count;
        var gm = Load(levelPlaying);
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
        // levels built apart land in any order: the list names them by their numbers, in play order
        Assert.Equal(count, gm.levelsList.Count);
        Assert.Equal(LevelScripts.Listed.Select(n => $"Level {n}"), gm.levelsList.Select(l => l.Name));
        // The expected value is a position in the list, not a level number; the number is looked
        // up from it, so the numbers may have gaps.
        Assert.Equal(new[] { $"Level {LevelScripts.Listed[expected]}" }, gm.levelsList.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Name));
        Assert.True(gm.Env!.ActiveInHierarchy);
        var music = SoundManager.Instance!.musicAudio;
        // the music of the level's group of places where it has one, and its place's ambience
        var level = gm.levelsList[expected];
        Assert.Equal(level.music.Length > 0 ? level.music : "music/gameplay", music.Clip!.AssetName);
        Assert.True(music.IsPlaying);
        Assert.NotEqual("", level.ambience);
        Assert.Contains(level.SceneObject.GetComponents<AudioSource>(), a => a.IsPlaying && a.Loop && a.Clip!.AssetName == level.ambience);
        // A recent log line at any level but Info fails the test, so a scene that loads with
        // complaints is caught even if it plays.
        Assert.DoesNotContain(_scene.Engine.Log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Gameplay_EveryLevel_HasASpawnAFinishAndCameraZonesThatFindTheRig()
    {
        var gm = Load(0);
        foreach (var level in gm.levelsList)
        {
            Assert.NotNull(level.InitialSpawnPosition);
            Assert.Equal(GameTags.Finish, level.FinishPoint!.Tag);
            // The zones are checked only once their level is active and has run a frame.
            // SetupActiveLevel must leave levelsList unchanged, as a List modified during foreach
            // throws.
            gm.SetupActiveLevel(gm.levelsList.IndexOf(level));
            _scene.Step();
            var zones = level.SceneObject.GetComponentsInChildren<ChangeCameraState>();
            Assert.NotEmpty(zones);
            Assert.All(zones, z => Assert.NotNull(z.virtualCamera));
        }
    }

    [Fact]
    public void Gameplay_EverySoundItNames_IsARealAudibleRecipe()
    {
        Load(0);
        var sound = SoundManager.Instance!;
        var clips = new[] { sound.musicsGame, sound.soundClick, sound.soundPurchased, sound.soundGamefinish };
        // The pattern also fails on null, so a sound that was never assigned is reported along
        // with one that is empty or too quiet.
        Assert.All(clips, c => Assert.True(c is { Length: > 0f, Peak: > 0.1f }, $"{c?.AssetName} is silent"));
        Assert.Equal(new[] { "music/gameplay", "sfx/click", "sfx/purchase", "sfx/finish-jingle" }, clips.Select(c => c!.AssetName));
    }

    [Fact]
    public void Gameplay_GameOver_TheGameOverCameraTakesOver_AndTheVignetteCloses()
    {
        var gm = Load(0);
        var world = _scene.Engine.GetSystem<RenderWorld>()!;
        Assert.Equal("Virtual Camera", world.LiveRig!.Name);
        gm.TriggerGameOver();
        // Slightly longer than the two seconds the vignette takes to close, so its intensity can
        // be compared with exactly 1.
        _scene.RunSeconds(2.1f);
        Assert.Equal("Game Over Camera", world.LiveRig!.Name);
        Assert.Equal(1f, world.Volume!.Profile.Vignette.Intensity);
        Assert.True(SoundManager.Instance!.musicAudio.Mute);
    }

    [Fact]
    public void Gameplay_SteadyFrames_AllocateNothing()
    {
        Load(0);
        // These frames are a warm-up: one-time allocations from first calls and growing buffers
        // fall outside the measurement. The counter covers the current thread only.
        _scene.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
