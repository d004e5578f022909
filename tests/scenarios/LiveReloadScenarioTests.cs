// Live reload on the real gameplay scene, on a copy of the content changed while level 1 runs: a
// moved slab rebuilds the level with the player kept where it stood (or sent to its checkpoint
// when the slab now fills that spot), a file that does not read leaves the level running and shows
// its file and line until it is mended, and a changed sound recipe gives a newly synthesised clip.
using System.Numerics;
using Lightless.Game.Dev;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Runs the game on a temporary copy of the content, edits files in it, and steps the scene until
/// the reloader's counter or error panel responds. xUnit builds a new instance for each test, so
/// every test starts with its own folder, engine and reload count of zero. The constructor adds a
/// probe slab to the level before the engine starts, making it part of the first load, and the
/// tests later move, break or mend that one line. A reload replaces the game manager and the
/// level's objects, so Game and Probe look them up afresh on each use.
/// </summary>
public sealed class LiveReloadScenarioTests : IDisposable
{
    /// <summary>
    /// Kept relative with forward slashes because the error panel's message is expected to name the
    /// file in this form.
    /// </summary>
    const string LevelFile = "templates/levels/Level1.yaml";
    const string ProbeName = "Reload Probe";
    static readonly Vector3 Stand = new(4f, 0.2f, 0f);

    readonly GameProcess.TempFolder _content = GameProcess.CopyContent();
    readonly FrontEndScene _f;
    readonly LiveReload _reload;

    public LiveReloadScenarioTests()
    {
        // Far from Stand, so the slab does not touch the player until a test moves it there.
        WriteProbe("[60, 30, 0]", "[1, 1, 1]");
        _f = new FrontEndScene(_content.Path);
        _f.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, 0);
        _f.Scene.Host.LoadScene("Gameplay");
        _reload = LiveReload.Start(_f.Engine);
        _f.Scene.Step();
        // away from the spawn point, standing on the yard
        Game.Player!.Transform.Position = Stand;
        _f.Scene.Step(40);
    }

    /// <summary>
    /// The engine goes first, as it runs on the content in the folder.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        _content.Dispose();
    }

    GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    Engine Engine => _f.Engine;

    string LevelPath => Path.Combine(_content.Path, LevelFile);

    SceneObject Probe => Game.ActiveLevel!.SceneObject.Find(ProbeName) ?? throw new InvalidOperationException("no probe slab");

    // a slab of the level's own kind, first among the level's children
    void WriteProbe(string position, string scale)
    {
        // Replaces the probe's line if there is one, otherwise inserts it right after the level's
        // children key. The indentation of both strings must match the level file, or the slab
        // would not be read as one of those children.
        var lines = File.ReadAllLines(LevelPath).ToList();
        int at = lines.FindIndex(l => l.StartsWith("    children:", StringComparison.Ordinal));
        Assert.True(at >= 0, "the level has no children list");
        int probe = lines.FindIndex(l => l.Contains(ProbeName, StringComparison.Ordinal));
        var line = $"      - {{ template: level/Slab, name: {ProbeName}, position: {position}, scale: {scale} }}";
        if (probe >= 0) lines[probe] = line;
        else lines.Insert(at + 1, line);
        File.WriteAllLines(LevelPath, lines);
    }

    /// <summary>
    /// Steps up to 600 frames for the reloader to notice the written file, and gives false if the
    /// count is not reached by then.
    /// </summary>
    bool ReloadedTimes(int count) => _f.Scene.RunUntil(() => _reload.Reloads == count, 600);

    [Fact]
    public void MovedSlab_LevelRebuiltWithItMoved_PlayerBackWhereItStood()
    {
        var before = Game;
        var stood = Game.Player!.Transform.Position;
        // Guards the last assertion: if the player stood at the checkpoint, a reload that sent it
        // there would look the same as one that kept its place.
        Assert.True(Vector3.Distance(stood, Game.RespawnCheckPoint) > 2f, "the player must stand away from the spawn point");

        WriteProbe("[70, 30, 0]", "[1, 1, 1]");
        Assert.True(ReloadedTimes(1), "the change was not reloaded");
        _f.Scene.Step(5);

        Assert.NotSame(before, Game);
        Assert.Equal(0, GlobalValue.levelPlaying);
        Assert.Equal(GameManager.State.Playing, Game.CurrentState);
        Assert.Equal(70f, Probe.Transform.Position.X, 3);
        var now = Game.Player!.Transform.Position;
        Assert.True(Vector3.Distance(stood, now) < 0.1f, $"the player is at {now}, it stood at {stood}");
    }

    [Fact]
    public void SlabMovedOntoThePlayer_PlayerPutAtItsCheckpoint()
    {
        var stood = Game.Player!.Transform.Position;
        var checkpoint = Game.RespawnCheckPoint;
        // Put at the player's X, one unit above its position and scaled by three, so that the slab
        // covers the spot where the player stood.
        WriteProbe($"[{stood.X}, {stood.Y + 1f}, 0]", "[3, 3, 3]");
        Assert.True(ReloadedTimes(1), "the change was not reloaded");
        _f.Scene.Step(5);

        Assert.Equal(stood.X, Probe.Transform.Position.X, 3);
        var now = Game.Player!.Transform.Position;
        // The player stood more than two units from the checkpoint, so a distance under 0.5 cannot
        // come from staying put.
        Assert.True(Vector3.Distance(checkpoint, now) < 0.5f, $"the player is at {now}, its checkpoint is {checkpoint}");
    }

    [Fact]
    public void BrokenFile_LevelRunsOnAndPanelShowsFileAndLine_UntilMended()
    {
        var before = Game;
        var probe = Probe;
        var original = File.ReadAllLines(LevelPath);
        var lines = original.ToList();
        int at = lines.FindIndex(l => l.Contains(ProbeName, StringComparison.Ordinal));
        lines[at] = lines[at].Replace("scale:", "scael:", StringComparison.Ordinal);
        File.WriteAllLines(LevelPath, lines);

        Assert.True(_f.Scene.RunUntil(() => _reload.Panel.IsShown, 600), "no error shown");
        // A failed read is not counted, which is why the mended file below is awaited as reload 1.
        Assert.Equal(0, _reload.Reloads);
        Assert.Same(before, Game);
        Assert.True(probe.IsAlive());
        Assert.Equal(GameManager.State.Playing, Game.CurrentState);
        Assert.Contains($"{LevelFile}:{at + 1}", _reload.Panel.Message);
        Assert.Contains("scael", _reload.Panel.Message);
        // the level goes on being played under the panel
        _f.Scene.Step(30);
        Assert.Same(before, Game);
        Assert.True(_reload.Panel.IsShown);

        // Starts from the lines saved before the break and also moves the slab from 60 to 65, so
        // the reload is proven by the new position as well as by the hidden panel.
        File.WriteAllLines(LevelPath, original.Select(l => l.Contains(ProbeName, StringComparison.Ordinal) ? l.Replace("[60, 30, 0]", "[65, 30, 0]", StringComparison.Ordinal) : l));
        Assert.True(ReloadedTimes(1), "the mended file was not reloaded");
        _f.Scene.Step(2);
        Assert.False(_reload.Panel.IsShown);
        Assert.Equal("", _reload.Panel.Message);
        Assert.Equal(65f, Probe.Transform.Position.X, 3);
    }

    [Fact]
    public void ChangedSoundRecipe_ClipSynthesisedAgain()
    {
        // Held before the edit, because after the reload Game.Player is a different player with
        // its own clip reference.
        var jump = Game.Player!.soundJump!;
        var path = Path.Combine(_content.Path, "sounds/sfx/jump.yaml");
        var text = File.ReadAllText(path);
        int at = text.IndexOf("freq: 190", StringComparison.Ordinal);
        // A missing match would give -1 and make the slicing below throw without saying why.
        Assert.True(at >= 0, "the jump recipe has no freq: 190");
        File.WriteAllText(path, text[..at] + "freq: 300" + text[(at + "freq: 190".Length)..]);

        Assert.True(ReloadedTimes(1), "the change was not reloaded");
        _f.Scene.Step(2);
        var again = Game.Player!.soundJump!;
        Assert.NotSame(jump, again);
        Assert.Equal("sfx/jump", again.AssetName);
        // A new clip object could still carry the old sound, so the samples themselves are
        // compared.
        Assert.False(jump.Samples.SequenceEqual(again.Samples), "the clip was not synthesised from the changed recipe");
    }
}
