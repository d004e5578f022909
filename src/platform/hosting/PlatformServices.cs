// Wires the engine services into an engine for the kind of host that runs it.
namespace Lightless.Platform.Hosting;

using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

/// <summary>Which host an engine runs under.</summary>
public enum HostKind { Headless, Window }

/// <summary>Adds the engine services (physics, input, audio, animation, drawing) to an engine.</summary>
public static class PlatformServices
{
    public static void AddServices(Engine engine, HostKind kind)
    {
        // rendering: scene files read palette colours, textures and sprites on every host; the
        // render world runs the camera rigs on every host; only the window draws
        ColorValues.Register();
        RenderAssets.Register(engine);
        engine.AddSystem(new RenderWorld(engine));
        if (kind == HostKind.Window) engine.AddSystem(new RenderSystem(engine));
    }
}
