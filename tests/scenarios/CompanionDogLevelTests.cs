// The companion dog keeps up in every level: each level's finish script plays with the dog the game
// manager made at the spawn, and at the finish door the dog is within 12 units of the player along
// its path (or on its way through a teleport point); on the way it is never left behind without a
// way to the player, and not teleporting, for long. A new level is covered once its scripts exist.
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Navigation;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class CompanionDogLevelTests(ITestOutputHelper output)
{
    const float NearDoor = 12f;
    const float LongestStranded = 5f;

    [Theory]
    [MemberData(nameof(LevelScripts.Finishes), MemberType = typeof(LevelScripts))]
    public void FinishScript_DogKeepsUpToTheFinishDoor(int level, string script)
    {
        using var run = new LevelRun(level);
        var dog = run.Front.Engine.FindFirst<CompanionDogAI>();
        Assert.NotNull(dog);
        var agent = dog!.GetComponent<NavAgent>()!;
        float strandedSince = 0f, longest = 0f, next = 0f;
        string where = "";
        bool finished = run.PlayUntil(script, GameManager.State.Finished, t =>
        {
            // a dog sent on ahead by a teleport point waits for the player; one left behind must not wait long
            var player = run.Game.Player?.Transform.Position ?? dog.Transform.Position;
            bool following = dog.IsTeleporting || agent.Status == NavPathStatus.Complete || dog.Transform.Position.X >= player.X;
            if (following) strandedSince = t;
            else if (t - strandedSince > longest) { longest = t - strandedSince; where = $"{t:0.00} s, dog at {dog.Transform.Position}, player at {run.Game.Player?.Transform.Position}"; }
            if (t >= next && Environment.GetEnvironmentVariable("LEVEL_TRACE") is not null)
            {
                next = t + 0.5f;
                output.WriteLine($"{t:0.00} dog {dog.Transform.Position} {(dog.IsTeleporting ? "teleporting" : $"{agent.Status} {agent.RemainingDistance:0.0}")} player {run.Game.Player?.Transform.Position}");
            }
        });
        Assert.True(finished, $"{script} ended in {run.Game.CurrentState}");
        float distance = agent.RemainingDistance;
        output.WriteLine($"{script}: at the door the dog is {(dog.IsTeleporting ? "teleporting" : $"{distance:0.0} units away ({agent.Status})")}; longest without a way {longest:0.00} s ({where})");
        Assert.True(dog.IsTeleporting || agent.Status == NavPathStatus.Complete && distance <= NearDoor,
            $"{script}: at the door the dog at {dog.Transform.Position} is {distance:0.0} along a {agent.Status} path from the player at {run.Game.Player!.Transform.Position}");
        Assert.True(longest <= LongestStranded, $"{script}: the dog had no way to the player for {longest:0.00} s, until {where}");
    }

    // The game manager makes one dog at the spawn; a respawn replaces the player, and the new player's
    // link points the same dog at it.
    [Fact]
    public void Respawn_NewPlayer_IsFollowedByTheSameDog()
    {
        using var run = new LevelRun(0);
        var engine = run.Front.Engine;
        var dog = engine.FindFirst<CompanionDogAI>()!;
        Assert.Equal(run.Game.ActiveLevel!.InitialSpawnPosition!.Position, dog.Transform.Position);
        var first = run.Game.Player!;
        Assert.Same(first.Transform, dog.playerTarget);

        run.Game.InitiateRespawnSequence();
        run.Front.Scene.RunSeconds(0.5f);
        var second = run.Game.Player!;
        Assert.NotSame(first, second);
        Assert.Same(second.Transform, dog.playerTarget);
        Assert.Single(engine.FindAll<CompanionDogAI>());
    }

    // A dog that falls out of the level (into a deadly pit) would fall for ever; below the kill
    // height it is sent back to the player as through a teleport point.
    [Fact]
    public void DogBelowTheKillHeight_ShowsUpAtThePlayer()
    {
        using var run = new LevelRun(0);
        var engine = run.Front.Engine;
        var dog = engine.FindFirst<CompanionDogAI>()!;
        var level = run.Game.ActiveLevel!;
        run.Front.Scene.RunSeconds(0.5f);
        dog.Transform.Position = new System.Numerics.Vector3(20f, level.KillHeight - 1f, 0f);
        run.Front.Scene.RunSeconds(0.2f);
        Assert.True(dog.IsTeleporting, "a dog below the kill height is not on its way back");
        run.Front.Scene.RunSeconds(dog.fallenBackDelay + 0.5f);
        var player = run.Game.Player!.Transform.Position;
        Assert.False(dog.IsTeleporting);
        Assert.True(System.Numerics.Vector3.Distance(dog.Transform.Position, player) < 2f && dog.Transform.Position.Y > level.KillHeight,
            $"the dog is at {dog.Transform.Position}, the player at {player}");
    }
}
