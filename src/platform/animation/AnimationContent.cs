// Loads animation assets for the content library: clips by "<group>/<clip>" from
// content/animations/<group>.clips.yaml (each group file read once) and controllers by name from
// content/animations/<name>.controller.yaml.
namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

internal sealed class AnimationContent
{
    public const string Folder = "animations";
    public const string ClipSuffix = ".clips.yaml";
    public const string ControllerSuffix = ".controller.yaml";

    readonly Engine _engine;
    readonly Dictionary<string, Dictionary<string, AnimationClip>> _groups = new(StringComparer.Ordinal);

    public AnimationContent(Engine engine)
    {
        _engine = engine;
        engine.Content.Register(LoadClip);
        engine.Content.Register(LoadController);
        // a changed group file is read again; the library has dropped the clips taken from it
        engine.Content.FilesForgotten += files =>
        {
            foreach (var group in _groups.Keys.Where(g => files.Contains($"{Folder}/{g}{ClipSuffix}")).ToList()) _groups.Remove(group);
        };
    }

    AnimationClip LoadClip(string name)
    {
        int slash = name.LastIndexOf('/');
        if (slash <= 0 || slash == name.Length - 1)
            throw new ContentException(name, 0, "clip", "a clip is named <group>/<clip>, as in player/idle");
        var group = name[..slash];
        var clipName = name[(slash + 1)..];
        var relative = Path.Combine(Folder, group + ClipSuffix);
        // asked for on every clip, so each clip counts as built from its group's file
        var path = _engine.Content.PathOf(relative);
        if (!_groups.TryGetValue(group, out var clips))
        {
            if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"clip group \"{group}\" not found");
            clips = ClipReader.ReadGroup(YamlFile.Load(path, relative), new ReadContext(_engine, relative, _ => null));
            _groups[group] = clips;
        }
        return clips.TryGetValue(clipName, out var clip)
            ? clip
            : throw new ContentException(Path.Combine(Folder, group + ClipSuffix), 0, "clips", $"no clip \"{clipName}\"");
    }

    AnimatorController LoadController(string name)
    {
        var relative = Path.Combine(Folder, name + ControllerSuffix);
        var path = _engine.Content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"controller \"{name}\" not found");
        return ControllerReader.Read(YamlFile.Load(path, relative), new ReadContext(_engine, relative, _ => null));
    }
}
