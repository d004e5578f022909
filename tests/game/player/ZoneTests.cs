/*
 * Puts the player in trigger volumes carrying OverrideParameterZone and checks what it takes on
 * inside, what survives a direct change of zone, and what is undone on leaving. Zone builds a
 * volume, while Push and Slow configure it and hand it back so that the calls nest. Zones are
 * configured before the first step, so the player meets them complete. Results are read from the
 * player: its checker's currentZone, extraForceSpeed, moveSpeed, gravity and PlayerState.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class ZoneTests
{
    // A parameter zone volume: a trigger box on the zones' layer with its behaviour.
    static OverrideParameterZone Zone(PlayerFixture f, float left, float right, float bottom = -1f, float top = 6f, string name = "Zone")
    {
        // The edges become a centre and a size: left -2 and right 3 give centre 0.5 and width 5.
        // The default bottom of -1 lies below ground at height 0, so feet on the floor are well
        // inside.
        var box = f.Box(new Vector3((left + right) / 2f, (bottom + top) / 2f, 0f), new Vector3(right - left, top - bottom, 4f), "ParameterZone", name: name);
        // As a trigger the box reports overlap without blocking, so the player can walk in and
        // out.
        box.IsTrigger = true;
        return box.SceneObject.AddComponent<OverrideParameterZone>();
    }

    /// <summary>
    /// A negative speed pushes left. The same zone comes back, so it can be passed on to Slow.
    /// </summary>
    static OverrideParameterZone Push(OverrideParameterZone z, float speed)
    {
        z.isUseAddForce = true;
        z.forceMoveSpeed = speed;
        return z;
    }

    /// <summary>
    /// Walk and run get the same number, so one expected speed holds for either. The whole
    /// parameter set is replaced, so fields not named here have PlayerParameter's defaults, not the
    /// player's values.
    /// </summary>
    static OverrideParameterZone Slow(OverrideParameterZone z, float moveSpeed)
    {
        z.isOverridParameter = true;
        z.overrideParameter = new PlayerParameter { moveSpeed = moveSpeed, runSpeed = moveSpeed, gravity = -20f };
        return z;
    }

    [Fact]
    public void Zone_PushingLeft_DriftsAStillCharacterUntilItLeavesIntoOpenSpace()
    {
        using var f = new PlayerFixture(new Vector3(1f, 0.1f, 0f));
        f.Ground();
        Push(Zone(f, -2f, 3f), -2f);
        f.Settle();
        float x = f.Position.X;
        // From about x 1, half a second at -2 covers one unit, so the measurement ends inside the
        // zone, whose left edge is at -2.
        f.RunSeconds(0.5f);
        Assert.Equal(-2f, (f.Position.X - x) / 0.5f, 0.1f);

        Assert.True(f.Scene.RunUntil(() => f.Player.playerOverrideParametersChecker!.currentZone is null, 300), "the character never left the zone");
        Assert.Equal(0f, f.Player.extraForceSpeed);
        x = f.Position.X;
        f.RunSeconds(0.5f);
        // An integer third argument means decimal places, whereas 0.1f above is a tolerance. The
        // position must hold to three decimals, so no remnant of the push is allowed.
        Assert.Equal(x, f.Position.X, 3);
    }

    [Fact]
    public void Zone_WithItsOwnValues_SwapsThemInAndGivesThePlayersOwnBackOnLeaving()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        Slow(Zone(f, -2f, 2f), 1.5f);
        f.Settle();
        Assert.Equal(1.5f, f.Player.moveSpeed);
        Assert.Equal(-20f, f.Player.gravity);
        f.Keys.Press(Key.RightArrow);
        // At 1.5 the player covers at most 1.2 units in this time, so the speed is still read
        // inside the zone, which ends at x 2.
        f.RunSeconds(0.8f);
        Assert.Equal(1.5f, f.Player.velocity.X, 0.1f);

        // The right arrow stays down from here on, so the player walks out by itself and then has
        // time to reach its own speed.
        Assert.True(f.Scene.RunUntil(() => f.Player.playerOverrideParametersChecker!.currentZone is null, 300), "the character never left the zone");
        Assert.Equal(f.Player.GroundParameter.moveSpeed, f.Player.moveSpeed);
        Assert.Equal(f.Player.GroundParameter.gravity, f.Player.gravity);
        Assert.False(f.Player.useOverrideParameter);
        f.RunSeconds(0.8f);
        Assert.Equal(f.Player.GroundParameter.moveSpeed, f.Player.velocity.X, 0.1f);
    }

    // Zone A pushes left and slows the walk; the player steps straight into zone B (no frame outside).
    [Theory]
    [InlineData(false, false, -2f, 1.5f)]
    [InlineData(true, false, 3f, 1.5f)]
    [InlineData(false, true, -2f, 0.5f)]
    public void Zone_SwitchedIntoDirectly_KeepsTheFirstZonesPushAndValuesUnlessTheSecondSetsItsOwn(bool bPushes, bool bSlows, float push, float walk)
    {
        using var f = new PlayerFixture(new Vector3(-3f, 0.1f, 0f));
        f.Ground();
        Slow(Push(Zone(f, -6f, 0f, name: "A"), -2f), 1.5f);
        // B begins at x 0, where A ends. Its Windy state is set in every case, which shows that B
        // has taken over even when push and walk speed are still A's.
        var b = Zone(f, 0f, 6f, name: "B");
        b.zone = PlayerState.Windy;
        if (bPushes) Push(b, 3f);
        if (bSlows) Slow(b, 0.5f);
        f.Settle();
        // The jump from A to B happens between two steps, so no step finds the player outside
        // both. When only B's push is set, the result is push 3 from B with walk 1.5 from A.
        f.Player.SetPosition(new Vector2(3f, 0.1f));
        f.Step(2);
        Assert.Same(b, f.Player.playerOverrideParametersChecker!.currentZone);
        Assert.Equal(PlayerState.Windy, f.Player.PlayerState);
        Assert.Equal(push, f.Player.extraForceSpeed);
        Assert.Equal(walk, f.Player.moveSpeed);
    }

    // High above any ground, in a wind zone: the fall is held at the zone's floor.
    [Theory]
    [InlineData(false, -0.2f)]
    [InlineData(true, 1.2f)]
    public void Wind_NoInput_HoldsTheVerticalSpeedAtTheFloorOrRisesWithAParachute(bool parachute, float speed)
    {
        using var f = new PlayerFixture(new Vector3(0f, 20f, 0f));
        f.Ground(top: -30f);
        Zone(f, -5f, 5f, 0f, 40f).zone = PlayerState.Windy;
        f.Step(3);
        Assert.Equal(PlayerState.Windy, f.Player.PlayerState);
        f.Player.SetParachute(parachute);
        // The first half second lets the speed level out. Over the full second that follows,
        // distance equals speed, so the same number checks both the reported velocity and the real
        // movement.
        f.RunSeconds(0.5f);
        float y = f.Position.Y;
        f.RunSeconds(1f);
        Assert.Equal(speed, f.Player.velocity.Y, 3);
        Assert.Equal(speed, f.Position.Y - y, 1);
    }

    // Sinking through a wind zone from high up: only the drop below the zone's bottom counts as a fall,
    // so a zone that ends just over the roof lands softly and one ending high above it lands hard.
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(14f, true)]
    public void Wind_SinkingOntoTheGround_IsAHardFallOnlyWhenTheDropBelowTheZoneIs(float zoneBottom, bool hard)
    {
        using var f = new PlayerFixture(new Vector3(-7f, 26.1f, 0f), recordSounds: true);
        f.Ground(top: 0f);
        f.Ground(top: 26f, left: -10f, right: -5.5f);
        // The ground is at 0, so zoneBottom is also the length of the free drop: 1.5 or 14. The
        // whole descent from the ledge is 26 both times, which shows that it is not what decides.
        var z = Zone(f, -5f, 15f, zoneBottom, 40f);
        z.zone = PlayerState.Windy;
        z.forceVertical = -4f;
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => !f.Player.isGrounded, 120), "the character never stepped off");
        f.Keys.Release(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 900), "the character never landed");
        f.Step();
        Assert.Equal(hard, f.Player.forceIdle);
        // The sound count depends on recordSounds being switched on in the fixture above.
        Assert.Equal(hard ? 1 : 0, f.Played("sfx/land"));
    }

    [Fact]
    public void Wind_Left_BackToGroundRulesAndTheParachuteCloses()
    {
        using var f = new PlayerFixture(new Vector3(0f, 20f, 0f));
        f.Ground(top: -30f);
        Zone(f, -5f, 5f, 0f, 40f).zone = PlayerState.Windy;
        f.Step(3);
        f.Player.SetParachute(true);
        // x 12 is past the zone's edge at 5 but at the same height, so only leaving sideways can
        // explain the change.
        f.Player.SetPosition(new Vector2(12f, 20f));
        f.Step(2);
        Assert.Equal(PlayerState.Ground, f.Player.PlayerState);
        Assert.False(f.Player.isUsingPatachute);
        f.RunSeconds(0.3f);
        Assert.True(f.Player.velocity.Y < -5f, "out of the wind the character falls");
    }

    [Fact]
    public void Zone_DestroyedWithThePlayerInside_IsStillLeftAndItsPushUndone()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        var z = Push(Zone(f, -4f, 4f), 1f);
        z.zone = PlayerState.Windy;
        f.Settle();
        // Checked first, so that the zero after the destruction proves an undo and not a push that
        // never began.
        Assert.Equal(1f, f.Player.extraForceSpeed);
        // The player stays where it is and the zone vanishes around it, so leaving has to work
        // without crossing an edge.
        f.Engine.Destroy(z.SceneObject);
        f.Step(3);
        Assert.Null(f.Player.playerOverrideParametersChecker!.currentZone);
        Assert.Equal(0f, f.Player.extraForceSpeed);
        Assert.Equal(PlayerState.Ground, f.Player.PlayerState);
    }
}
