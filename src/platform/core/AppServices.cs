namespace Lightless.Platform.Core;

/// <summary>Application-wide requests of the game to its host: frame rate, screen sleep, focus, quit.</summary>
public sealed class AppServices
{
    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Keep the screen awake (the host inhibits the screen saver where it can).</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Whether the window has focus (always true on the headless host).</summary>
    public bool IsFocused { get; internal set; } = true;

    /// <summary>Set once the game asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    internal void SetFocused(bool focused) => IsFocused = focused;
}
