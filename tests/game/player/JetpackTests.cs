/*
 * Follows the jetpack from being worn, through firing and burning fuel, to being emptied, dropped
 * or switched off. Most tests start from Worn, which settles the character before putting the pack
 * on, and then drive it with UseJetpack. Fuel is a remaining time in seconds that falls only while
 * firing. Results are read from the player's flags, the flame emitters, the sound volume and,
 * after a death, the separate dropped object.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class JetpackTests
{
    static PlayerFixture Worn(Vector3? start = null, bool recordSounds = false)
    {
        var f = new PlayerFixture(start ?? new Vector3(0f, 0.1f, 0f), recordSounds);
        f.Ground();
        f.Settle();
        f.Player.ActiveJetpack(true);
        return f;
    }

    /// <summary>
    /// Searches the scene's roots by name and passes over destroyed objects, so the result is null
    /// both before the pack is thrown and after it is gone.
    /// </summary>
    static SceneObject? Dropped(PlayerFixture f) => f.Engine.Roots.FirstOrDefault(o => o.Name == "Jetpack Dropped" && !o.IsDestroyed);

    [Fact]
    public void Fuel_BurntWhileFiring_IsRefilledByNameAndRunsOutAfterTheTanksTime()
    {
        using var f = Worn();
        Assert.Equal(f.Player.jetpackDrainTimeOut, f.Player.jetpackRemainTime);
        f.Player.UseJetpack(true);
        f.RunSeconds(1f);
        Assert.Equal(f.Player.jetpackDrainTimeOut - 1f, f.Player.jetpackRemainTime, 0.05f);
        f.Player.UseJetpack(false);
        // Half a second without firing must leave the fuel unchanged.
        f.RunSeconds(0.5f);
        Assert.Equal(f.Player.jetpackDrainTimeOut - 1f, f.Player.jetpackRemainTime, 0.05f);

        // The method is reached by its name as a string, so renaming AddJetpackFuel breaks this
        // call without a compile error.
        f.Player.SceneObject.SendMessage("AddJetpackFuel");
        Assert.Equal(f.Player.jetpackDrainTimeOut, f.Player.jetpackRemainTime);

        f.Player.jetpackDrainTimeOut = 1.5f;
        // Changing the tank's size does not change what is left in it; the refill is what brings
        // the remaining time to 1.5 s. Firing for 1.4 s leaves the pack on, and 0.2 s more empties
        // it.
        f.Player.AddJetpackFuel();
        f.Player.UseJetpack(true);
        f.RunSeconds(1.4f);
        Assert.True(f.Player.isJetpackActived);
        f.RunSeconds(0.2f);
        Assert.False(f.Player.isJetpackActived);
        Assert.False(f.Player.isUsingJetpack);
        Assert.False(f.Player.jetpackObj!.ActiveSelf);
    }

    // From high in the air: the default force only slows the fall, the player's own climbs.
    [Theory]
    [InlineData(5f, false)]
    [InlineData(0f, true)]
    public void Firing_InTheAir_RisesOnlyWithAForceAboveGravity(float force, bool rises)
    {
        using var f = new PlayerFixture(new Vector3(0f, 30f, 0f));
        f.Ground(top: -60f);
        f.Step(2);
        // A force of 0 in the data means keep the value the player already has, which the next
        // line requires to be positive.
        if (force > 0f) f.Player.jetForce = force;
        Assert.True(f.Player.jetForce > 0f);
        f.Player.ActiveJetpack(true);
        f.Player.UseJetpack(true);
        f.RunSeconds(1f);
        float y = f.Position.Y, v = f.Player.velocity.Y;
        f.RunSeconds(0.5f);
        Assert.Equal(rises, f.Position.Y > y);
        // Compares acceleration, not just direction. With a force of 5 against a downward gravity
        // of 35 the sum is -30, so the speed drops by 15 over the half second. The high start and
        // the ground at y = -60 keep a landing from disturbing the measurement.
        Assert.Equal(f.Player.jetForce + f.Player.gravity, (f.Player.velocity.Y - v) / 0.5f, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Firing_ShowsTheFlamesAndPlaysTheLoopOnlyWithTheSoundOn(bool sound)
    {
        // The sound switch is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        bool before = GlobalValue.isSound;
        GlobalValue.isSound = sound;
        try
        {
            using var f = Worn();
            f.Step();
            var flames = f.Player.jetpackEmission;
            Assert.Equal(2, flames.Length);
            Assert.All(flames, e => Assert.False(e.Emitting));
            Assert.Equal(0f, f.Player.jetpackAScr!.Volume);
            f.Player.UseJetpack(true);
            f.Step(2);
            Assert.All(flames, e => Assert.True(e.Emitting));
            // The flames do not depend on the sound switch; only the volume does, and it is zero
            // rather than the flames being held back.
            Assert.Equal(sound ? f.Player.jetpackSoundVolume : 0f, f.Player.jetpackAScr.Volume);
            f.Player.UseJetpack(false);
            f.Step(2);
            Assert.All(flames, e => Assert.False(e.Emitting));
            Assert.Equal(0f, f.Player.jetpackAScr.Volume);
        }
        finally
        {
            GlobalValue.isSound = before;
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void UseJetpack_NotWornOrEmpty_DoesNothing(bool worn, float fuel)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        f.Settle();
        if (worn) f.Player.ActiveJetpack(true);
        // Set after ActiveJetpack because putting the pack on fills the tank. The two rows each
        // miss one condition: fuel without a pack, and a pack without fuel.
        f.Player.jetpackRemainTime = fuel;
        f.Player.UseJetpack(true);
        Assert.False(f.Player.isUsingJetpack);
    }

    [Fact]
    public void Death_WhileWorn_ThrowsTheJetpackBackwardAndUpAndItIsGoneTwoSecondsLater()
    {
        using var f = Worn();
        f.Player.UseJetpack(true);
        f.Step(3);
        f.Player.HitAndDie();
        Assert.False(f.Player.isJetpackActived);
        Assert.False(f.Player.isUsingJetpack);
        var dropped = Dropped(f);
        Assert.NotNull(dropped);
        // Read before another step, while the velocity is still that of the throw. The player
        // faces right, so backward is a negative x.
        var v = dropped!.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(-1f, v.X, 0.2f);
        Assert.True(v.Y > 1f, "tossed up");
        // Still there after 1.8 s and gone after 2.1 s, which brackets the two seconds.
        f.RunSeconds(1.8f);
        Assert.NotNull(Dropped(f));
        f.RunSeconds(0.3f);
        Assert.Null(Dropped(f));
    }

    [Fact]
    public void Finish_WhileFiring_StopsTheFlames()
    {
        using var f = Worn();
        f.Player.UseJetpack(true);
        f.Step(3);
        f.Player.Victory();
        // No step is run after Victory, so the call itself has to turn the emitters off.
        Assert.False(f.Player.isUsingJetpack);
        Assert.All(f.Player.jetpackEmission, e => Assert.False(e.Emitting));
    }

    [Fact]
    public void Pickup_WhileSliding_EndsTheSlideAndFillsTheTank()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        f.Settle();
        f.Player.SlideOn();
        Assert.True(f.Player.isSliding);
        f.Player.ActiveJetpack(true);
        Assert.False(f.Player.isSliding);
        // The controller must be back at its standing height of 1.3; clearing the sliding flag
        // alone would not be enough.
        Assert.Equal(1.3f, f.Player.characterController.Height);
        Assert.Equal(f.Player.jetpackDrainTimeOut, f.Player.jetpackRemainTime);
        Assert.True(f.Player.jetpackObj!.ActiveSelf);
    }
}
