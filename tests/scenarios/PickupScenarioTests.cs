// Pickups on the real gameplay scene (level 3 holds every kind placed so far): taken ones stay taken
// through a respawn at a checkpoint, since they are not reset objects, and a restart reloads the
// scene and brings them all back. And the coins the first levels hold pay for a character.
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class PickupScenarioTests
{
    // the game manager of the scene running now (a restart makes a new one)
    static List<TriggerEvent> Pickups(LevelRun run) =>
        GameManager.Instance!.levelsList[2].SceneObject.GetComponentsInChildren<TriggerEvent>().ToList();

    [Fact]
    public void TakenPickups_StayTakenThroughARespawn_AndARestartBringsThemBack()
    {
        using var run = new LevelRun(2);
        run.Front.Scene.Step(2);
        var all = Pickups(run);
        Assert.Contains(all, p => p is ItemHandgun);
        int coinsBefore = GlobalValue.SavedCoins;
        var coin = all.OfType<ItemCoin>().First();
        var gun = all.OfType<ItemHandgun>().Single();
        coin.OnContactPlayer();
        gun.OnContactPlayer();
        run.Front.Scene.Step();
        Assert.Equal(coinsBefore + coin.amount, GlobalValue.SavedCoins);
        int left = Pickups(run).Count;
        Assert.Equal(all.Count - 2, left);

        run.Game.InitiateRespawnSequence();
        run.Front.Scene.RunSeconds(0.5f);
        Assert.Equal(left, Pickups(run).Count);
        Assert.False(coin.IsAlive());
        // the gun came over with the player, and the count in the HUD with it
        Assert.True(run.Game.Player!.rangeAttack!.weaponAvailable);
        var count = run.Front.Engine.FindFirst<BulletCount>()!;
        Assert.True(count.panel!.ActiveSelf);
        Assert.Equal("x3", count.countText!.Text);

        MenuManager.Instance!.RestartLevel();
        run.Front.Scene.Step(3);
        Assert.NotSame(run.Game, GameManager.Instance);
        Assert.Equal(all.Count, Pickups(run).Count);
        Assert.Equal(coinsBefore + coin.amount, GlobalValue.SavedCoins);
        Assert.False(GameManager.Instance!.Player!.rangeAttack!.weaponAvailable);
    }

    [Fact]
    public void Level3FinishScript_TakesTheGunOnTheWayAndFiresIt()
    {
        using var run = new LevelRun(2);
        int coins = GlobalValue.SavedCoins;
        Assert.True(run.PlayUntil("level3.finish", GameManager.State.Finished), "level 3 was not finished");
        var gun = run.Game.Player!.rangeAttack!;
        Assert.True(gun.weaponAvailable);
        Assert.Equal(gun.bullets - 1, gun.bulletRemains);
        Assert.True(GlobalValue.SavedCoins > coins, "the way to the door took no coin");
    }
}

public class CoinEconomyTests
{
    // "Most" of the coins: a player who misses a quarter of them can still buy a character.
    const float Most = 0.75f;

    [Fact]
    public void CoinsOfLevels1To3_MostOfThemWithTheStartingCoins_UnlockTheCheapestCharacter()
    {
        using var scene = new TestScene();
        int coins = 0;
        for (int level = 1; level <= 3; level++)
        {
            var file = $"Level{level}.yaml";
            var root = SceneReader.Read(scene.Engine, YamlFile.Load(Path.Combine(RepoPaths.Content, "templates", "levels", file), file), file).Single();
            coins += root.GetComponentsInChildren<ItemCoin>(includeInactive: true).Sum(c => c.amount);
        }
        var menu = SceneReader.Read(scene.Engine, YamlFile.Load(Path.Combine(RepoPaths.Content, "scenes", "MainMenu.yaml"), "MainMenu.yaml"), "MainMenu.yaml");
        int cheapest = menu.SelectMany(r => r.GetComponentsInChildren<MainMenu_ChracterChoose>(includeInactive: true))
            .Where(c => !c.unlockDefault).Min(c => c.price);
        // a fresh store: the balance a new player starts with
        int start = GlobalValue.SavedCoins;
        Assert.True(start + (int)(coins * Most) >= cheapest, $"{start} + {Most:P0} of {coins} coins does not reach {cheapest}");
    }
}
