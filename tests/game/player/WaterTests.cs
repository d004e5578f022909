// Water and swimming on a small basin made from the level template: the floating depth, wading,
// the splash, the dive and its lock, the air and drowning, and what diving does to the sound.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;

namespace Lightless.Tests.Game.Player;

public class WaterTests
{
    // The level template's water: its surface (and origin, the zone's height) at y = 0 from x -10
    // to 10; the player template floats the character with its feet 0.7 below it.
    const float Surface = 0f;
    const float FloatY = Surface - 0.7f;

    static SceneObject Water(PlayerFixture f, float left = -10f, float right = 10f)
    {
        var template = f.Engine.Content.Load<ObjectTemplate>("level/Water");
        var water = f.Engine.Instantiate(template, new Vector3((left + right) / 2f, Surface, 0f), Quaternion.Identity);
        water.Transform.LocalScale = new Vector3(right - left, 1f, 5.8f);
        return water;
    }

    // A deep basin: the floor far below the floating depth.
    static PlayerFixture Basin(Vector3 start, bool recordSounds = false, string ambience = "")
    {
        var f = new PlayerFixture(start, recordSounds, ambience);
        f.Ground(top: -8f, left: -30f, right: 30f);
        Water(f);
        return f;
    }

    static PlayerCheckWater Sensor(PlayerFixture f) => f.Player.playerCheckWater!;

    // Floating at the surface, settled.
    static PlayerFixture Floating(bool recordSounds = false, string ambience = "")
    {
        var f = Basin(new Vector3(0f, FloatY, 0f), recordSounds, ambience);
        f.Step(30);
        Assert.True(Sensor(f).isInWaterZone(), "the character is not in the water");
        Assert.Equal(FloatY, f.Position.Y, 0.02f);
        return f;
    }

    // Diving from the floating depth; returns once the dive's sinking has started.
    static void Dive(PlayerFixture f)
    {
        f.Press(Key.DownArrow);
        f.Release(Key.DownArrow);
        Assert.True(Sensor(f).isUnderWater, "the down button did not dive");
    }

    [Theory]
    [InlineData(4f)]            // falling in: sinks, braked, then rises back
    [InlineData(-5f)]           // let go deep down: rises at 2 units a second
    public void DeepWater_TheCharacterComesToRestAtTheFloatingDepth(float startY)
    {
        using var f = Basin(new Vector3(0f, startY, 0f));
        Assert.True(f.Scene.RunUntil(() => Sensor(f).isInWaterZone(), 120), "never reached the water");
        if (startY < FloatY)
        {
            f.Step(10);
            float y = f.Position.Y;
            f.Step(30);
            Assert.Equal(2f * 30 * PlayerFixture.Frame, f.Position.Y - y, 0.02f);
        }
        f.RunSeconds(4f);
        Assert.Equal(FloatY, f.Position.Y, 0.01f);
        Assert.Equal(0f, f.Player.velocity.Y);
        Assert.False(f.Player.isGrounded, "water never grounds");
        Assert.True(Sensor(f).isSwimming(f.Position));
    }

    // Walking down a step into water onto a floor under it: the character settles onto the floor
    // (it does not hover where it walked in), slowed in the wading band (0.2 to 0.6 below the
    // surface), at full speed when barely wet and when deep enough to swim.
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.7f, 1f)]
    public void WalkingIntoShallowWater_SettlesOnTheFloor_WadingSlowsToHalfSpeed(float floorDepth, float speedFactor)
    {
        float floor = Surface - floorDepth;
        using var f = new PlayerFixture(new Vector3(-12f, Surface, 0f));
        f.Ground(top: Surface, left: -20f, right: -10f);
        // a step down no higher than the mover's step, so walking in does not fall in
        f.Ground(top: (Surface + floor) / 2f, left: -10f, right: -9f);
        f.Ground(top: floor, left: -9f, right: 20f);
        Water(f);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(2f);
        Assert.True(Sensor(f).isInWaterZone());
        Assert.Equal(floor, f.Position.Y, 0.1f);
        Assert.Equal(f.Player.moveSpeed * speedFactor, f.Player.velocity.X, 0.05f);
    }

    // On dry ground the steps are dry; walking on in the wading band every step splashes instead.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    public void FootSteps_InTheWadingBand_SplashInsteadOfTheDryStep(float floorDepth)
    {
        float floor = Surface - floorDepth;
        using var f = new PlayerFixture(new Vector3(-16f, Surface, 0f), recordSounds: true);
        f.Ground(top: Surface, left: -20f, right: -10f);
        f.Ground(top: (Surface + floor) / 2f, left: -10f, right: -9f);
        f.Ground(top: floor, left: -9f, right: 20f);
        Water(f);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Sensor(f).isInWaterZone(), 300), "never walked into the water");
        int dry = f.Played("sfx/footstep");
        Assert.True(dry >= 2, $"{dry} dry steps before the water");
        Assert.Equal(0, f.Played("sfx/wading-step"));
        f.RunSeconds(0.3f);
        dry = f.Played("sfx/footstep");
        f.RunSeconds(2f);
        Assert.True(Sensor(f).isInWaterZone());
        Assert.Equal(dry, f.Played("sfx/footstep"));
        Assert.InRange(f.Played("sfx/wading-step"), 2, 12);
    }

    // A fall into water faster than 5 units a second splashes once; a gentle drop or walking in does not.
    [Theory]
    [InlineData(0.2f, false, 0)]
    [InlineData(0.6f, false, 1)]
    [InlineData(5f, false, 1)]
    [InlineData(0f, true, 0)]
    public void EnteringWater_SplashesOnlyAboveTheEntrySpeed(float dropHeight, bool walkIn, int splashes)
    {
        var start = walkIn ? new Vector3(-13f, Surface + 0.05f, 0f) : new Vector3(0f, Surface + dropHeight, 0f);
        using var f = new PlayerFixture(start, recordSounds: true);
        // walking in: ground under the water at the surface's height, wading in from the left
        f.Ground(top: walkIn ? Surface : -8f, left: -30f, right: 30f);
        if (walkIn) f.Ground(top: Surface, left: -30f, right: -10f);
        Water(f);
        f.Step(2);
        if (walkIn) f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Sensor(f).isInWaterZone(), 300), "never reached the water");
        // the splash's effect is out until it has played (1.5 s)
        Assert.Equal(splashes, f.Engine.FindAll<ParticleEmitter>().Count(e => e.SceneObject.Name.StartsWith("Splash", StringComparison.Ordinal)));
        f.RunSeconds(2f);
        Assert.Equal(splashes, f.Played("sfx/splash"));
    }

    [Fact]
    public void AHardFallEndingInWater_IsCancelled_NoThudNoForcedIdle()
    {
        using var f = Basin(new Vector3(0f, 3f, 0f), recordSounds: true);
        f.Step(2);
        f.Player.isFallingFromHeight = true;
        Assert.True(f.Scene.RunUntil(() => Sensor(f).isInWaterZone(), 120));
        f.Step(2);
        Assert.False(f.Player.isFallingFromHeight);
        f.RunSeconds(2f);
        Assert.Equal(0, f.Played("sfx/land"));
        Assert.False(f.Player.forceIdle);
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(0.5f);
        Assert.True(f.Player.velocity.X > 1f, "the swimmer is held still");
    }

    // The first half second of a dive sinks at 2 units a second whatever the buttons say; then the
    // vertical buttons alone move the swimmer at the driving speed, and no button hovers.
    [Theory]
    [InlineData(Key.DownArrow, -2f)]
    [InlineData(Key.UpArrow, 2f)]
    [InlineData(Key.None, 0f)]
    public void Diving_SinksLockedForHalfASecond_ThenTheVerticalButtonsSwim(Key key, float speed)
    {
        using var f = Floating();
        Dive(f);
        if (key != Key.None) f.Keys.Press(key);
        for (int i = 0; i < 25; i++)
        {
            Assert.Equal(-2f, f.Player.velocity.Y, 1e-4f);
            f.Step();
        }
        f.Step(10);
        Assert.True(Sensor(f).isUnderWater);
        Assert.Equal(speed, f.Player.velocity.Y, 1e-4f);
        float y = f.Position.Y;
        f.Step(10);
        Assert.Equal(speed * 10 * PlayerFixture.Frame, f.Position.Y - y, 0.01f);
    }

    [Fact]
    public void SwimmingUpIntoTheSurfaceBand_EndsTheDiveAndFloatsAgain()
    {
        using var f = Floating();
        Dive(f);
        f.RunSeconds(1f);
        f.Keys.Press(Key.UpArrow);
        Assert.True(f.Scene.RunUntil(() => !Sensor(f).isUnderWater, 120), "never surfaced");
        Assert.False(f.Player.allowUnderSwimming);
        Assert.Equal(0f, f.Player.velocity.Y);
        Assert.Equal(Sensor(f).oxygenDrainTimeOut, Sensor(f).oxygenRemainTime);
        f.Keys.Release(Key.UpArrow);
        f.RunSeconds(2f);
        Assert.Equal(FloatY, f.Position.Y, 0.01f);
    }

    [Fact]
    public void UnderWaterForAllItsAir_ThePlayerDrownsAndTheBodySinks()
    {
        using var f = Floating();
        var water = Sensor(f);
        Dive(f);
        f.RunSeconds(1f);
        Assert.Equal(water.oxygenDrainTimeOut - 1f - PlayerFixture.Frame, water.oxygenRemainTime, 0.05f);
        f.RunSeconds(water.oxygenDrainTimeOut - 1.2f);
        Assert.False(f.Player.isDead, "drowned before the air ran out");
        Assert.True(f.Scene.RunUntil(() => f.Player.isDead, 30), "never drowned");
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
        float y = f.Position.Y;
        f.RunSeconds(1f);
        Assert.True(f.Position.Y < y - 0.3f, $"the body does not sink ({y} to {f.Position.Y})");
    }

    // Once the game stops (game over, the finish), a body in water sinks at 1 unit/s², diving or not.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameStopping_ABodyInWaterSinksSlowly(bool diving)
    {
        using var f = Floating();
        if (diving)
        {
            Dive(f);
            f.RunSeconds(0.6f);
        }
        f.Game.TriggerGameOver();
        f.Step();
        float y = f.Position.Y;
        f.RunSeconds(1f);
        Assert.Equal(y - 0.5f, f.Position.Y, 0.05f);
    }

    [Fact]
    public void SurfacingForOneTick_RefillsTheAir()
    {
        using var f = Floating();
        var water = Sensor(f);
        Dive(f);
        f.RunSeconds(3.5f);
        // up into the surface band for one tick and straight back down
        f.Player.SetPosition(new Vector2(f.Position.X, FloatY + 0.2f));
        f.Keys.Release(Key.DownArrow);
        f.Step();
        Assert.False(water.isUnderWater);
        Assert.Equal(water.oxygenDrainTimeOut, water.oxygenRemainTime);
        Dive(f);
        f.RunSeconds(3.5f);
        Assert.False(f.Player.isDead, "the air was not refilled");
    }

    [Fact]
    public void SwimmingOutOfTheSideOfTheWater_EndsTheDive()
    {
        using var f = new PlayerFixture(new Vector3(8f, FloatY, 0f));
        f.Ground(top: -12f, left: -30f, right: 30f);
        Water(f, -10f, 10f);
        f.Step(5);
        Dive(f);
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => !Sensor(f).isInWaterZone(), 180), "never left the water");
        Assert.False(Sensor(f).isUnderWater);
        Assert.False(f.Player.allowUnderSwimming);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300), "the character does not fall once out of the water");
        Assert.False(f.Player.isDead);
    }

    [Fact]
    public void Diving_MufflesTheMusicAndTheAmbienceAndLetsOutBubbles_SurfacingClearsThem()
    {
        using var f = Floating(recordSounds: true, ambience: "ambience/water");
        var music = SoundManager.Instance!.musicAudio;
        var ambience = f.Game.ActiveLevel!.ambienceAudio!;
        var bubbles = Sensor(f).bubbles!;
        Assert.Equal(0f, music.LowPassCutoff);
        Assert.Equal(0f, ambience.LowPassCutoff);
        Assert.False(bubbles.Emitting);
        Dive(f);
        f.Step();
        Assert.True(music.LowPassCutoff > 0f, "the music is not muffled under water");
        Assert.True(ambience.LowPassCutoff > 0f, "the ambience is not muffled under water");
        Assert.Equal(0f, SoundManager.Instance!.soundFx.LowPassCutoff);
        Assert.True(bubbles.Emitting);
        Assert.Equal(1, f.Played("sfx/bubbles"));
        f.RunSeconds(0.6f);
        f.Keys.Press(Key.UpArrow);
        Assert.True(f.Scene.RunUntil(() => !Sensor(f).isUnderWater, 120));
        f.Step();
        Assert.Equal(0f, music.LowPassCutoff);
        Assert.Equal(0f, ambience.LowPassCutoff);
        Assert.False(bubbles.Emitting);
    }

    // a player that drowned is replaced at the checkpoint: the copy under water goes, and the music
    // must not stay muffled after it
    [Fact]
    public void APlayerRemovedUnderWater_LeavesTheMusicAndTheAmbienceClear()
    {
        using var f = Floating(ambience: "ambience/water");
        var ambience = f.Game.ActiveLevel!.ambienceAudio!;
        Dive(f);
        f.Step();
        Assert.True(SoundManager.Instance!.musicAudio.LowPassCutoff > 0f);
        Assert.True(ambience.LowPassCutoff > 0f);
        f.Engine.Destroy(f.Player.SceneObject);
        f.Step();
        Assert.Equal(0f, SoundManager.Instance!.musicAudio.LowPassCutoff);
        Assert.Equal(0f, ambience.LowPassCutoff);
    }

    [Fact]
    public void Jump_InWaterWithoutAirJumps_DoesNothing()
    {
        using var f = Floating();
        f.Tap(Key.Space);
        f.Step(20);
        Assert.Equal(FloatY, f.Position.Y, 0.02f);
    }

    // The swim clips call SwimAction at each stroke: a stroke with horizontal input sounds and ripples.
    [Theory]
    [InlineData(Key.RightArrow, 1)]
    [InlineData(Key.None, 0)]
    public void SwimAction_StrokesOnlyWhileSwimmingAlong(Key key, int strokes)
    {
        using var f = Floating(recordSounds: true);
        if (key != Key.None) f.Keys.Press(key);
        f.Step(2);
        var audio = f.Engine.GetSystem<AudioSystem>()!;
        int sounds = audio.OneShotCount, ripples = Ripples(f);
        Sensor(f).SwimAction();
        Assert.Equal(strokes, audio.OneShotCount - sounds);
        Assert.Equal(strokes, Ripples(f) - ripples);
    }

    static int Ripples(PlayerFixture f) => f.Engine.FindAll<ParticleEmitter>().Count(e => e.SceneObject.Name.StartsWith("Ripple", StringComparison.Ordinal));
}
