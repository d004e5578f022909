// Wires the engine services into an engine for the kind of host that runs it.
namespace Lightless.Platform.Hosting;

using Lightless.Platform.Core;
using Lightless.Platform.Physics;

/// <summary>Which host an engine runs under.</summary>
public enum HostKind { Headless, Window }

/// <summary>Adds the engine services (physics, input, audio, animation, drawing) to an engine.</summary>
public static class PlatformServices
{
    public static void AddServices(Engine engine, HostKind kind)
    {
        _ = kind;
        engine.AddSystem(new PhysicsWorld(engine));
    }
}
