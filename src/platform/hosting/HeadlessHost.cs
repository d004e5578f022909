// The host without window or sound: runs the engine's frame with a fixed frame time and a seeded
// random source, so tests, tools and recorded input replay exactly.
namespace Lightless.Platform.Hosting;

using Lightless.Platform.Core;

/// <summary>Runs an engine frame by frame at a fixed frame time, without window or sound.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Seconds per frame: the game's target of 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(EngineOptions options)
    {
        Engine = new Engine(options);
        PlatformServices.AddServices(Engine, HostKind.Headless);
    }

    public Engine Engine { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames => Engine.Time.FrameCount;

    /// <summary>Reads a scene and starts it now; throws on a bad file.</summary>
    public void LoadScene(string name) => Engine.Scenes.LoadNow(name);

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames for a span of unscaled seconds.</summary>
    public void RunSeconds(float seconds) => Step(FramesIn(seconds));

    /// <summary>The frames that make up a span of unscaled seconds.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);

    /// <summary>Runs until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
