// Loads textures and sprites by name for the content library. "procedural/<kind>" is made in code;
// any other name is content/textures/<name>.png, decoded with raylib's image loader (no window
// needed), with an optional content/textures/<name>.yaml beside it giving columns, rows, smooth and
// repeat. A sprite name is a texture name, with "#n" for frame n of its atlas.
using YamlDotNet.RepresentationModel;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

/// <summary>The content loaders of textures and sprites.</summary>
public static class RenderAssets
{
    /// <summary>Registers the loaders with an engine's content library.</summary>
    public static void Register(Engine engine)
    {
        var content = engine.Content;
        // The loaders keep hold of this library because a sprite loads its texture through it, and
        // file names are resolved by it.
        content.Register(name => LoadTexture(content, name));
        content.Register(name => LoadSprite(content, name));
    }

    static Sprite LoadSprite(ContentLibrary content, string name)
    {
        // The last "#" splits the name: "procedural/flame#5" is frame 5 of the texture
        // "procedural/flame". Without one, the sprite is the whole texture.
        int hash = name.LastIndexOf('#');
        if (hash < 0) return Sprite.Whole(content.Load<Texture>(name));
        var texture = content.Load<Texture>(name[..hash]);
        // Frames count from 0. A "#" followed by nothing, by text or by a number past the last
        // frame is reported instead of falling back to another frame.
        if (!int.TryParse(name.AsSpan(hash + 1), out var frame) || frame < 0 || frame >= texture.FrameCount)
            throw new ContentException(name, 0, "(sprite)", $"frame \"{name[(hash + 1)..]}\" is not one of 0 to {texture.FrameCount - 1}");
        return Sprite.Frame(texture, frame);
    }

    static Texture LoadTexture(ContentLibrary content, string name)
    {
        // Tested before any path is built, so a PNG stored under this prefix is never looked up.
        if (name.StartsWith(ProceduralTextures.Prefix, StringComparison.Ordinal))
        {
            var kind = name[ProceduralTextures.Prefix.Length..];
            return ProceduralTextures.Create(kind)
                ?? throw new ContentException(name, 0, "(texture)", $"no procedural texture \"{kind}\" (there are {string.Join(", ", ProceduralTextures.Kinds)})");
        }
        var relative = Path.Combine("textures", name + ".png");
        var path = content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"texture \"{name}\" not found");
        var (width, height, pixels) = DecodePng(File.ReadAllBytes(path), relative);
        var options = ReadOptions(content, name);
        // Frames must be whole pixels: 128x64 in 4x2 gives 32x32 frames, while a width of 130 is
        // refused. Count keeps both divisors at 1 or more, so the remainder cannot divide by zero.
        if (width % options.Columns != 0 || height % options.Rows != 0)
            throw new ContentException(relative, 0, "(atlas)", $"{width}x{height} pixels do not split into {options.Columns}x{options.Rows} frames");
        return new Texture(width, height, pixels) { Columns = options.Columns, Rows = options.Rows, Smooth = options.Smooth, Repeat = options.Repeat };
    }

    /// <summary>
    /// Returns the pixels in a managed array, because the decoded image lives in raylib's own
    /// memory and is released before this returns, also when a step in between throws.
    /// </summary>
    static unsafe (int, int, byte[]) DecodePng(byte[] file, string displayName)
    {
        var image = Raylib.LoadImageFromMemory(".png", file);
        if (image.Data == null || image.Width <= 0) throw new ContentException(displayName, 0, "(file)", "is not a readable PNG picture");
        try
        {
            // Must come before the copy: a PNG may decode to grey or RGB, and the length of four
            // bytes per pixel holds only after this conversion.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return (image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    readonly record struct TextureOptions(int Columns, int Rows, bool Smooth, bool Repeat);

    static TextureOptions ReadOptions(ContentLibrary content, string name)
    {
        var relative = Path.Combine("textures", name + ".yaml");
        var path = content.PathOf(relative);
        // These values stand when there is no YAML file, and for each key the file leaves out: a
        // single frame, smoothed and repeating.
        var options = new TextureOptions(1, 1, true, true);
        if (!File.Exists(path)) return options;
        var root = YamlFile.Load(path, relative);
        foreach (var (key, keyNode, value) in root.Entries(relative))
        {
            var text = (value as YamlScalarNode)?.Value ?? "";
            // Each key replaces one setting and keeps the others. An unknown key stops the load,
            // so a misspelt setting is reported at its place in the file rather than ignored.
            options = key switch
            {
                "columns" => options with { Columns = Count(text, relative, keyNode, key) },
                "rows" => options with { Rows = Count(text, relative, keyNode, key) },
                "smooth" => options with { Smooth = Flag(text, relative, keyNode, key) },
                "repeat" => options with { Repeat = Flag(text, relative, keyNode, key) },
                _ => throw ContentException.At(relative, keyNode, key, "unknown key (columns, rows, smooth, repeat)"),
            };
        }
        return options;
    }

    /// <summary>
    /// LoadTexture divides by these counts, so 0 and negative numbers are refused here, where the
    /// error can still point at the key.
    /// </summary>
    static int Count(string text, string file, YamlNode node, string key) =>
        int.TryParse(text, out var n) && n >= 1 ? n : throw ContentException.At(file, node, key, $"\"{text}\" is not a whole number of at least 1");

    /// <summary>
    /// Only the exact lower-case words pass; "True", "yes" and "1" are errors.
    /// </summary>
    static bool Flag(string text, string file, YamlNode node, string key) =>
        text switch
        {
            "true" => true,
            "false" => false,
            _ => throw ContentException.At(file, node, key, $"\"{text}\" is not true or false"),
        };
}
