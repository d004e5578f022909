// The host with a native window: opens it (resizable, vsync, high-density aware), adds the window's
// services, and runs the engine's frame with the measured frame time until the window is closed or
// the game quits. The fullscreen keys (F11, Alt+Enter) are taken as soon as input is read, so no
// control or game code sees them too. Each frame it first handles the window's size and density,
// and follows engine.App: the frame-rate target, fullscreen, vsync, the world's render scale (in auto
// chosen from the measured frame times by DynamicResolution) and screen sleep; then focus; the render system begins the drawing inside the frame and the host
// shows it afterwards. Depends on raylib; on Linux it checks for an X display with OpenGL first,
// because raylib crashes without one, and turns a window taken away from outside into a quit that
// saves (X11Errors). The checking connection stays open until the window is up: were it the
// server's only client, closing it would make the server reset and drop the window library's own
// connection, which raylib does not survive. A second connection is tried too: on a server with
// room for only one more client the checking connection gives its place to the window.
using Raylib_cs;

namespace Lightless.Platform.Hosting;

using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;

/// <summary>Runs an engine in a native window.</summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Longest frame time handed to the engine, so a stall (a window drag) does not leap the game ahead.</summary>
    public const float MaxFrameTime = 1f / 3f;

    readonly RenderSystem? _render;
    readonly ScreenSleepGuard _sleep = new();
    DynamicResolution _dynamic = new();
    bool _auto;
    bool _focused = true;
    int _frameRate = -1;
    bool _fullscreen;
    bool _vsync;
    bool _disposed;

    public WindowHost(EngineOptions options, WindowOptions? window = null)
    {
        var w = window ?? new WindowOptions();
        var display = OpenDisplay(out int refusals);
        try
        {
            // the engine reads the project file first, so broken content is refused before a window opens
            Engine = new Engine(options);
        }
        catch
        {
            X11Display.Close(display);
            throw;
        }
        bool opened = false;
        try
        {
            if (refusals > 0) Engine.Log.Warning($"the display refused {refusals} connection(s) before it let one in; tried again");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.HighDpiWindow;
            if (w.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (w.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(w.Width, w.Height, w.Title);
            opened = Raylib.IsWindowReady();
            X11Display.Close(display);
            display = IntPtr.Zero;
            if (!opened) throw new WindowUnavailableException("the window could not be opened (see the graphics driver's messages above)");
            // Escape belongs to the game (pause), not to raylib's quit
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            SetIcon();
            if (w.Fullscreen) Raylib.ToggleBorderlessWindowed();
            _fullscreen = w.Fullscreen;
            _vsync = w.VSync;
            Engine.App.Fullscreen = w.Fullscreen;
            Engine.App.VSync = w.VSync;
            Engine.App.RenderScale = w.RenderScale;
            UpdateScreen();
            PlatformServices.AddServices(Engine, HostKind.Window, w.ScriptedInput);
            X11Errors.Install(Engine);
        }
        catch
        {
            X11Display.Close(display);
            if (opened) Raylib.CloseWindow();
            X11Errors.Remove();
            Engine.Dispose();
            throw;
        }
        WindowKeys.Install(Engine.Input, Raylib.ToggleBorderlessWindowed);
        _render = Engine.GetSystem<RenderSystem>();
        Engine.Scenes.SceneLoaded += _ =>
        {
            ReturnMemory();
            _trimAfterFrame = true;
        };
    }

    // The content's sprites/icon.yaml, when it has one, is the window's icon; a broken recipe is
    // logged and the window keeps the system's icon.
    unsafe void SetIcon()
    {
        if (!File.Exists(Engine.Content.PathOf(Path.Combine("sprites", IconSprite + ".yaml")))) return;
        UI.Sprite icon;
        try { icon = SpriteRecipe.Load(Engine, IconSprite); }
        catch (ContentException e)
        {
            Engine.Log.Warning($"the window icon was not set: {e.Message}");
            return;
        }
        fixed (byte* pixels = icon.Pixels)
        {
            // the window system copies the pixels
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>The sprite recipe (under content/sprites/) the window takes as its icon when the content has it.</summary>
    public const string IconSprite = "icon";

    // A scene change makes the garbage of reading a scene and leaves the last scene's objects
    // behind; play then allocates nothing, so no collection would come and that memory would stay
    // committed through the whole level. A full collection that hands free memory back to the
    // system takes 7-25 ms here, inside the frame the load has stopped already.
    static void ReturnMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    // The new scene's first frame compiles its programs and uploads its meshes and textures; what
    // the driver freed meanwhile goes back to the system once that frame is shown (about a millisecond).
    bool _trimAfterFrame;

    public Engine Engine { get; }

    /// <summary>The window's close button was pressed or the game asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Engine.App.QuitRequested;

    /// <summary>Reads a scene and starts it now; throws on a bad file.</summary>
    public void LoadScene(string name) => Engine.Scenes.LoadNow(name);

    /// <summary>Runs frames with the measured frame time (or the app's fixed frame time when set) until the window closes or the game quits.</summary>
    public void Run()
    {
        while (!ShouldClose)
        {
            // a replay fixes the step, so the window repeats the recorded run whatever the frames really took
            float fixedStep = Engine.App.FixedFrameTime;
            Frame(fixedStep > 0f ? fixedStep : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime), capture: false);
        }
    }

    /// <summary>Runs frames with a fixed frame time (tests and tools); still paced by the frame-rate target.</summary>
    public void Step(int frames = 1, float frameTime = HeadlessHost.FrameTime)
    {
        for (int i = 0; i < frames; i++) Frame(frameTime, capture: false);
    }

    /// <summary>Runs one frame with a fixed frame time and returns its pixels as drawn, interface included.</summary>
    public PixelImage Capture(float frameTime = HeadlessHost.FrameTime) => Frame(frameTime, capture: true)!;

    PixelImage? Frame(float frameTime, bool capture)
    {
        UpdateScreen();
        ApplyAppServices();
        TrackFocus();
        Engine.RunFrame(frameTime);
        if (_render is null || !_render.FrameBegun)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        var image = capture ? ReadScreen() : null;
        Raylib.EndDrawing();
        if (_render is not null) _render.FrameBegun = false;
        if (_trimAfterFrame)
        {
            _trimAfterFrame = false;
            NativeHeap.Trim();
        }
        return image;
    }

    // Reads the window's back buffer; the frame must have been drawn and not yet shown.
    static unsafe PixelImage ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new PixelImage(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    // A minimised window reports no size; the last real one is kept.
    void UpdateScreen()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return;
        var screen = Engine.Screen;
        screen.Width = width;
        screen.Height = height;
        float dpi = Raylib.GetWindowScaleDPI().X;
        screen.DpiScale = dpi > 0f ? dpi : 1f;
    }

    void ApplyAppServices()
    {
        var app = Engine.App;
        int rate = Math.Max(0, app.TargetFrameRate);
        if (rate != _frameRate)
        {
            Raylib.SetTargetFPS(rate);
            _frameRate = rate;
            // a lower target is no reason to lower the scale: the budget follows it (60 per second when uncapped)
            _dynamic = new DynamicResolution(1f / (rate > 0 ? Math.Min(rate, 60) : 60));
        }
        _sleep.Update(app.NeverSleep, Raylib.GetTime());
        if (_render is not null) _render.RenderScale = app.RenderScaleAuto ? AutoScale() : app.RenderScale;
        _auto = app.RenderScaleAuto;
        ApplyWindowMode(app);
    }

    // Fed the last frame's measured time, whatever time the frame hands the engine; auto switched on starts at full scale.
    float AutoScale()
    {
        if (!_auto) _dynamic.Reset();
        float average = _dynamic.Average;
        if (_dynamic.Update(Raylib.GetFrameTime()))
            Engine.Log.Info($"render scale {_dynamic.Scale:0.0} (frames averaged {average * 1000f:0.0} ms)");
        return _dynamic.Scale;
    }

    // The fullscreen keys toggle the window itself; what they did is written back, then the game's wish is followed.
    void ApplyWindowMode(AppServices app)
    {
        bool actual = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (actual != _fullscreen)
        {
            _fullscreen = actual;
            app.Fullscreen = actual;
        }
        if (app.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = app.Fullscreen;
        }
        if (app.VSync != _vsync)
        {
            if (app.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = app.VSync;
        }
    }

    void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == _focused) return;
        _focused = focused;
        Engine.NotifyApplicationPause(!focused);
    }

    // The display's connection, held open until the window is; zero off Linux.
    static IntPtr OpenDisplay(out int refusals)
    {
        refusals = 0;
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) throw new WindowUnavailableException("no display: DISPLAY is not set");
        if (!ServerListening(name)) throw new WindowUnavailableException($"no display: X display \"{name}\" cannot be reached: no server is listening there");
        var display = X11Display.OpenWithRetries(out refusals);
        if (display == IntPtr.Zero)
            throw new WindowUnavailableException($"no display: X display \"{name}\" cannot be reached: its server refused {refusals} connections (it may be full or deny this user)");
        var problem = GlxProbe.Problem(display, name);
        if (problem is not null)
        {
            X11Display.Close(display);
            throw new WindowUnavailableException(problem);
        }
        var second = X11Display.OpenWithRetries(out _);
        if (second != IntPtr.Zero)
        {
            X11Display.Close(second);
            return display;
        }
        // room for one more client only: the window takes it (the server has others, so it will not reset)
        X11Display.Close(display);
        return IntPtr.Zero;
    }

    // A local display (":N") has its server's socket in /tmp/.X11-unix; any other name is taken as there.
    static bool ServerListening(string name)
    {
        if (!name.StartsWith(':')) return true;
        var number = name[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        _sleep.Dispose();
        Raylib.CloseWindow();
        X11Errors.Remove();
    }
}
