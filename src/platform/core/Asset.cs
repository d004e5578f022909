namespace Lightless.Platform.Core;

/// <summary>Loaded content shared by reference (a clip, a font, a template, an animation controller).</summary>
public abstract class Asset
{
    /// <summary>The name the content library knows it by, such as "sfx/jump".</summary>
    public string AssetName { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} {AssetName}";
}
