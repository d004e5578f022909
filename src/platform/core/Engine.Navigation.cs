// The engine's entry point to the navigation service added by the host.
namespace Lightless.Platform.Core;

using Lightless.Platform.Navigation;

public sealed partial class Engine
{
    NavigationWorld? _navigation;

    /// <summary>Navigation graphs and paths for path-finding agents.</summary>
    public NavigationWorld Navigation => _navigation ??= GetSystem<NavigationWorld>()
        ?? throw new InvalidOperationException("this engine has no navigation service; hosts add it through PlatformServices.AddServices");
}
