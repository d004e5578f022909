/*
 * Checks that a headless engine, which has no sound output, still moves playback forward with
 * scene time. One test drives an AudioSource from code, the other builds it from scene text.
 * Neither needs a sound device, so game logic that waits for a sound can be tested.
 */
using Lightless.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Audio;

public class SilentAudioTests
{
    [Fact]
    public void HeadlessHost_AudioSystem_IsSilentAndKeepsTime()
    {
        using var scene = new TestScene();
        Assert.True(scene.Engine.Audio.IsSilent);
        var source = scene.Add("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence(2f);
        source.Play();
        source.PlayOneShot(AudioClip.Silence(0.5f));
        // One second lies between the two lengths: the 2 s clip is still playing and the 0.5 s
        // one-shot has ended.
        scene.RunSeconds(1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.95f, 1.02f);
        Assert.Equal(0, scene.Engine.Audio.OneShotCount);
    }

    [Fact]
    public void SceneFile_AudioSourceWithClipByName_LoadsAndPlaysOnEnable()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - name: Speaker
                components:
                  - type: AudioSource
                    clip: sfx/coin
                    volume: 0.5
                    loop: true
            """);
        var source = roots[0].GetComponent<AudioSource>()!;
        Assert.Equal("sfx/coin", source.Clip!.AssetName);
        // Nothing called Play here; the source started by itself when it was enabled.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Volume);
    }
}
