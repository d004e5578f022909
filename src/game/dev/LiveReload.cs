// The developer's live reload: watches the content folder and, when a scene, template, animation or
// sound file changes, drops the assets built from it and rebuilds the running scene. On the gameplay
// scene the level played stays, and the player is put back where it stood (at its last checkpoint
// when that point is now inside something), with that checkpoint kept. A file that does not read
// leaves the running scene as it was and shows its error until a later change reads.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Dev;

public sealed class LiveReload : Behaviour
{
    ContentWatcher? _watcher;
    Restore? _restore;

    // What the rebuilt gameplay scene takes over from the one it replaces.
    sealed record Restore(GameManager Old, int Level, Vector3 Position, Vector3 CheckPoint);

    /// <summary>The panel that shows a reload's error.</summary>
    public ReloadErrorPanel Panel { get; private set; } = null!;

    /// <summary>Rebuilds of the running scene so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Adds live reload to an engine: one object that outlives scene loads.</summary>
    public static LiveReload Start(Engine engine)
    {
        var o = engine.CreateObject("Live Reload");
        engine.KeepAcrossSceneLoads(o);
        return o.AddComponent<LiveReload>();
    }

    protected override void OnCreate()
    {
        _watcher = new ContentWatcher(Engine.ContentRoot);
        Panel = SceneObject.AddComponent<ReloadErrorPanel>();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Log.Info($"live reload: watching {Engine.ContentRoot}");
    }

    protected override void OnDestroyed()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _watcher?.Dispose();
    }

    /// <summary>Whether a changed file can be reloaded: content files other than the project file and the input scripts (read only when a script is played).</summary>
    public static bool Reloadable(string file) =>
        file.EndsWith(".yaml", StringComparison.Ordinal) && file != ProjectSettings.FileName && !file.StartsWith("scripts/", StringComparison.Ordinal);

    protected override void Tick()
    {
        if (_restore is not null) PlaceRestoredPlayer();
        var changes = _watcher?.TakeChanges(Engine.Time.UnscaledTime);
        if (changes is null) return;
        var files = changes.Where(Reloadable).ToList();
        if (files.Count == 0) return;
        ReloadNow(files);
    }

    /// <summary>Drops the assets built from the files and rebuilds the running scene at the end of this frame; false (and the error shown) when it does not read.</summary>
    public bool ReloadNow(IReadOnlyCollection<string> files)
    {
        int dropped = Engine.Content.Forget(files);
        var game = GameManager.Instance;
        var player = game.IsAlive() ? game!.PlayerController : null;
        try
        {
            Engine.Scenes.ReloadActive();
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Engine.Log.Warning($"live reload: {e.Message}");
            Panel.Show(e.Message);
            return false;
        }
        Panel.Hide();
        Reloads++;
        _restore = game.IsAlive() && game!.ActiveLevel is not null && player.IsAlive()
            ? new Restore(game, GlobalValue.levelPlaying, player!.Transform.Position, game.RespawnCheckPoint)
            : null;
        Engine.Log.Info($"live reload: {string.Join(", ", files)} changed; {dropped} assets dropped, \"{Engine.Scenes.ActiveSceneName}\" rebuilt");
        return true;
    }

    // The new manager is created by now and starts in the next frame: it must set up the level played.
    void OnSceneLoaded(string scene)
    {
        if (_restore is { } r) GlobalValue.levelPlaying = r.Level;
    }

    // The frame after the rebuild: the new manager has set up its level and the colliders are in the world.
    void PlaceRestoredPlayer()
    {
        var r = _restore!;
        var game = GameManager.Instance;
        if (!game.IsAlive() || game == r.Old || game!.ActiveLevel is null) return;
        _restore = null;
        game.UpdateCheckPoint(r.CheckPoint);
        if (game.Player is not { } player) return;
        var mover = player.GetComponent<CapsuleMover>();
        player.Transform.Position = mover is not null && Inside(mover, r.Position) ? r.CheckPoint : r.Position;
    }

    // Whether the player's capsule at the point would overlap something solid.
    bool Inside(CapsuleMover mover, Vector3 position)
    {
        var solid = Engine.Project.Mask("Default", "Ground", "Platform");
        float radius = mover.Radius;
        var bottom = position + mover.Center - new Vector3(0f, mover.Height * 0.5f - radius, 0f);
        var top = position + mover.Center + new Vector3(0f, mover.Height * 0.5f - radius, 0f);
        for (int i = 0; i <= 4; i++)
            if (Engine.Physics.CheckSphere(Vector3.Lerp(bottom, top, i / 4f), radius - mover.SkinWidth, solid, QueryTriggers.Ignore)) return true;
        return false;
    }
}
