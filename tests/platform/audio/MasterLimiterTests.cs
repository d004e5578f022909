/*
 * Feeds synthetic stereo mixes to the limiter, which changes the buffer in place, and checks the
 * samples and the Gain it reports. Crowd makes the input, and its amplitude decides whether the
 * limiter has to act. Gain carries over between calls on one limiter, which the release test
 * relies on.
 */
using Lightless.Platform.Audio;

namespace Lightless.Tests.Platform.Audio;

public class MasterLimiterTests
{
    // three loud voices in phase (1.8 at their crest) on two channels
    static float[] Crowd(int frames, float amplitude)
    {
        var mix = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float s = amplitude * MathF.Sin(2f * MathF.PI * 220f * f / 44100f);
            mix[2 * f] = s;
            // The right channel is the left one inverted, so a limiter that averaged the channels
            // would see silence.
            mix[2 * f + 1] = -s;
        }
        return mix;
    }

    [Fact]
    public void Process_VoicesAddingUpPastFullScale_NeverPassTheCeiling()
    {
        var limiter = new MasterLimiter(0.95f);
        var mix = Crowd(44100, 1.8f);
        limiter.Process(mix, 2);
        Assert.True(mix.Max(MathF.Abs) <= 0.95f + 1e-6f, $"peak {mix.Max(MathF.Abs)}");
        // still loud: turned down, not silenced
        Assert.True(mix.Max(MathF.Abs) > 0.9f);
    }

    [Fact]
    public void Process_AQuietMix_IsLeftAsItIs()
    {
        var limiter = new MasterLimiter();
        var mix = Crowd(4410, 0.5f);
        var before = (float[])mix.Clone();
        limiter.Process(mix, 2);
        Assert.Equal(before, mix);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void Process_AfterALoudMoment_TheGainComesBackWithinItsRelease()
    {
        var limiter = new MasterLimiter(0.95f, releaseSeconds: 0.25f);
        limiter.Process(Crowd(4410, 3f), 2);
        // Holding a crest of 3 at 0.95 takes a gain of about 0.317.
        Assert.True(limiter.Gain < 0.35f);
        // 44100 frames are one second at 44.1 kHz, and 0.2 lies far below the ceiling, so nothing
        // holds the gain down while it recovers.
        limiter.Process(Crowd(44100, 0.2f), 2);
        // four release times later it is within 2 % of full
        Assert.True(limiter.Gain > 0.98f, $"gain {limiter.Gain} a second later");
    }
}
