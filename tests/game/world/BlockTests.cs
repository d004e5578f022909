/*
 * Tests Block on its own: how it counts hits, what it throws out or leaves behind when it breaks,
 * whom it knocks out on top and how a player's head reaches it. BlockAt builds a level with one
 * block and returns it with its fixture, which the calling test must dispose. Hits are mostly
 * given by calling BoxHit directly; the last test jumps into the block instead. Frames must pass
 * between hits, since a block counts one hit a frame. DamageRecorder and BumpCounter are small
 * components that record what reaches them.
 */
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.World;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Lightless.Platform.Input;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class BlockTests
{
    // A unit block whose underside is 2.5 up, over ground reaching from x -20 to 60; the player stands at 0.
    static (PlayerFixture F, Block Block) BlockAt(float x = 6f, Action<Block>? setup = null)
    {
        var f = WorldFixture.Level(recordSounds: true);
        var o = f.Scene.Add("Block", new Vector3(x, 3f, 0f));
        o.Layer = f.Engine.Project.LayerIndex("Ground");
        // Kept inactive until the setup has run, so the block wakes with the test's values, such
        // as maxHit, already in place.
        o.SetActive(false);
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var block = o.AddComponent<Block>();
        block.soundDestroy = Clip(f, "sfx/test-block-break");
        block.soundSpawn = Clip(f, "sfx/test-block-spawn");
        block.enemiesLayer = LayerMask.FromLayer(f.Engine.Project.LayerIndex("Enemy"));
        setup?.Invoke(block);
        o.SetActive(true);
        f.Settle();
        return (f, block);
    }

    /// <summary>
    /// Registers a silent clip under its name, which is what lets Played count it later.
    /// </summary>
    static AudioClip Clip(PlayerFixture f, string name)
    {
        var clip = AudioClip.Silence(0.2f);
        f.Engine.Content.Add(name, clip);
        return clip;
    }

    /// <summary>
    /// Hits the block once a frame until it breaks or the limit is reached, and returns the number
    /// of hits given. The limit keeps a block that never breaks from hanging the test.
    /// </summary>
    static int Hits(PlayerFixture f, Block block, int times)
    {
        int n = 0;
        while (n < times && block.IsAlive())
        {
            block.BoxHit();
            f.Step();
            n++;
        }
        f.Step();
        return n;
    }

    /// <summary>
    /// A maxHit of 0 still takes one hit, the same as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void BoxHit_OneAFrame_BreaksOnTheLastOfMaxHit(int maxHit, int takes)
    {
        var (f, block) = BlockAt(setup: b => b.maxHit = maxHit);
        // The fixture comes out of a tuple, so this extra using variable is what disposes it when
        // the test ends.
        using var _ = f;
        Assert.Equal(takes, Hits(f, block, 10));
        Assert.False(block.IsAlive());
        Assert.Equal(1, f.Played("sfx/test-block-break"));
    }

    // a head bump and a shot in the same frame
    [Fact]
    public void BoxHit_TwiceInOneFrame_CountsOnce()
    {
        var (f, block) = BlockAt(setup: b => b.maxHit = 3);
        using var _ = f;
        block.BoxHit();
        // Damage and bumps share one limit: the two calls in this frame take HitsLeft from 3 to 2,
        // and only the bump after the step brings it to 1.
        block.TakeDamage(1, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        f.Step();
        Assert.Equal(2, block.HitsLeft);
        block.BoxHit();
        Assert.Equal(1, block.HitsLeft);
    }

    [Fact]
    public void Treasure_EveryHitThrowsOneOutUpwards_AndABreakWithTreasureIsQuiet()
    {
        var (f, block) = BlockAt(setup: b =>
        {
            b.maxHit = 2;
            // With a single entry the draw has only one outcome, so the test does not depend on
            // chance.
            b.Treasure = new[] { b.Engine.Content.Load<ObjectTemplate>("level/Coin") };
        });
        using var _ = f;
        block.BoxHit();
        var thrown = f.Engine.FindAll<ItemCoin>();
        var item = Assert.Single(thrown).SceneObject;
        // The coin appears during the call, one unit above the block's centre at y 3. Its velocity
        // is read before any frame runs, while gravity has not changed it yet.
        Assert.Equal(new Vector3(6f, 4f, 0f), item.Transform.Position);
        var body = item.GetComponent<RigidBody>()!;
        Assert.True(body.FreezeRotation);
        Assert.InRange(body.Velocity.X, -2f, 2f);
        Assert.InRange(body.Velocity.Y, 3f, 6f);
        Assert.Equal(new Vector3(0.5f), item.GetComponent<BoxCollider>()!.Size);
        f.Step(2);
        block.BoxHit();
        f.Step(2);
        Assert.False(block.IsAlive());
        Assert.Equal(2, f.Played("sfx/test-block-spawn"));
        Assert.Equal(0, f.Played("sfx/test-block-break"));
    }

    [Fact]
    public void Treasure_AnEmptyEntryDrawn_ThrowsNothingAndTheBreakSounds()
    {
        // A null entry is a valid draw that yields nothing, so the block breaks as if it held no
        // treasure and the break sound is heard.
        var (f, block) = BlockAt(setup: b => b.Treasure = new ObjectTemplate?[] { null });
        using var _ = f;
        block.BoxHit();
        f.Step(2);
        Assert.Empty(f.Engine.FindAll<ItemCoin>());
        Assert.Equal(0, f.Played("sfx/test-block-spawn"));
        Assert.Equal(1, f.Played("sfx/test-block-break"));
    }

    [Fact]
    public void Rocky_LastHit_LeavesTheRockBlockInItsPlace()
    {
        var (f, block) = BlockAt(setup: b =>
        {
            b.blockTyle = Block.BlockTyle.Rocky;
            // any template stands in for the rock block
            b.rockyBock = b.Engine.Content.Load<ObjectTemplate>("level/Coin");
        });
        using var _ = f;
        block.BoxHit();
        f.Step();
        Assert.False(block.IsAlive());
        // The replacement takes the block's exact position, unlike a treasure, which starts one
        // unit higher.
        Assert.Equal(new Vector3(6f, 3f, 0f), Assert.Single(f.Engine.FindAll<ItemCoin>()).Transform.Position);
        Assert.Equal(0, f.Played("sfx/test-block-break"));
    }

    // Whatever takes damage and stands on the block (on its enemies' layers) is knocked out, even
    // by a hit that leaves the block whole; what stands beside it or on another layer is not.
    [Theory]
    [InlineData(6f, 3.5f, "Enemy", true)]
    [InlineData(6.8f, 3.5f, "Enemy", true)]
    [InlineData(8.5f, 3.5f, "Enemy", false)]
    [InlineData(6f, 3.5f, "Ground", false)]
    [InlineData(6f, 5.6f, "Enemy", false)]
    public void CheckEnemiesOnTop_KnocksOutWhatStandsOnIt(float x, float feet, string layer, bool knocked)
    {
        var (f, block) = BlockAt(setup: b => b.maxHit = 3);
        using var _ = f;
        var guard = f.Box(new Vector3(x, feet + 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), layer, name: "Guard").SceneObject.AddComponent<DamageRecorder>();
        f.Step();
        block.BoxHit();
        Assert.Equal(knocked ? 1 : 0, guard.hits.Count);
        // Rows without a knock-out recorded no hit, so there is nothing further to read.
        if (!knocked) return;
        var (damage, force, instigator) = guard.hits[0];
        Assert.Equal(Block.KnockOutDamage, damage);
        Assert.Equal(new Vector2(0f, 7f), force);
        Assert.Same(block.SceneObject, instigator);
        Assert.Equal(2, block.HitsLeft);
        Assert.Contains(f.Engine.Log.Recent, l => l.Text == "Guard");
    }

    // the player's head: a block under it takes the bump, a plain ceiling with a BoxHit of its own does not
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeadBump_JumpingIntoIt_HitsOnlyABlock(bool isBlock)
    {
        var (f, block) = BlockAt(x: 0f, setup: b => b.maxHit = 5);
        using var _ = f;
        // Only the Block component goes; the collider stays and the player still meets a ceiling.
        if (!isBlock) Engine.Current.Destroy(block);
        var counter = block.SceneObject.AddComponent<BumpCounter>();
        f.Step();
        f.Press(Key.Space);
        f.PeakUntilLanding();
        // Zero in both cases: a bump goes to the Block itself and is not sent by name to other
        // components that have a BoxHit.
        Assert.Equal(0, counter.hits);
        if (isBlock) Assert.Equal(4, block.HitsLeft);
        Assert.True(f.Position.Y < 0.5f, "the rise did not stop at the block");
    }
}

/// <summary>Takes damage and notes each hit.</summary>
public sealed class DamageRecorder : Behaviour, ICanTakeDamage
{
    /// <summary>
    /// Kept in order of arrival; the hit point is dropped.
    /// </summary>
    public readonly List<(int Damage, Vector2 Force, SceneObject Instigator)> hits = new();

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) => hits.Add((damage, force, instigator));
}

/// <summary>Counts the BoxHit messages an object would receive if bumps were sent by name.</summary>
public sealed class BumpCounter : Behaviour
{
    public int hits;
    public void BoxHit() => hits++;
}
