// Wires the engine services into an engine for the kind of host that runs it.
namespace Lightless.Platform.Hosting;

using Lightless.Platform.App;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Web;

/// <summary>Which host an engine runs under.</summary>
public enum HostKind { Headless, Window }

/// <summary>Adds the engine services (physics, input, audio, animation, drawing) to an engine.</summary>
public static class PlatformServices
{
    public static void AddServices(Engine engine, HostKind kind)
    {
        ClipLoader.Register(engine.Content);
        engine.AddSystem(kind == HostKind.Window ? AudioSystem.CreateForDevice(engine) : AudioSystem.CreateSilent(engine));
        engine.AddSystem(kind == HostKind.Window ? WebRequests.CreateOnline(engine.Log) : WebRequests.CreateOffline(engine.Log));
        if (kind == HostKind.Window) engine.App.WebAddresses = new SystemWebAddressOpener(engine.Log);
    }
}
