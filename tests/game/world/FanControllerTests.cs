/*
 * Checks a fan's turning blades, its wind object and its engine sound, both at rest and after
 * Active. Fan builds each one inside the scene held by the test class. The sound tests change
 * GlobalValue.isSound, which is static and outlives a test, so the class notes its value on
 * construction and puts it back in Dispose.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.World;

public sealed class FanControllerTests : IDisposable
{
    readonly TestScene _scene = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so this holds the value from before that
    /// case ran.
    /// </summary>
    readonly bool _sound = GlobalValue.isSound;

    public void Dispose()
    {
        GlobalValue.isSound = _sound;
        _scene.Dispose();
    }

    FanController Fan(bool working = false)
    {
        var o = _scene.Add("Fan", new Vector3(4f, 1f, 0f));
        // Inactive until wired up: isWorking in particular has to be set before the fan wakes, as
        // a fan placed working shows its wind from the start.
        o.SetActive(false);
        var fan = o.AddComponent<FanController>();
        fan.fanObj = _scene.Add("Blades", new Vector3(4f, 1f, 0f), o.Transform).Transform;
        fan.windyFX = _scene.Add("Wind", parent: o.Transform);
        fan.fanAudioSource = o.AddComponent<AudioSource>();
        fan.fanAudioSource.Loop = true;
        fan.soundFanEngine = AudioClip.Silence(1f);
        fan.isWorking = working;
        o.SetActive(true);
        return fan;
    }

    static float Yaw(FanController fan) => fan.fanObj!.EulerAngles.Y;

    [Fact]
    public void Fan_NotWorked_StandsStillSilent_WithoutItsWind()
    {
        var fan = Fan();
        _scene.Step(30);
        Assert.Equal(0f, Yaw(fan), 3);
        Assert.False(fan.windyFX!.ActiveSelf);
        // The sound loops from the start and is controlled by volume alone, so silence here means
        // volume 0 and not a stopped source.
        Assert.True(fan.fanAudioSource!.IsPlaying, "the engine sound is not running (silently) from the start");
        Assert.Equal(0f, fan.fanAudioSource.Volume);
    }

    // Degrees per second, whether it was worked once or twice; the engine is heard only with the sound on.
    [Theory]
    [InlineData(200f, 1, true, 1f)]
    [InlineData(200f, 2, true, 1f)]
    [InlineData(90f, 1, false, 0f)]
    [InlineData(45f, 3, false, 0f)]
    public void Fan_Worked_TurnsAtItsSpeed_WithItsWind_AndHumsOnlyWithTheSoundOn(float speed, int times, bool sound, float volume)
    {
        GlobalValue.isSound = sound;
        var fan = Fan();
        fan.fanSpeed = speed;
        // Repeated calls must neither toggle the fan off nor add up its speed.
        for (int i = 0; i < times; i++) fan.Active();
        Assert.True(fan.isWorking);
        Assert.True(fan.windyFX!.ActiveSelf);
        // One step goes unmeasured, so the count begins with the fan already turning.
        _scene.Step();
        float before = Yaw(fan);
        const int Frames = 12;
        _scene.Step(Frames);
        float turned = Yaw(fan) - before;
        // The yaw wraps within a full turn, so a passage from 350 to 30 reads as -320 and becomes
        // 40. This works because the tested turns stay far below 360: 200 degrees a second over 12
        // frames is 40.
        if (turned < 0f) turned += 360f;
        Assert.Equal(speed * Frames / 60f, turned, 2);
        // The blades must spin about their own centre and not swing around the fan.
        Assert.Equal(fan.Transform.Position, fan.fanObj!.Position);
        Assert.Equal(volume, fan.fanAudioSource!.Volume);
    }

    [Fact]
    public void Fan_SoundSwitchedOffWhileRunning_FallsSilentAndComesBack()
    {
        var fan = Fan(working: true);
        Assert.True(fan.windyFX!.ActiveSelf, "a fan placed working hides its wind");
        GlobalValue.isSound = true;
        _scene.Step(2);
        Assert.Equal(1f, fan.fanAudioSource!.Volume);
        GlobalValue.isSound = false;
        // A single step is enough, so the volume has to follow the flag on each tick and not only
        // when the fan is started.
        _scene.Step();
        Assert.Equal(0f, fan.fanAudioSource.Volume);
        GlobalValue.isSound = true;
        _scene.Step();
        Assert.Equal(1f, fan.fanAudioSource.Volume);
    }
}
