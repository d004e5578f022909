// The project file: tags, physics layers and their collision matrix, the scenes in build order
// and the fixed physics step.
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>Tags, layers, the layer collision matrix, the build list of scenes and the fixed step.</summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.yaml";

    /// <summary>The range a fixed step may take, in seconds: from a thousand steps a second to ten.</summary>
    public const float MinFixedStep = 0.001f, MaxFixedStep = 0.1f;

    /// <summary>
    /// Holds the untagged name from the start, so HasTag accepts it even when the project file
    /// lists no tags.
    /// </summary>
    readonly HashSet<string> _tags = new(StringComparer.Ordinal) { Tags.Untagged };
    readonly string?[] _layers = new string?[32];
    readonly Dictionary<string, int> _layerByName = new(StringComparer.Ordinal);
    /// <summary>
    /// One row of 32 bits per layer: bit b of row a is set while layers a and b collide.
    /// IgnoreCollision keeps the table symmetric, so a lookup gives the same answer in either
    /// order.
    /// </summary>
    readonly int[] _collidesWith = new int[32];
    readonly List<string> _scenes = new();

    public ProjectSettings()
    {
        SetLayer(0, "Default");
        // ~0 sets all 32 bits, so every pair of layers collides until it is explicitly ignored.
        Array.Fill(_collidesWith, ~0);
    }

    public float FixedStep { get; private set; } = 0.02f;
    public IReadOnlyCollection<string> TagNames => _tags;
    public IReadOnlyList<string> Scenes => _scenes;

    public bool HasTag(string tag) => _tags.Contains(tag);

    /// <summary>The layer index of a name, or -1.</summary>
    public int LayerIndex(string name) => _layerByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The name of a layer index, or null when unnamed.</summary>
    public string? LayerName(int index) => index is >= 0 and < 32 ? _layers[index] : null;

    /// <summary>A mask of the named layers; unknown names are an error.</summary>
    public LayerMask Mask(params string[] names)
    {
        // Each name adds one bit: names at layers 0 and 3 give 1 | 8 = 9. Without names the mask
        // stays 0, and a repeated name changes nothing.
        int v = 0;
        foreach (var n in names)
        {
            int i = LayerIndex(n);
            if (i < 0) throw new ArgumentException($"unknown layer \"{n}\"");
            v |= 1 << i;
        }
        return new LayerMask(v);
    }

    /// <summary>Whether colliders of two layers touch each other.</summary>
    public bool LayersCollide(int a, int b) => (_collidesWith[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>The layers a collider of a layer touches.</summary>
    public LayerMask CollisionMask(int layer) => new(_collidesWith[layer & 31]);

    /// <summary>Build index of a scene name, or -1.</summary>
    public int SceneIndex(string name) => _scenes.IndexOf(name);

    public void AddTag(string tag) => _tags.Add(tag);

    /// <summary>
    /// Writes both directions of the lookup, index to name and name to index, so they must be set
    /// together. The index has to be 0 to 31 or the array access throws; Read checks this before
    /// calling.
    /// </summary>
    public void SetLayer(int index, string name)
    {
        _layers[index] = name;
        _layerByName[name] = index;
    }

    /// <summary>
    /// Clears the pair in both rows: for layers 0 and 3, bit 3 goes from row 0 and bit 0 from row
    /// 3. Passing the same layer twice stops it colliding with itself. The indices are not wrapped
    /// to 0 to 31 here as they are in the queries, so callers pass valid ones.
    /// </summary>
    public void IgnoreCollision(int a, int b)
    {
        _collidesWith[a] &= ~(1 << b);
        _collidesWith[b] &= ~(1 << a);
    }

    /// <summary>
    /// The order of calls is the build order: SceneIndex returns a scene's position in this list.
    /// </summary>
    public void AddScene(string name) => _scenes.Add(name);

    /// <summary>
    /// Errors name the plain file name rather than the full path, since that is what is handed on
    /// for display.
    /// </summary>
    public static ProjectSettings Load(string path) => Read(YamlFile.Load(path, FileName), FileName);

    public static ProjectSettings Parse(string text, string displayName = FileName) => Read(YamlFile.Parse(text, displayName), displayName);

    /// <summary>
    /// Applies settings one by one as the entries come, and throws at the first bad one, so a
    /// half-filled object is never returned. Keys that are absent keep the defaults set at
    /// construction.
    /// </summary>
    static ProjectSettings Read(YamlMappingNode root, string file)
    {
        var p = new ProjectSettings();
        foreach (var (key, keyNode, value) in root.Entries(file))
        {
            switch (key)
            {
                case "fixedStep":
                    // The range test is written as a negated "inside" check so that NaN, which
                    // fails every comparison, is refused too. The invariant culture makes 0.02
                    // read the same on machines that use a decimal comma.
                    if (!float.TryParse(value.Scalar(), NumberStyles.Float, CultureInfo.InvariantCulture, out var step) || !(step >= MinFixedStep && step <= MaxFixedStep))
                        throw ContentException.At(file, value, key, string.Create(CultureInfo.InvariantCulture,
                            $"\"{value.Scalar()}\" is not a number of seconds from {MinFixedStep} to {MaxFixedStep}"));
                    p.FixedStep = step;
                    break;
                case "tags":
                    foreach (var t in Sequence(file, value, key)) p.AddTag(t.Scalar() ?? throw ContentException.At(file, t, key, "must be a name"));
                    break;
                case "layers":
                    if (value is not YamlMappingNode layers) throw ContentException.At(file, value, key, "must map layer numbers to names");
                    foreach (var (num, numNode, nameNode) in layers.Entries(file))
                    {
                        // Layers index 32-entry arrays and bits of an int, so a number outside 0
                        // to 31 must be stopped here, where the error can still point at its line.
                        if (!int.TryParse(num, out var i) || i is < 0 or > 31) throw ContentException.At(file, numNode, key, $"layer number {num} is not 0 to 31");
                        var name = nameNode.Scalar();
                        if (string.IsNullOrWhiteSpace(name)) throw ContentException.At(file, nameNode, key, "layer needs a name");
                        p.SetLayer(i, name);
                    }
                    break;
                case "ignoreCollisions":
                    foreach (var pair in Sequence(file, value, key))
                    {
                        // An entry that is not a list becomes null, so it gets the same error as a
                        // list of the wrong length.
                        var items = pair is YamlSequenceNode s ? s.Children.Select(c => c.Scalar()).ToList() : null;
                        if (items is null || items.Count != 2) throw ContentException.At(file, pair, key, "each entry is a pair of layer names");
                        // Names are resolved at once against the layers set so far, so a project
                        // file must have its layers above ignoreCollisions. Only the layer named
                        // in the constructor is known without that.
                        int a = p.LayerIndex(items[0] ?? ""), b = p.LayerIndex(items[1] ?? "");
                        if (a < 0 || b < 0) throw ContentException.At(file, pair, key, $"unknown layer in [{items[0]}, {items[1]}]");
                        p.IgnoreCollision(a, b);
                    }
                    break;
                case "scenes":
                    foreach (var s in Sequence(file, value, key)) p.AddScene(s.Scalar() ?? throw ContentException.At(file, s, key, "must be a scene name"));
                    break;
                default:
                    // A misspelled key stops the load instead of silently leaving its default in
                    // force.
                    throw ContentException.At(file, keyNode, key, "unknown setting");
            }
        }
        return p;
    }

    /// <summary>
    /// An empty list is accepted and yields nothing; a single value or a mapping is refused with
    /// the setting's name.
    /// </summary>
    static IEnumerable<YamlNode> Sequence(string file, YamlNode node, string field) =>
        node is YamlSequenceNode s ? s.Children : throw ContentException.At(file, node, field, "must be a list");
}
