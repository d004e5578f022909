// Builders for front-end tests: a headless scene with a sound manager whose clicks and purchases
// are counted, the real gameplay interface on a small gameplay set-up built in code, and a clean
// slate of the game's class-level values before and after each test.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.UI;

public sealed class FrontEndScene : IDisposable
{
    public readonly TestScene Scene;
    readonly RecordingAudioBackend _audio = new();

    /// <param name="countSounds">Off keeps the host's silent audio, whose frames allocate nothing.</param>
    public FrontEndScene(string? contentRoot = null, bool countSounds = true)
    {
        ResetGameStatics();
        Scene = new TestScene(contentRoot: contentRoot);
        // replaces the host's silent audio so the sounds the menus play can be counted
        if (countSounds) Engine.AddSystem(new AudioSystem(Engine, _audio));
        Click = Clip("click");
        Purchase = Clip("purchase");
    }

    public Engine Engine => Scene.Engine;
    public AudioClip Click { get; }
    public AudioClip Purchase { get; }
    public SoundManager? Sound { get; private set; }

    public AudioClip Clip(string name)
    {
        var clip = AudioClip.Silence(0.05f);
        Engine.Content.Add(name, clip);
        return clip;
    }

    /// <summary>How many times a clip started playing.</summary>
    public int Played(AudioClip clip) => _audio.Calls.Count(c => c.StartsWith($"start {clip.AssetName} ", StringComparison.Ordinal));

    public SoundManager AddSound()
    {
        Sound = Scene.Add<SoundManager>("Sound");
        Sound.soundClick = Click;
        Sound.soundPurchased = Purchase;
        return Sound;
    }

    /// <summary>A gameplay run: sound, levels with spawn points, a player, the game manager and the real interface.</summary>
    public Gameplay StartGameplay(int levels = 3)
    {
        AddSound();
        var list = new List<Level>();
        for (int i = 0; i < levels; i++)
        {
            var root = Scene.Add($"Level {i + 1}");
            var spawn = Scene.Add("Spawn", new Vector3(i * 10f, 0f, 0f), root.Transform);
            var level = root.AddComponent<Level>();
            level.initialSpawnPosition = spawn.Transform;
            list.Add(level);
        }
        // the interface reads the player's gauges; its movement is not what these tests are about
        var player = Scene.Add<PlayerController>("Player");
        player.Enabled = false;
        var vignette = Scene.Add("Game Over Camera");
        var gm = Scene.Engine.CreateObject("Game").AddComponent<GameManager>();
        gm.levelsList = list;
        gm.gameOverCamera = vignette;
        var ui = Scene.LoadText("objects:\n  - template: ui/GameplayUI\n")[0];
        Scene.Step();
        return new Gameplay(this, gm, ui.GetComponent<MenuManager>()!, player);
    }

    /// <summary>Clicks a button where it is drawn (after a frame lays out what changed), with the scripted mouse.</summary>
    public void ClickOn(SceneObject button)
    {
        Scene.Step();
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        var script = Engine.Input.Script!;
        script.MouseDown(at.X, at.Y);
        Scene.Step();
        script.ReleaseMouse();
        Scene.Step();
    }

    public void Tap(Lightless.Platform.Input.Key key)
    {
        Engine.Input.Script!.Press(key);
        Scene.Step();
        Engine.Input.Script!.Release(key);
        Scene.Step();
    }

    public void Dispose()
    {
        // destroyed so the singletons of this scene let go before the next test
        foreach (var root in Engine.Roots.ToArray()) Engine.DestroyNow(root);
        Scene.Dispose();
        ResetGameStatics();
    }

    public static void ResetGameStatics()
    {
        // other tests load the real scenes on engines of their own and leave their singletons alive
        foreach (var o in new SceneObject?[] { GameManager.Instance?.SceneObject, MenuManager.Instance?.SceneObject, MainMenu.Instance?.SceneObject, SoundManager.Instance?.SceneObject })
            if (o.IsAlive()) o!.Engine.DestroyNow(o);
        GlobalValue.levelPlaying = -1;
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
    }
}

public sealed record Gameplay(FrontEndScene Owner, GameManager Game, MenuManager Menu, PlayerController Player)
{
    public SceneObject Interface => Menu.SceneObject;
    public SceneObject Find(string path) => Interface.Find(path) ?? throw new InvalidOperationException($"no {path} in the interface");
}
