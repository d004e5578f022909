/*
 * Tests the static SoundManager calls against a real AudioSystem that plays into a
 * RecordingAudioBackend, so both the state of the audio sources and what reached the output can be
 * checked. xUnit builds a new instance of the class for each test, which gives every test its own
 * scene, backend and clips, and Dispose ends the scene. The static calls act on
 * SoundManager.Instance, which the constructor sets up by activating a manager with its game music
 * assigned. Effect volumes are read from the backend only after a scene step.
 */
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Tests.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

public class SoundManagerTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly RecordingAudioBackend _backend = new();
    readonly SoundManager _sound;
    readonly AudioClip _music, _other, _blip;

    public SoundManagerTests()
    {
        _scene.Engine.AddSystem(new AudioSystem(_scene.Engine, _backend));
        _music = Clip("music/a", 20f);
        _other = Clip("music/b", 20f);
        _blip = Clip("sfx/blip", 1f);
        var o = _scene.Add("SoundManager");
        // Kept inactive while the component is added and given its music, so that activation finds
        // the field already filled.
        o.SetActive(false);
        _sound = o.AddComponent<SoundManager>();
        _sound.musicsGame = _music;
        o.SetActive(true);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Registers a silent clip under a content name; the backend's call log shows that name, as in
    /// "stop music/a".
    /// </summary>
    AudioClip Clip(string name, float seconds)
    {
        var clip = AudioClip.Silence(seconds);
        _scene.Engine.Content.Add(name, clip);
        return clip;
    }

    [Fact]
    public void Creation_MakesALoopingMusicSourceAtHalfVolume_AndAPlainEffectsSource()
    {
        Assert.Same(_sound, SoundManager.Instance);
        Assert.True(_sound.musicAudio.Loop);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.False(_sound.soundFx.Loop);
        Assert.Equal(1f, SoundManager.SoundVolume);
        Assert.NotSame(_sound.musicAudio, _sound.soundFx);
    }

    [Fact]
    public void NewestSoundManager_Wins()
    {
        // The first manager is still in the scene, so Instance has to move to the newer one rather
        // than stay with the first.
        var second = _scene.Add("Second").AddComponent<SoundManager>();
        Assert.Same(second, SoundManager.Instance);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void PlayGameMusic_KeepsTheVolumeTheMusicSourceHas(float volume)
    {
        // The 0 case shows that silence counts as a chosen volume and is not replaced by the
        // starting 0.5.
        SoundManager.MusicVolume = volume;
        SoundManager.PlayGameMusic();
        Assert.Same(_music, _sound.musicAudio.Clip);
        Assert.True(_sound.musicAudio.IsPlaying);
        Assert.Equal(volume, SoundManager.MusicVolume);
    }

    [Fact]
    public void PlaySoundWithVolume_OnTheMusicSource_ChangesTheMusicVolumeFromThenOn()
    {
        // The volume given with a clip is set on the source itself, so it outlasts the clip: the
        // game music played next keeps 0.3 too.
        SoundManager.PlaySound(_other, _sound.musicAudio, 0.3f);
        Assert.Equal(0.3f, SoundManager.MusicVolume);
        SoundManager.PlayGameMusic();
        Assert.Equal(0.3f, SoundManager.MusicVolume);
        Assert.Same(_music, _sound.musicAudio.Clip);
    }

    [Fact]
    public void PlayMusic_Loop_SetsTheLoopFlag()
    {
        SoundManager.PlayMusic(_other, false);
        Assert.False(_sound.musicAudio.Loop);
        SoundManager.PlayMusic(_music, true);
        Assert.True(_sound.musicAudio.Loop);
        Assert.Same(_music, _sound.musicAudio.Clip);
    }

    [Theory]
    [InlineData(1f, 0.4f, 0.4f)]
    [InlineData(0f, 0.4f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void Effect_PlaysAtTheEffectsVolumeTimesItsOwn(float soundVolume, float volume, float heard)
    {
        SoundManager.SoundVolume = soundVolume;
        SoundManager.PlaySfx(_blip, volume);
        _scene.Step();
        Assert.Equal(soundVolume, _sound.soundFx.Volume);
        // The clip's own volume is a factor on this one shot and leaves the source's volume alone:
        // 1 × 0.4 is heard as 0.4. At an effects volume of 0 the shot is still sent, at 0.
        Assert.Equal(heard, Assert.Single(_backend.OneShotVolumes()), 4);
    }

    [Fact]
    public void TwoEffectsInOneFrame_BothPlay_AndANewMusicClipCutsTheOldOne()
    {
        SoundManager.PlayGameMusic();
        // The first music is a second in when it is replaced, so "start music/b at 0" proves that
        // the new clip does not take over the old position.
        _scene.RunSeconds(1f);
        SoundManager.PlaySfx(_blip);
        SoundManager.PlaySfx(_blip);
        SoundManager.PlayMusic(_other, 0.5f);
        _scene.Step();
        Assert.Equal(2, _sound.soundFx.OneShotCount);
        Assert.Same(_other, _sound.musicAudio.Clip);
        Assert.Contains("stop music/a", _backend.Calls);
        Assert.Contains("start music/b at 0", _backend.Calls);
    }

    [Fact]
    public void PauseMusic_ThenResume_GoesOnFromWhereThePlayHasGot()
    {
        SoundManager.PlayGameMusic();
        _scene.RunSeconds(1f);
        // Pausing only mutes, and the play position runs on: one second before and one second
        // during the pause give about 2 s on resuming.
        SoundManager.PauseMusic(true);
        Assert.True(_sound.musicAudio.Mute);
        _scene.RunSeconds(1f);
        SoundManager.PauseMusic(false);
        Assert.InRange(_sound.musicAudio.Time, 1.9f, 2.1f);
        Assert.True(_sound.musicAudio.IsPlaying);
    }

    [Fact]
    public void ResetMusic_StartsTheMusicOver()
    {
        SoundManager.PlayGameMusic();
        _scene.RunSeconds(1f);
        // Without the restart the position would be about 1 s here.
        SoundManager.ResetMusic();
        _scene.Step();
        Assert.InRange(_sound.musicAudio.Time, 0f, 0.05f);
    }

    [Fact]
    public void ArrayForms_PickFromTheArray_AndSkipAnEmptyOne()
    {
        var clips = new[] { Clip("sfx/x", 1f), Clip("sfx/y", 1f) };
        SoundManager.PlaySfx(Array.Empty<AudioClip?>());
        SoundManager.PlaySfx(Array.Empty<AudioClip?>(), 0.5f);
        Assert.Equal(0, _sound.soundFx.OneShotCount);
        // Whichever clip is picked, each call plays one: six here and one with a volume make 7.
        for (int i = 0; i < 6; i++) SoundManager.PlaySfx(clips);
        SoundManager.PlaySfx(clips, 0.5f);
        Assert.Equal(7, _sound.soundFx.OneShotCount);
    }

    [Fact]
    public void MissingClips_AreIgnored()
    {
        // The cast is needed because a bare null would fit both the clip and the array overload.
        SoundManager.PlaySfx((AudioClip?)null);
        SoundManager.PlaySfx(new AudioClip?[] { null });
        // No click sound has been assigned in this test, so this is a missing clip as well.
        SoundManager.Click();
        SoundManager.PlayMusic(null, true);
        Assert.Equal(0, _sound.soundFx.OneShotCount);
        Assert.False(_sound.musicAudio.IsPlaying);
    }

    [Fact]
    public void Click_PlaysTheClickAtTheEffectsVolume()
    {
        _sound.soundClick = _blip;
        // The 0.8 counts twice, once as the shot's scale and once as the source's volume: 0.8 ×
        // 0.8 = 0.64.
        SoundManager.SoundVolume = 0.8f;
        SoundManager.Click();
        _scene.Step();
        // a scale of the effects volume, on a source that has that volume too
        Assert.Equal(0.64f, Assert.Single(_backend.OneShotVolumes()), 4);
    }

    [Fact]
    public void WithoutASoundManager_EveryOperationIsSkipped()
    {
        _scene.Engine.Destroy(_sound.SceneObject);
        // The step lets the destruction run its course before Instance is expected to be null.
        _scene.Step();
        Assert.Null(SoundManager.Instance);
        SoundManager.PlaySfx(_blip);
        SoundManager.PlaySfx(_blip, 0.5f);
        SoundManager.PlaySfx(new AudioClip?[] { _blip });
        SoundManager.PlayMusic(_music, true);
        SoundManager.PlayMusic(_music, 0.2f);
        SoundManager.PlayGameMusic();
        SoundManager.ResetMusic();
        SoundManager.PauseMusic(true);
        SoundManager.Click();
        // With no manager there is nowhere to store the value, so it is dropped and the getter
        // gives 0, not 1.
        SoundManager.MusicVolume = 1f;
        Assert.Equal(0f, SoundManager.MusicVolume);
        Assert.Equal(0f, SoundManager.SoundVolume);
    }

    // a one-second cue at a slider of 0.8: down to the duck level within its length, back after it
    [Fact]
    public void PlayCue_DucksTheMusicBusForTheCuesLength_ThenGivesItBack()
    {
        GlobalValue.MusicVolumeSetting = 0.8f;
        SoundManager.ApplyVolumeSliders();
        var audio = _scene.Engine.GetSystem<AudioSystem>()!;
        SoundManager.PlayCue(_blip);
        // Halfway through the one-second cue the duck has reached its full depth, and the bus
        // stands at slider times duckLevel.
        _scene.RunSeconds(0.5f);
        Assert.Equal(0.8f * _sound.duckLevel, audio.GetBusVolume(AudioBus.Music), 3);
        // Now 1.5 s after the start, half a second past the cue's end, which leaves time for the
        // bus to climb back to 0.8.
        _scene.RunSeconds(1.0f);
        Assert.Equal(0.8f, audio.GetBusVolume(AudioBus.Music), 3);
        Assert.Equal(1f, _sound.Duck);
    }
}
