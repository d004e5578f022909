// A small level for the player's tests: the game's managers, a level whose spawn point is where the
// player starts, boxes placed in code, the player made from its template and the controller with
// the default bindings. Input is scripted; sounds can be recorded.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Lightless.Tests.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Player;

internal sealed class PlayerFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayerFixture(Vector3? start = null, bool recordSounds = false, string ambience = "")
    {
        Scene = new TestScene();
        if (recordSounds)
        {
            Sounds = new RecordingAudioBackend();
            Engine.AddSystem(new AudioSystem(Engine, Sounds));
        }
        Scene.Add<SoundManager>("Sound Manager");
        Scene.Add<MenuManager>("Menu Manager");
        var spawn = Scene.Add("Spawn", start ?? Vector3.Zero);
        var level = Scene.Add<Level>("Level");
        level.initialSpawnPosition = spawn.Transform;
        level.ambience = ambience;
        var game = Scene.Add<GameManager>("Game Manager");
        Assert.True(GameManager.Instance == game, "a game manager of an earlier test is still alive: destroy its scene before disposing its engine");
        var template = Engine.Content.Load<ObjectTemplate>("Player");
        Player = Engine.Instantiate(template, start ?? Vector3.Zero, Quaternion.Identity).GetComponent<PlayerController>()!;
        Controller = Scene.Add<ControllerInput>("Controller");
    }

    public TestScene Scene { get; }
    public Engine Engine => Scene.Engine;
    public PlayerController Player { get; }
    public ControllerInput Controller { get; }
    public RecordingAudioBackend? Sounds { get; }
    public ScriptedInput Keys => Engine.Input.Script!;
    public Vector3 Position => Player.Transform.Position;
    public GameManager Game => GameManager.Instance!;

    /// <summary>A static box on a layer, optionally tagged.</summary>
    public BoxCollider Box(Vector3 center, Vector3 size, string layer = "Ground", string? tag = null, string name = "Box")
    {
        var o = Scene.Add(name, center);
        o.Layer = Engine.Project.LayerIndex(layer);
        if (tag is not null) o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Ground whose top is at a height, from left to right, as deep as a level's ground.</summary>
    public BoxCollider Ground(float top = 0f, float left = -20f, float right = 20f, string? tag = null) =>
        Box(new Vector3((left + right) / 2f, top - 0.5f, 0f), new Vector3(right - left, 1f, 4f), tag: tag, name: "Ground");

    /// <summary>A wall from the ground up, its near face at x.</summary>
    public BoxCollider WallRightOf(float x, float height = 12f) =>
        Box(new Vector3(x + 0.5f, height / 2f, 0f), new Vector3(1f, height, 4f), name: "Wall");

    public void Step(int frames = 1) => Scene.Step(frames);

    public void RunSeconds(float seconds) => Scene.RunSeconds(seconds);

    /// <summary>Runs until the player stands on the ground (after the managers have started).</summary>
    public void Settle()
    {
        Step(2);
        Assert.True(Scene.RunUntil(() => Player.isGrounded && Player.velocity.Y == 0f, 300), "the player never landed");
    }

    public void Press(Key key)
    {
        Keys.Press(key);
        Step();
    }

    public void Release(Key key)
    {
        Keys.Release(key);
        Step();
    }

    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>The highest feet height reached while frames run until the player lands again.</summary>
    public float PeakUntilLanding(int maxFrames = 600)
    {
        float peak = Position.Y;
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            peak = MathF.Max(peak, Position.Y);
            if (i > 2 && Player.isGrounded) return peak;
        }
        throw new Xunit.Sdk.XunitException("the player never landed");
    }

    /// <summary>How many times a clip was started on the sound backend.</summary>
    public int Played(string clip) => Sounds!.Calls.Count(c => c.StartsWith($"start {clip} ", StringComparison.Ordinal));

    public void Dispose()
    {
        // the managers are class-level singletons; destroyed, they let the next test's managers take over
        foreach (var root in Engine.Roots.ToList()) Engine.Destroy(root);
        Step();
        Scene.Dispose();
    }
}
