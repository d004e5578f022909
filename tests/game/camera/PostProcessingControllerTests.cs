/*
 * Checks the timed fade of a vignette's intensity: its values frame by frame, its clamped target,
 * and what a new request or a pause does to it. The constructor assigns the volume while the
 * object is inactive, then activates it and steps once, so the controller has its vignette before
 * a test asks for a fade. The engine's sequence count shows whether a fade is still running.
 */
using Lightless.Game.Camera;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Camera;

public class PostProcessingControllerTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly Vignette _vignette;
    readonly PostProcessingController _post;

    public PostProcessingControllerTests()
    {
        var o = _scene.Add("Post Processing");
        o.SetActive(false);
        var volume = o.AddComponent<PostProcessVolume>();
        _post = o.AddComponent<PostProcessingController>();
        _post.postProcessVolume = volume;
        o.SetActive(true);
        _vignette = volume.Profile.Vignette;
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Creation_FindsTheVolumesVignette() => Assert.Same(_vignette, _post.vignette);

    [Fact]
    public void From03To1OverTwoSeconds_InHalfSecondFrames_RisesLinearly()
    {
        _vignette.Intensity = 0.3f;
        // Gives the engine a frame time of 0.5 s before the request, because the fade takes its
        // first step inside the call.
        _scene.Engine.RunFrame(0.5f);
        _post.SmoothVignetteIntensity(1f, 2f);
        var seen = new List<float> { _vignette.Intensity };
        for (int i = 0; i < 4; i++)
        {
            _scene.Engine.RunFrame(0.5f);
            seen.Add(_vignette.Intensity);
        }
        // Each frame adds 0.7 x 0.5 / 2 = 0.175. The first value, 0.475, was read right after the
        // call, and the repeated 1 shows that the frame after the end changes nothing.
        Assert.Equal(new[] { 0.475f, 0.65f, 0.825f, 1f, 1f }, seen.Select(v => MathF.Round(v, 5)));
        Assert.Equal(0, _scene.Engine.Sequences.Count);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.6f)]
    public void Target_IsKeptWithinZeroToOne(float target, float expected)
    {
        _vignette.Intensity = 0.5f;
        _post.SmoothVignetteIntensity(target, 1f);
        _scene.RunSeconds(1.1f);
        Assert.Equal(expected, _vignette.Intensity, 5);
    }

    [Fact]
    public void ZeroDuration_SetsTheTargetAtOnce()
    {
        _post.SmoothVignetteIntensity(0.8f, 0f);
        // No frame has run since the call, so the value was set by the call itself.
        Assert.Equal(0.8f, _vignette.Intensity);
        Assert.Equal(0, _scene.Engine.Sequences.Count);
    }

    [Fact]
    public void NewRequest_TakesOverFromTheIntensityReached()
    {
        _post.SmoothVignetteIntensity(1f, 2f);
        _scene.RunSeconds(1f);
        float reached = _vignette.Intensity;
        _post.SmoothVignetteIntensity(0f, 1f);
        Assert.Equal(1, _scene.Engine.Sequences.Count);
        _scene.RunSeconds(0.5f);
        // A one-second fade to zero is at half its starting value after 0.5 s; the margin of 0.03
        // allows for the length of a step.
        Assert.InRange(_vignette.Intensity, reached / 2f - 0.03f, reached / 2f + 0.03f);
        _scene.RunSeconds(0.6f);
        Assert.Equal(0f, _vignette.Intensity);
    }

    [Fact]
    public void Paused_HoldsTheVignette()
    {
        _post.SmoothVignetteIntensity(1f, 2f);
        _scene.RunSeconds(0.5f);
        float held = _vignette.Intensity;
        _scene.Engine.Time.TimeScale = 0f;
        _scene.RunSeconds(1f);
        // With the time scale at 0 the second run adds no game time, so the value must be exactly
        // the same.
        Assert.Equal(held, _vignette.Intensity);
    }
}
