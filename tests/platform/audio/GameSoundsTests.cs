/*
 * Loads the game's own recipes by name through a test engine and measures the samples that come
 * out. One theory finds its cases by listing the sound folders, so a new recipe there is tested
 * without touching the code. The looping sounds are listed by hand, so a new loop has to be added
 * to that list. The last two tests check that rendering is repeatable and that a missing sound is
 * reported by its file.
 */
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Audio;

// Every recipe the game ships renders to a clip that is heard and does not clip.
public class GameSoundsTests
{
    public static TheoryData<string> Recipes()
    {
        // Sorted by ordinal so the order of cases does not depend on the file system. Only files
        // directly in these three folders count, and a missing folder throws.
        var data = new TheoryData<string>();
        foreach (var kind in new[] { "sfx", "music", "ambience" })
            foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "sounds", kind), "*.yaml").Order(StringComparer.Ordinal))
                data.Add($"{kind}/{Path.GetFileNameWithoutExtension(f)}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_Rendered_IsAudibleAndBelowFullScale(string name)
    {
        using var scene = new TestScene();
        var clip = scene.Engine.Content.Load<AudioClip>(name);
        Assert.InRange(clip.Length, 0.01f, 120f);
        Assert.InRange(clip.Peak, 0.3f, 0.99f);
        // Peak alone would accept a clip with one loud click and near silence around it; the rms
        // catches that.
        Assert.True(clip.Rms > 0.03f, $"{name} is almost silent: rms {clip.Rms}");
    }

    [Theory]
    [InlineData("music/menu")]
    [InlineData("music/gameplay")]
    [InlineData("music/works")]
    [InlineData("music/deep")]
    [InlineData("music/coast")]
    [InlineData("music/ending")]
    [InlineData("ambience/night-wind")]
    [InlineData("ambience/water")]
    [InlineData("ambience/hum")]
    [InlineData("sfx/slide-loop")]
    [InlineData("sfx/jetpack-loop")]
    [InlineData("sfx/elevator-hum")]
    public void LoopingRecipe_Seam_IsNoBiggerAStepThanInsideTheClip(string name)
    {
        using var scene = new TestScene();
        var s = scene.Engine.Content.Load<AudioClip>(name).Samples;
        // The loop jumps from the last sample to the first, so that jump is held against the
        // largest step between neighbours. Subtracting shorts gives an int, so even 32767 -
        // (-32768) = 65535 does not overflow.
        int largest = 0;
        for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largest, $"seam step {Math.Abs(s[0] - s[^1])} against {largest}");
    }

    [Fact]
    public void Music_RenderedTwice_GivesTheSameSamples()
    {
        // Two engines, so the second load cannot just return the clip object the first one holds.
        using var a = new TestScene();
        using var b = new TestScene();
        var first = a.Engine.Content.Load<AudioClip>("music/gameplay").Samples.ToArray();
        var second = b.Engine.Content.Load<AudioClip>("music/gameplay").Samples.ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Load_UnknownSound_ErrorNamesTheFile()
    {
        using var scene = new TestScene();
        var e = Assert.Throws<ContentException>(() => scene.Engine.Content.Load<AudioClip>("sfx/no-such-sound"));
        Assert.Equal("sounds/sfx/no-such-sound.yaml", e.File);
    }
}
