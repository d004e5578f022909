namespace Lightless.Platform.Hosting;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Lightless";

    /// <summary>Size in screen points; a high-density screen gets more pixels.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Waits for the screen's refresh before showing each frame.</summary>
    public bool VSync { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>Fraction of the window's size the world is drawn at (see RenderSystem.RenderScale).</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>Starts in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Input comes from a script (watching a recorded run), not from the keyboard, mouse and pads.</summary>
    public bool ScriptedInput { get; init; }
}
