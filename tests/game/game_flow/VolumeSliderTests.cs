/*
 * Checks that the volume sliders scale what reaches the audio output without altering the sound
 * manager's own volumes. Each test puts an AudioSystem with a recording backend into a scene, adds
 * a SoundManager, plays a silent clip and reads the volume the backend was given after a step.
 */
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Tests.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

// The settings screen's sliders on top of the switches and the sound manager's own volume rules:
// what is heard is switch × the sound manager's volume × the slider.
public class VolumeSliderTests
{
    [Theory]
    [InlineData(true, 1f, 0.4f)]
    [InlineData(true, 0.5f, 0.2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 0.5f, 0f)]
    public void Effect_AtScale0Point4_IsHeardAtSwitchTimesScaleTimesSlider(bool soundOn, float slider, float heard)
    {
        using var scene = new TestScene();
        var backend = new RecordingAudioBackend();
        scene.Engine.AddSystem(new AudioSystem(scene.Engine, backend));
        // Set before the manager exists and with no call to ApplyVolumeSliders, so the stored
        // slider value has to take effect without one.
        GlobalValue.EffectsVolumeSetting = slider;
        scene.Add<SoundManager>("Sound");
        // The switch being off is played here by an effects volume of 0. With it on, 1 × 0.4 × 0.5
        // gives 0.2.
        if (!soundOn) SoundManager.SoundVolume = 0f;
        var clip = AudioClip.Silence(1f);
        SoundManager.PlaySfx(clip, 0.4f);
        scene.Step();
        Assert.Equal(heard, Assert.Single(backend.OneShotVolumes()), 3);
    }

    [Fact]
    public void Music_SliderMovedWhilePlaying_FollowsAtOnceAndKeepsTheMusicVolume()
    {
        using var scene = new TestScene();
        var backend = new RecordingAudioBackend();
        scene.Engine.AddSystem(new AudioSystem(scene.Engine, backend));
        var sound = scene.Add<SoundManager>("Sound");
        SoundManager.PlayMusic(AudioClip.Silence(5f), true);
        scene.Step();
        // Picks the one lasting voice that belongs to the music source; Single fails if there is
        // none or more than one.
        float Heard() => backend.Heard.Single(p => !p.Key.IsOneShot && p.Key.Owner == sound.musicAudio).Value;
        Assert.Equal(0.5f, Heard(), 3);
        GlobalValue.MusicVolumeSetting = 0.5f;
        SoundManager.ApplyVolumeSliders();
        scene.Step();
        // The music volume of 0.5 times the slider's 0.5 gives 0.25, while MusicVolume itself
        // still reads 0.5.
        Assert.Equal(0.25f, Heard(), 3);
        Assert.Equal(0.5f, SoundManager.MusicVolume, 3);
    }
}
