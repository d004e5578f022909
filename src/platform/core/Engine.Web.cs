// Short access to the web request service that the host added to the engine.
namespace Lightless.Platform.Core;

using Lightless.Platform.Web;

public sealed partial class Engine
{
    WebRequests? _web;

    /// <summary>HTTP requests off the main thread and the device's network reachability.</summary>
    public WebRequests Web => _web ??= GetSystem<WebRequests>()
        ?? throw new InvalidOperationException("no web request service was added to this engine");
}
