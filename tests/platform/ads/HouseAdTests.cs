/*
 * Checks how the set of house ads is read in three situations: from the real content folder, from
 * faulty YAML, and with no file at all. A faulty file must raise a ContentException that names the
 * file, the field and the problem, while a missing one only logs a warning and leaves a single
 * creative to show.
 */
using Lightless.Platform.Ads;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Ads;

public class HouseAdTests
{
    [Fact]
    public void HouseAds_OfTheContentFolder_LoadEveryCreativeWithItsArt()
    {
        using var scene = new TestScene();
        var set = scene.Engine.GetSystem<LocalAdNetwork>()!.HouseAds;

        Assert.True(set.Creatives.Count >= 3);
        Assert.All(set.Creatives, c => Assert.NotNull(c.Art));
        Assert.Equal(set.Creatives.Count, set.Creatives.Select(c => c.Id).Distinct().Count());
        // The fallback warning contains this word, so its absence shows that the set came from the
        // content folder.
        Assert.False(scene.Engine.Log.Contains("house"));
    }

    [Theory]
    [InlineData("creatives: []", "creatives", "at least one")]
    [InlineData("creatives:\n  - { title: T }", "creatives[0].id", "missing")]
    [InlineData("creatives:\n  - { id: a, title: T, colour: red }", "creatives[0].colour", "unknown key")]
    [InlineData("style: { glow: \"#ffffff\" }\ncreatives:\n  - { id: a, title: T }", "style.glow", "unknown colour")]
    [InlineData("style: { accent: orange }\ncreatives:\n  - { id: a, title: T }", "style.accent", "")]
    [InlineData("creatives:\n  - { id: a, title: T, art: no/such/sprite }", "creatives[0].art", "not found")]
    public void HouseAds_BadFile_FailNamingTheField(string yaml, string field, string problem)
    {
        using var scene = new TestScene();

        // The YAML is parsed from the string, and the path serves as the name the exception must
        // carry. List entries are counted from zero, so the first creative's id is
        // "creatives[0].id".
        var e = Assert.Throws<ContentException>(() => HouseAdSet.Read(scene.Engine, YamlFile.Parse(yaml, "ads/bad.yaml"), "ads/bad.yaml"));

        Assert.Equal("ads/bad.yaml", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void HouseAds_FileMissing_FallBackToAPlainSetWithAWarning()
    {
        var content = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        // Only the project file is copied, which lets the engine start on a content folder that
        // has no house ads.
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(content, "project.yaml"));
        try
        {
            // The scene is disposed when the try block ends, before the finally block deletes the
            // folder it reads from.
            using var scene = new TestScene(contentRoot: content);
            var set = scene.Engine.GetSystem<LocalAdNetwork>()!.HouseAds;

            Assert.Single(set.Creatives);
            Assert.True(scene.Engine.Log.Contains("house ads \"house\" not found"));
        }
        finally { Directory.Delete(content, recursive: true); }
    }
}
