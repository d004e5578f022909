// Rendering the menu music recipe (a 60 s loop) to samples, as a clip load does.
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Audio.Synthesis;
using Lightless.Platform.Scenes;

namespace Lightless.Bench.Audio;

/// <summary>
/// Setup parses the recipe once, so file reading and YAML parsing stay out of the measured time.
/// </summary>
[MemoryDiagnoser]
public class MusicRenderBench
{
    MusicRecipe _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(FindContent(), "sounds");
        // ReadMusic calls back here by instrument name, which resolves to sounds/name.yaml; the
        // node and field arguments only complete the callback's signature.
        Instrument Load(string name, YamlDotNet.RepresentationModel.YamlNode at, string field) =>
            RecipeReader.ReadInstrument(new RecipeMap(YamlFile.Load(Path.Combine(content, name + ".yaml"), name), name, ""));
        _menu = RecipeReader.ReadMusic(YamlFile.Load(Path.Combine(content, "music", "menu.yaml"), "menu"), "menu", Load);
    }

    /// <summary>
    /// Returning the length gives the benchmark runner a result to consume, so the render cannot be
    /// dropped as dead code.
    /// </summary>
    [Benchmark]
    public int RenderMenuMusic() => _menu.Render().Length;

    static string FindContent()
    {
        // Climbs from the binaries' folder until a parent holds content/project.yaml, so the depth
        // of the build output does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "project.yaml"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found");
    }
}
