/*
 * Checks how an emitter gives out, ages and drops its particles. The tests add an emitter to a
 * test scene, set its public values, then drive it by hand through Run, which calls Simulate in
 * fixed sixtieths of a second, so each expected count follows from frame arithmetic. Emit adds
 * particles outside that clock, and the colour test needs no scene at all. Lifetimes are chosen
 * with equal low and high ends, so that no random spread blurs the counts.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

// The window's render system moves particles once a frame; here Simulate stands in for it.
public class ParticleEmitterTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds the number of steps, since a float division such as 0.25 / Frame may land just under
    /// 15 and a bare cast would lose a frame.
    /// </summary>
    static void Run(ParticleEmitter e, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) e.Simulate(Frame);
    }

    [Fact]
    public void Rate_OverOneSecond_EmitsThatManyParticles()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Fire");
        e.RateOverTime = 30f;
        e.Lifetime = new Vector2(5f, 5f);
        Run(e, 1f);
        // Sixty steps add half a particle each; float error may leave the last one just short,
        // hence 29 or 30. The 5 s lifetime keeps them all countable.
        Assert.InRange(e.ParticleCount, 29, 30);
    }

    [Fact]
    public void Emitting_SwitchedOff_StopsNewParticlesAndTheOldOnesLiveOut()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Jetpack Flame");
        e.RateOverTime = 60f;
        e.Lifetime = new Vector2(0.5f, 0.5f);
        Run(e, 0.25f);
        int out_ = e.ParticleCount;
        e.Emitting = false;
        Run(e, 0.1f);
        Assert.InRange(e.ParticleCount, 1, out_);
        Assert.True(e.IsAlive);
        // Now 0.85 s in: the last particle was born by 0.25 s and lived 0.5 s, so nothing is left.
        Run(e, 0.5f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Burst_OfAOneShotEffect_FiresOnceAndTheEffectEnds()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Vanish");
        e.Looping = false;
        e.Duration = 0.5f;
        e.RateOverTime = 0f;
        e.Lifetime = new Vector2(0.3f, 0.3f);
        e.Bursts.Add(new ParticleBurst { Time = 0f, Count = 25 });
        e.Simulate(Frame);
        Assert.Equal(25, e.ParticleCount);
        Run(e, 1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);

        // The ended effect must start over from time 0, burst included.
        e.Play();
        e.Simulate(Frame);
        Assert.Equal(25, e.ParticleCount);
    }

    [Fact]
    public void Looping_Burst_FiresAgainEachCycle()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Ripples");
        e.Duration = 1f;
        e.RateOverTime = 0f;
        e.Lifetime = new Vector2(10f, 10f);
        e.Bursts.Add(new ParticleBurst { Time = 0.5f, Count = 3 });
        // Bursts fall at 0.5, 1.5 and 2.5 s, 3 particles each, and the 10 s lifetime keeps all 9.
        // The extra 0.05 s puts the third safely behind.
        Run(e, 2.55f);
        Assert.Equal(9, e.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsTheParticlesOut()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Splash");
        e.MaxParticles = 10;
        e.Emit(50);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void Gravity_PullsAStillParticleDownAtTheGivenRate()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Drop", new Vector3(0, 10, 0));
        e.Speed = Vector2.Zero;
        e.Shape = EmitterShape.Point;
        e.Gravity = new Vector3(0, -10, 0);
        e.Lifetime = new Vector2(5f, 5f);
        e.Emit(1);
        Run(e, 1f);
        // The exact fall is 10 - 10 / 2 = 5; stepping by frames misses it by about 0.08 either
        // way, depending on whether speed or position is moved first.
        Assert.InRange(e.Particles[0].Position.Y, 4.7f, 5.2f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void ColorOverLife_KeysEvenlySpread_BlendsBetweenNeighbours(float age, float r, float g, float b)
    {
        // Three keys sit at ages 0, 0.5 and 1, so age 0.25 is halfway from red to green: (0.5,
        // 0.5, 0).
        var e = new ParticleEmitter { ColorOverLife = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) } };
        Assert.Equal(new Color(r, g, b), e.ColorAt(age));
    }

    [Fact]
    public void Disabled_Emitter_LosesItsParticles()
    {
        using var scene = new TestScene();
        var e = scene.Add<ParticleEmitter>("Flames");
        e.Emit(5);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
    }
}
