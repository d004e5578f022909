// A small gameplay scene built in code: levels with spawn points, a sound manager, a menu manager
// with its HUD panel, a vignette, a game-over camera and (optionally) a player carrying a bat and
// a gun. The game manager is added last, by Start, so a test can set stored values first.
using System.Numerics;
using Lightless.Game.Camera;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

internal sealed class GameFlowFixture : IDisposable
{
    public readonly TestScene Scene = new();
    public readonly List<Level> Levels = new();
    public readonly SceneObject Env, Hud, GameOverCamera;
    public readonly SoundManager Sound;
    public readonly MenuManager Menu;
    public readonly PostProcessVolume Volume;
    public readonly PostProcessingController Post;
    public readonly PlayerController? FirstPlayer;
    public GameManager Manager = null!;

    public GameFlowFixture(int levelCount = 3, bool withPlayer = true)
    {
        GlobalValue.levelPlaying = -1;
        Env = Scene.Add("Env");
        Env.SetActive(false);
        var levels = Scene.Add("Levels");
        for (int i = 0; i < levelCount; i++)
        {
            var root = Scene.Add($"Level {i + 1}", parent: levels.Transform);
            var level = root.AddComponent<Level>();
            level.initialSpawnPosition = Scene.Add("Spawn", new Vector3(10f * i, 1f, 0f), root.Transform).Transform;
            level.finishPoint = Scene.Add("Finish", new Vector3(10f * i + 6f, 1f, 0f), root.Transform);
            Levels.Add(level);
        }

        var sound = Scene.Add("SoundManager");
        sound.SetActive(false);
        Sound = sound.AddComponent<SoundManager>();
        Sound.musicsGame = Clip("music/test", 10f);
        Sound.soundGamefinish = Clip("sfx/test-finish", 0.5f);
        Sound.soundClick = Clip("sfx/test-click", 0.1f);
        sound.SetActive(true);

        var menu = Scene.Add("Menu");
        menu.SetActive(false);
        Menu = menu.AddComponent<MenuManager>();
        Hud = Scene.Add("HUD", parent: menu.Transform);
        Menu.gameplayHudPanel = Hud;
        menu.SetActive(true);

        GameOverCamera = Scene.Add("Game Over Camera");
        GameOverCamera.SetActive(false);
        var post = Scene.Add("Post Processing");
        post.SetActive(false);
        Volume = post.AddComponent<PostProcessVolume>();
        Post = post.AddComponent<PostProcessingController>();
        Post.postProcessVolume = Volume;
        post.SetActive(true);

        if (withPlayer) FirstPlayer = AddPlayer(new Vector3(-4f, 5f, 0f));
    }

    public Engine Engine => Scene.Engine;

    /// <summary>The players in the scene that are live (the inactive stand-by copy not counted).</summary>
    public List<PlayerController> LivePlayers()
    {
        var all = Engine.FindAll<PlayerController>();
        all.RemoveAll(p => p.SceneObject.IsDestroyed);
        return all;
    }

    public AudioClip Clip(string name, float seconds)
    {
        var clip = AudioClip.Silence(seconds);
        Engine.Content.Add(name, clip);
        return clip;
    }

    /// <summary>
    /// A player with its capsule, a bat and a gun whose models show only while they are carried. Its
    /// controller is switched off: these tests are about where the game flow puts the player, not
    /// about how it then moves.
    /// </summary>
    public PlayerController AddPlayer(Vector3 position)
    {
        var root = Scene.Add("Player", position);
        root.SetActive(false);
        root.Tag = GameTags.Player;
        root.Layer = Engine.Project.LayerIndex("Player");
        root.AddComponent<CapsuleMover>();
        var bat = root.AddComponent<MeleeAttack>();
        bat.meleeHolder = Scene.Add("Bat Mesh", parent: root.Transform);
        bat.meleeHolder.SetActive(false);
        var gun = root.AddComponent<RangeAttack>();
        gun.gunHolder = Scene.Add("Gun Mesh", parent: root.Transform);
        gun.gunHolder.SetActive(false);
        gun.bullets = 6;
        var player = root.AddComponent<PlayerController>();
        player.Enabled = false;
        player.meleeAttack = bat;
        player.rangeAttack = gun;
        root.SetActive(true);
        return player;
    }

    /// <summary>Adds the game manager (its creation runs now) and runs the frame of its first start.</summary>
    public GameManager Start(bool setLevelsList = true)
    {
        var o = Scene.Add("GameManager");
        o.SetActive(false);
        Manager = o.AddComponent<GameManager>();
        Manager.Env = Env;
        Manager.gameOverCamera = GameOverCamera;
        Manager.postProcessingController = Post;
        if (setLevelsList) Manager.levelsList = new List<Level>(Levels);
        o.SetActive(true);
        Scene.Step();
        return Manager;
    }

    public int ActiveLevelIndex()
    {
        int found = -1;
        for (int i = 0; i < Levels.Count; i++)
        {
            if (!Levels[i].SceneObject.ActiveSelf) continue;
            Assert.Equal(-1, found);
            found = i;
        }
        return found;
    }

    public void Dispose()
    {
        Scene.Dispose();
        GlobalValue.levelPlaying = -1;
    }
}
