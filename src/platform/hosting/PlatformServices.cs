// Wires the engine services into an engine for the kind of host that runs it. The order matters:
// services run each stage of the frame in the order they were added.
namespace Lightless.Platform.Hosting;

using Lightless.Platform.Ads;
using Lightless.Platform.Animation;
using Lightless.Platform.App;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Navigation;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;
using Lightless.Platform.Web;

/// <summary>Which host an engine runs under.</summary>
public enum HostKind { Headless, Window }

/// <summary>Adds the engine services (physics, navigation, input, ads, audio, animation, drawing) to an engine.</summary>
public static class PlatformServices
{
    /// <summary>Adds the services for a kind of host; <paramref name="scriptedInput"/> gives a window scripted input in place of the keyboard, mouse and pads.</summary>
    public static void AddServices(Engine engine, HostKind kind, bool scriptedInput = false)
    {
        bool window = kind == HostKind.Window;
        // scene files read palette colours, textures and sprites on every host; the render world runs
        // the camera rigs on every host; only the window draws. The renderer comes first: it sizes
        // the screen before input is read and begins the drawing the interface draws over.
        ColorValues.Register();
        RenderAssets.Register(engine);
        engine.AddSystem(new RenderWorld(engine));
        if (window) engine.AddSystem(new RenderSystem(engine));
        // input is read before the interface routes pointers; the interface draws after the 3D world
        engine.AddSystem(new InputSystem(window && !scriptedInput ? new RaylibInputBackend(engine) : new ScriptedInput()));
        // the local ad network on every host; it reads its close keys before the interface does,
        // so a full-screen ad takes them from the menus below it
        engine.AddSystem(new LocalAdNetwork(engine));
        engine.AddSystem(new UiSystem(engine, window ? new RaylibUiPainter() : null));
        engine.AddSystem(window ? AudioSystem.CreateForDevice(engine) : AudioSystem.CreateSilent(engine));
        engine.AddSystem(window ? WebRequests.CreateOnline(engine.Log) : WebRequests.CreateOffline(engine.Log));
        if (window) engine.App.WebAddresses = new SystemWebAddressOpener(engine.Log);
        engine.AddSystem(new PhysicsWorld(engine));
        engine.AddSystem(new NavigationWorld(engine));
        engine.AddSystem(new AnimationSystem(engine));
        // developer lines and texts go over everything, the interface included
        if (window) engine.AddSystem(new DebugDrawRenderer(engine));
    }
}
