namespace Lightless.Platform.Core;

using Lightless.Platform.App;
using Lightless.Platform.Logging;

/// <summary>Application-wide requests of the game to its host: frame rate, window mode, vsync, render scale, screen sleep, focus, quit, web links.</summary>
public sealed class AppServices
{
    readonly Log _log;
    volatile bool _quitRequested;

    internal AppServices(Log log) => _log = log;

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Seconds the window host hands each frame in place of the measured time (a replay's recorded step); 0 for the measured time.</summary>
    public float FixedFrameTime { get; set; }

    /// <summary>Keep the screen awake (the host inhibits the screen saver where it can).</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Borderless fullscreen; the window host follows it and writes back a change made by its own keys (F11, Alt+Enter).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether the window waits for the screen's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    float _renderScale = 1f;

    /// <summary>Fraction of the window's size the world is drawn at, 0.25 to 1 (the interface stays sharp).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>The window host chooses the world's render scale from measured frame times (DynamicResolution), in place of RenderScale.</summary>
    public bool RenderScaleAuto { get; set; }

    /// <summary>Developer tools are allowed (the game's --dev switch): overlays, live changes.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Whether the window has focus (always true on the headless host).</summary>
    public bool IsFocused { get; internal set; } = true;

    /// <summary>Set once the game (or a quit signal, from another thread) asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Where accepted web addresses go: the system's handler under a window, a record on the headless host.</summary>
    public IWebAddressOpener WebAddresses { get; internal set; } = new RecordingWebAddressOpener();

    /// <summary>Asks the host to close after the frame; safe to call from any thread.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Opens an absolute http or https address with the system's handler; anything else is refused and logged. False when refused.</summary>
    public bool OpenWebAddress(string? address)
    {
        var uri = WebAddress.Check(address, out var reason);
        if (uri is null)
        {
            _log.Warning($"web address \"{address}\" refused: {reason}");
            return false;
        }
        WebAddresses.Open(uri);
        return true;
    }

    internal void SetFocused(bool focused) => IsFocused = focused;
}
