// The ad network as a property of the engine, for game code: engine.Ads.Show(AdFormat.Banner, id).
namespace Lightless.Platform.Core;

using Lightless.Platform.Ads;

public sealed partial class Engine
{
    IAdNetwork? _ads;

    /// <summary>The ad network the host added (the local one, on every host).</summary>
    public IAdNetwork Ads =>
        _ads ??= FindAdNetwork() ?? throw new InvalidOperationException("this engine has no ad network (PlatformServices.AddServices adds it)");

    IAdNetwork? FindAdNetwork()
    {
        foreach (var s in _systems)
            if (s is IAdNetwork network) return network;
        return null;
    }
}
