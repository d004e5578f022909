// Loads audio clips by name for the content library: the clip "sfx/jump" is the recipe
// content/sounds/sfx/jump.yaml, rendered by the synthesiser (a file with a tempo is music for the
// sequencer). Instruments shared by several pieces live in their own files under content/sounds/.
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Audio;

using Lightless.Platform.Audio.Synthesis;
using Lightless.Platform.Scenes;

/// <summary>Turns sound recipe files into clips.</summary>
internal sealed class ClipLoader
{
    readonly ContentLibrary _content;
    readonly Dictionary<string, Instrument> _instruments = new(StringComparer.Ordinal);

    public ClipLoader(ContentLibrary content)
    {
        _content = content;
        // a changed instrument is read again; the clips that use it were dropped by the library
        content.FilesForgotten += files => { foreach (var name in _instruments.Keys.Where(n => files.Contains($"sounds/{n}.yaml")).ToList()) _instruments.Remove(name); };
    }

    /// <summary>Registers clip loading with a content library.</summary>
    public static void Register(ContentLibrary content) => content.Register(new ClipLoader(content).Load);

    public AudioClip Load(string name)
    {
        var relative = $"sounds/{name}.yaml";
        var path = _content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"sound \"{name}\" not found");
        var root = YamlFile.Load(path, relative);
        var samples = RecipeReader.IsMusic(root)
            ? RecipeReader.ReadMusic(root, relative, (n, node, field) => LoadInstrument(n, relative, node, field)).Render()
            : RecipeReader.ReadSound(root, relative).Render();
        return AudioClip.FromSamples(samples);
    }

    Instrument LoadInstrument(string name, string fromFile, YamlNode at, string field)
    {
        if (_instruments.TryGetValue(name, out var known)) return known;
        var relative = $"sounds/{name}.yaml";
        var path = _content.PathOf(relative);
        if (!File.Exists(path)) throw ContentException.At(fromFile, at, field, $"no instrument file {relative}");
        var instrument = RecipeReader.ReadInstrument(new RecipeMap(YamlFile.Load(path, relative), relative, ""));
        _instruments[name] = instrument;
        return instrument;
    }
}
