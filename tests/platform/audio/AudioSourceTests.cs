/*
 * Checks AudioSource playback, for its main clip and for one-shots, against a backend that records
 * calls instead of making sound. The constructor installs an AudioSystem on that backend before
 * any source exists; tests then start sounds, advance the scene and compare the source's state
 * with the backend's Calls, Heard and one-shot volumes. xUnit creates a new instance of the class
 * for each test case, so scene and backend are not shared between cases.
 */
using Lightless.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Length of one scene step, used as the tolerance where a position can be off by a frame or
    /// two.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly TestScene _scene = new();
    readonly RecordingAudioBackend _backend = new();

    public AudioSourceTests()
    {
        // replaces the host's silent system for the sources made below, so the calls can be read
        _scene.Engine.AddSystem(new AudioSystem(_scene.Engine, _backend));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Only the length of the silence matters. The name is what shows up in the backend's call
    /// texts, such as "stop sfx".
    /// </summary>
    AudioClip Clip(string name, float seconds)
    {
        var clip = AudioClip.Silence(seconds);
        _scene.Engine.Content.Add(name, clip);
        return clip;
    }

    /// <summary>
    /// Starts nothing itself: callers use Play or PlayOneShot.
    /// </summary>
    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var source = _scene.Add("Speaker").AddComponent<AudioSource>();
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void Mute_WhilePlaying_PositionKeepsRunning()
    {
        var source = Source(Clip("music", 10f), loop: true);
        source.Play();
        _scene.RunSeconds(1f);
        source.Mute = true;
        _scene.RunSeconds(2f);
        Assert.True(source.IsPlaying);
        // Single also proves that the muted sound is still there at volume 0, not stopped. That is
        // why the position reads 3 s afterwards, with the 2 muted seconds included.
        Assert.Equal(0f, _backend.Heard.Single().Value);
        source.Mute = false;
        _scene.Step();
        Assert.InRange(source.Time, 3f - 2 * Frame, 3f + 2 * Frame);
        Assert.Equal(1f, _backend.Heard.Single().Value);
    }

    /// <summary>
    /// The volume heard is the product of the two, so 0.5 * 0.4 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.4f, 0.4f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    [InlineData(0f, 1f, 0f)]
    public void PlayOneShot_VolumeScale_HeardAtSourceVolumeTimesScale(float sourceVolume, float scale, float heard)
    {
        var source = Source();
        source.Volume = sourceVolume;
        source.PlayOneShot(Clip("sfx", 1f), scale);
        _scene.Step();
        Assert.Equal(heard, _backend.OneShotVolumes().Single(), 5);
    }

    [Fact]
    public void PlayOneShot_SourceVolumeChangesWhileSounding_AppliesOnTop()
    {
        var source = Source();
        source.PlayOneShot(Clip("sfx", 1f), 0.5f);
        _scene.Step();
        // The scale is fixed when the one-shot starts, but the source's volume must still reach it
        // while it sounds.
        source.Volume = 0f;
        _scene.Step();
        Assert.Equal(0f, _backend.OneShotVolumes().Single());
    }

    [Fact]
    public void PlayOneShot_TwoInOneFrame_BothPlayInFullThenEnd()
    {
        var source = Source();
        var clip = Clip("sfx", 0.5f);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        // The clip lasts 0.5 s, so both are sounding at 0.45 s and both are over at 0.55 s, each
        // with a stop call of its own.
        _scene.RunSeconds(0.45f);
        Assert.Equal(2, source.OneShotCount);
        _scene.RunSeconds(0.1f);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(2, _backend.Calls.Count(c => c == "stop sfx"));
    }

    [Fact]
    public void Play_NewClip_ReplacesTheOldFromTheStart()
    {
        var source = Source(Clip("menu", 10f), loop: true);
        source.Play();
        _scene.RunSeconds(2f);
        source.Clip = Clip("map", 10f);
        source.Play();
        _scene.Step();
        // The whole list is compared, so the old clip must stop before the new one starts, with no
        // extra calls.
        Assert.Equal(new[] { "start menu at 0", "stop menu", "start map at 0" }, _backend.Calls);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, Frame * 1.5f);
    }

    /// <summary>
    /// The looping row wraps twice: 1.2 - 2 * 0.5 = 0.2. A clip that has run out reports time 0,
    /// not its length.
    /// </summary>
    [Theory]
    [InlineData(true, 1.2f, true, 0.2f)]
    [InlineData(false, 0.4f, true, 0.4f)]
    [InlineData(false, 0.6f, false, 0f)]
    public void Play_AfterSomeSeconds_LoopsOrEnds(bool loop, float seconds, bool playing, float time)
    {
        var source = Source(Clip("clip", 0.5f), loop);
        source.Play();
        _scene.RunSeconds(seconds);
        Assert.Equal(playing, source.IsPlaying);
        Assert.InRange(source.Time, time - 2 * Frame, time + 2 * Frame);
    }

    [Fact]
    public void Stop_WithOneShotsSounding_StopsOnlyTheClip()
    {
        var source = Source(Clip("music", 10f), loop: true);
        source.Play();
        source.PlayOneShot(Clip("sfx", 1f));
        _scene.Step();
        // Stop resets the clip's position to 0 and leaves one-shots to run out.
        source.Stop();
        _scene.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void Play_MissingClip_IsSkipped()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(null);
        _scene.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(_backend.Calls);
    }

    [Fact]
    public void PlayOnEnable_ObjectDeactivatedAndActivated_StopsThenPlaysFromTheStart()
    {
        var o = _scene.Add("Jetpack");
        // Deactivated before the source is added, so the source gets its clip before it is first
        // enabled.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = Clip("jet", 5f);
        _scene.Step();
        Assert.False(source.IsPlaying);
        o.SetActive(true);
        _scene.RunSeconds(1f);
        o.SetActive(false);
        Assert.False(source.IsPlaying);
        // No frame runs after this call, so playback must begin inside SetActive. Time 0 after a
        // second of playing shows a restart, not a resume.
        o.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Time_GameTimeScaleZero_PlaybackRunsOnInRealTime()
    {
        var source = Source(Clip("music", 10f), loop: true);
        source.Play();
        // A frozen game clock must not hold up sound: the position still moves on by about 1 s.
        _scene.Engine.Time.TimeScale = 0f;
        _scene.RunSeconds(1f);
        Assert.InRange(source.Time, 1f - 2 * Frame, 1f + Frame);
    }

    [Fact]
    public void Destroy_SourceWithSoundPlaying_StopsEverything()
    {
        var source = Source(Clip("music", 10f), loop: true);
        source.Play();
        source.PlayOneShot(Clip("sfx", 1f));
        _scene.Step();
        _scene.Engine.Destroy(source.SceneObject);
        _scene.Step();
        // Both the looping music and the one-shot must be gone one frame after the object is
        // destroyed.
        Assert.Empty(_backend.Heard);
    }
}
