// The creatives of the local ad network and the colours it draws them in, read from a content
// file (content/ads/<name>.yaml) so the platform holds none of the game's words or pictures:
//   style: { panel, text, muted, accent, backdrop }   colours, each optional
//   creatives: a list of { id, title, body, action, art }   art is a sprite's name, optional
namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;
using YamlDotNet.RepresentationModel;

/// <summary>House ads shown in turn, and the colours of their panels.</summary>
public sealed class HouseAdSet : Asset
{
    static readonly Color DefaultPanel = new(0.07f, 0.09f, 0.11f);
    static readonly Color DefaultText = new(0.91f, 0.89f, 0.85f);
    static readonly Color DefaultMuted = new(0.54f, 0.56f, 0.6f);
    static readonly Color DefaultAccent = new(1f, 0.79f, 0.29f);
    static readonly Color DefaultBackdrop = new(0.02f, 0.03f, 0.04f, 0.94f);

    public HouseAdSet(IReadOnlyList<HouseAd> creatives)
    {
        if (creatives.Count == 0) throw new ArgumentException("a set of house ads needs at least one creative");
        Creatives = creatives;
    }

    /// <summary>A plain set for when no file is found.</summary>
    public static HouseAdSet Neutral() =>
        new(new[] { new HouseAd("house", "Advertisement", "This space shows the game's own news.", "OK", null) });

    public IReadOnlyList<HouseAd> Creatives { get; }

    /// <summary>The colour of the ad panels.</summary>
    public Color Panel { get; init; } = DefaultPanel;

    /// <summary>The colour of headlines and body text.</summary>
    public Color Text { get; init; } = DefaultText;

    /// <summary>The colour of small print (the ad badge, the countdown).</summary>
    public Color Muted { get; init; } = DefaultMuted;

    /// <summary>The one accent colour: calls to action, the countdown bar, the close control.</summary>
    public Color Accent { get; init; } = DefaultAccent;

    /// <summary>The colour laid over the whole screen behind a full-screen ad.</summary>
    public Color Backdrop { get; init; } = DefaultBackdrop;

    /// <summary>Loads content/ads/<paramref name="name"/>.yaml; throws <see cref="ContentException"/> on a missing or bad file.</summary>
    public static HouseAdSet Load(Engine engine, string name)
    {
        var relative = Path.Combine("ads", name + ".yaml");
        var path = engine.Content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"house ads \"{name}\" not found");
        return Read(engine, YamlFile.Load(path, relative), relative);
    }

    internal static HouseAdSet Read(Engine engine, YamlMappingNode root, string file)
    {
        var ctx = new ReadContext(engine, file, _ => null);
        var creatives = new List<HouseAd>();
        var style = new Dictionary<string, Color>();
        YamlNode? creativesNode = null;
        foreach (var (key, keyNode, value) in root.Entries(file))
        {
            switch (key)
            {
                case "style":
                    if (value is not YamlMappingNode map) throw ContentException.At(file, value, key, "must be a mapping of colours");
                    foreach (var (k, kn, v) in map.Entries(file))
                    {
                        if (k is not ("panel" or "text" or "muted" or "accent" or "backdrop"))
                            throw ContentException.At(file, kn, $"style.{k}", "unknown colour (panel, text, muted, accent, backdrop)");
                        style[k] = (Color)ValueReader.Read(typeof(Color), v, ctx, $"style.{k}")!;
                    }
                    break;
                case "creatives":
                    creativesNode = value;
                    if (value is not YamlSequenceNode list) throw ContentException.At(file, value, key, "must be a list of creatives");
                    for (int i = 0; i < list.Children.Count; i++) creatives.Add(ReadCreative(list.Children[i], ctx, $"creatives[{i}]"));
                    break;
                default: throw ContentException.At(file, keyNode, key, "unknown key (style, creatives)");
            }
        }
        if (creatives.Count == 0) throw ContentException.At(file, creativesNode ?? root, "creatives", "needs at least one creative");
        return new HouseAdSet(creatives)
        {
            Panel = style.GetValueOrDefault("panel", DefaultPanel),
            Text = style.GetValueOrDefault("text", DefaultText),
            Muted = style.GetValueOrDefault("muted", DefaultMuted),
            Accent = style.GetValueOrDefault("accent", DefaultAccent),
            Backdrop = style.GetValueOrDefault("backdrop", DefaultBackdrop),
        };
    }

    static HouseAd ReadCreative(YamlNode node, ReadContext ctx, string field)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, "each creative is a mapping of id, title, body, action and art");
        string? id = null, title = null, body = null, action = null;
        Sprite? art = null;
        foreach (var (key, keyNode, value) in map.Entries(ctx.File))
        {
            string at = $"{field}.{key}";
            switch (key)
            {
                case "id": id = (string?)ValueReader.Read(typeof(string), value, ctx, at); break;
                case "title": title = (string?)ValueReader.Read(typeof(string), value, ctx, at); break;
                case "body": body = (string?)ValueReader.Read(typeof(string), value, ctx, at); break;
                case "action": action = (string?)ValueReader.Read(typeof(string), value, ctx, at); break;
                case "art": art = (Sprite?)ValueReader.Read(typeof(Sprite), value, ctx, at); break;
                default: throw ContentException.At(ctx.File, keyNode, at, "unknown key (id, title, body, action, art)");
            }
        }
        if (string.IsNullOrWhiteSpace(id)) throw ContentException.At(ctx.File, node, field + ".id", "missing");
        if (string.IsNullOrWhiteSpace(title)) throw ContentException.At(ctx.File, node, field + ".title", "missing");
        return new HouseAd(id, title, body ?? "", action ?? "OK", art);
    }
}
