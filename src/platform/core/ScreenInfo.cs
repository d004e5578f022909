namespace Lightless.Platform.Core;

/// <summary>The size of the drawing surface in pixels and its density; the headless host keeps a fixed 1280x720.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Pixels per logical point (1 on ordinary screens, 2 on high-density ones).</summary>
    public float DpiScale { get; set; } = 1f;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
