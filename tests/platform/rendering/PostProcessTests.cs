/*
 * Checks the post-processing settings and the volume that carries them: values are held within
 * their range, a profile written in a scene file reaches its volume, and the render world picks
 * the volume in force. Settings are shared by reference within one volume but must not be shared
 * between a volume and its copy.
 */
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class PostProcessTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VignetteIntensity_Written_StaysWithinZeroAndOne(float written, float read)
    {
        // NaN needs a case of its own, as an ordinary clamp lets it through.
        var vignette = new Vignette { Intensity = written };
        Assert.Equal(read, vignette.Intensity);
    }

    [Fact]
    public void Volume_FromASceneFile_HoldsItsProfileAndIsTheOneInForce()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - name: Low
                components:
                  - type: PostProcessVolume
                    priority: 0
              - name: Post
                components:
                  - type: PostProcessVolume
                    priority: 5
                    profile:
                      vignette: { intensity: 0.4, smoothness: 0.2 }
                      bloom: { enabled: false }
            """);
        var volume = roots[1].GetComponent<PostProcessVolume>()!;
        Assert.True(volume.Profile.TryGetSettings<Vignette>(out var vignette));
        Assert.Equal(0.4f, vignette.Intensity);
        Assert.False(volume.Profile.Bloom.Enabled);
        // Both volumes are active; priority 5 wins over 0.
        Assert.Same(volume, scene.Engine.GetSystem<RenderWorld>()!.Volume);

        // TryGetSettings must hand out the profile's own object, so a write through it shows in
        // the profile.
        vignette.Intensity = 1f;
        Assert.Equal(1f, volume.Profile.Vignette.Intensity);
    }

    [Fact]
    public void Volume_Copied_GetsAProfileOfItsOwn()
    {
        using var scene = new TestScene();
        var volume = scene.Add<PostProcessVolume>("Post");
        volume.Profile.Vignette.Intensity = 0.25f;
        var copy = scene.Engine.Instantiate(volume.SceneObject).GetComponent<PostProcessVolume>()!;
        copy.Profile.Vignette.Intensity = 0.9f;
        // Were the profile shared with the copy, this would read 0.9.
        Assert.Equal(0.25f, volume.Profile.Vignette.Intensity);
    }
}
