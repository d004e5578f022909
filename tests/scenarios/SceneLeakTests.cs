// Nothing outlives the scenes it belonged to: ten rounds of main menu, level, game over, restart
// and home on the real scenes, for every level end on the main menu with the same number of objects, of live
// behaviours and (after the first round, which fills what is made once) no more managed heap;
// the first level's player, dog, enemies and game manager are collected once the menu is back.
using System.Runtime.CompilerServices;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Tests.Game.UI;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class SceneLeakTests(ITestOutputHelper output) : IDisposable
{
    const int Rounds = 10;
    // the heap after a round may exceed the second round's by this share (collections round to pages)
    const double HeapTolerance = 0.01;

    readonly FrontEndScene _f = new(countSounds: false);

    public void Dispose() => _f.Dispose();

    Engine Engine => _f.Engine;

    SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    void WaitFor(Func<bool> condition, string what, int frames = 900) => Assert.True(_f.Scene.RunUntil(condition, frames), what);

    // a click as a player makes it: an interstitial it brought up is closed once it can be
    void Click(string path)
    {
        _f.ClickOn(Find(path));
        var ads = Engine.GetSystem<LocalAdNetwork>()!;
        if (ads.ShowingFormat is null) return;
        WaitFor(() => ads.CanClose, "the ad never offered to close");
        Assert.True(ads.TryClose(), "the ad did not close");
        _f.Scene.Step();
    }

    [Theory]
    [MemberData(nameof(EnduranceTests.Levels), MemberType = typeof(EnduranceTests))]
    public void TenRoundsOfMenuLevelGameOverRestartHome_CountsAndHeapReturnAndTheOldLevelIsCollected(int level)
    {
        // Play on the main menu plays the level chosen last
        Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level);
        _f.Scene.Host.LoadScene("Splash");
        WaitFor(() => Engine.Scenes.ActiveSceneName == "MainMenu", "the main menu did not load");
        _f.Scene.Step(60);

        var rounds = new List<(int Objects, int Behaviours, long Heap)>();
        List<WeakReference>? firstLevel = null;
        for (int round = 0; round < Rounds; round++)
        {
            var refs = PlayARound();
            firstLevel ??= refs;
            rounds.Add((CountObjects(), CountLiveBehaviours(), Heap()));
            output.WriteLine($"round {round + 1}: {rounds[^1].Objects} objects, {rounds[^1].Behaviours} live behaviours, heap {rounds[^1].Heap / 1024} KiB; {refs.Count} of the level's objects watched");
        }

        foreach (var r in rounds)
        {
            Assert.Equal(rounds[0].Objects, r.Objects);
            Assert.Equal(rounds[0].Behaviours, r.Behaviours);
        }
        // a leak grows the heap round on round; a drop is the runtime trimming its pools, which it
        // does on its own clock, so the heap may fall but never climb back above its lowest point
        long lowest = rounds[1].Heap;
        for (int i = 2; i < rounds.Count; i++)
        {
            Assert.True(rounds[i].Heap - rounds[1].Heap <= rounds[1].Heap * HeapTolerance,
                $"round {i + 1}'s heap {rounds[i].Heap} grew past round 2's {rounds[1].Heap}");
            Assert.True(rounds[i].Heap - lowest <= lowest * HeapTolerance,
                $"round {i + 1}'s heap {rounds[i].Heap} grew past the lowest before it, {lowest}");
            lowest = Math.Min(lowest, rounds[i].Heap);
        }
        var alive = firstLevel!.Where(w => w.IsAlive).Select(w => w.Target?.ToString()).ToList();
        Assert.True(alive.Count == 0, "still reachable: " + string.Join(", ", alive));
    }

    // main menu → level → game over → restart → home; returns weak references to what the first level held
    [MethodImpl(MethodImplOptions.NoInlining)]
    List<WeakReference> PlayARound()
    {
        Click("Interface/MainPage/Commands/Play");
        WaitFor(() => Engine.Scenes.ActiveSceneName == "Gameplay" && GameManager.Instance is { CurrentState: GameManager.State.Playing }, "the level did not start");
        var game = GameManager.Instance!;
        _f.Scene.Step(5);
        var refs = new List<WeakReference> { new(game), new(game.PlayerController) };
        foreach (var enemy in Engine.FindAll<SimpleEnemy>(includeInactive: true)) refs.Add(new WeakReference(enemy));
        foreach (var enemy in Engine.FindAll<EnemyFlowerMonster>(includeInactive: true)) refs.Add(new WeakReference(enemy));
        foreach (var dog in Engine.FindAll<CompanionDogAI>()) refs.Add(new WeakReference(dog));
        Assert.True(refs.Count >= 3, "the level has no dog");

        // the level is played a moment, then the player dies as a hazard kills it
        _f.Scene.Step(120);
        game.PlayerController!.Die(false);
        Assert.Equal(GameManager.State.GameOver, game.CurrentState);
        WaitFor(() => MenuManager.Instance!.gameOverPanel!.ActiveInHierarchy, "the game-over panel did not show");
        Click("Gameplay Interface/Menus/Game Over/Restart");
        WaitFor(() => GameManager.Instance is { CurrentState: GameManager.State.Playing } gm && gm != game, "the level did not restart");
        _f.Scene.Step(30);
        Click("Gameplay Interface/HUD/Pause");
        Click("Gameplay Interface/Menus/Pause/Home");
        WaitFor(() => Engine.Scenes.ActiveSceneName == "MainMenu" && MainMenu.Instance is not null, "the main menu did not come back");
        _f.Scene.Step(60);
        return refs;
    }

    int CountObjects()
    {
        int count = 0;
        void Walk(Transform t)
        {
            count++;
            foreach (var child in t.Children) Walk(child);
        }
        foreach (var root in Engine.Roots) Walk(root.Transform);
        return count;
    }

    int CountLiveBehaviours()
    {
        int count = 0;
        void Walk(Transform t)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is Behaviour { IsActiveAndEnabled: true }) count++;
            foreach (var child in t.Children) Walk(child);
        }
        foreach (var root in Engine.Roots) Walk(root.Transform);
        return count;
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
