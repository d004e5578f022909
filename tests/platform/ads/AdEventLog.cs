// Listens to every event of an ad network and writes each down as one line, such as
// "Interstitial Loaded house-i" or "Banner LoadFailed b1 NoFill", with the thread it came on.
using Lightless.Platform.Ads;

namespace Lightless.Tests.Platform.Ads;

public sealed class AdEventLog
{
    public AdEventLog(IAdNetwork network)
    {
        network.Initialized += () => Add("Initialized");
        foreach (var events in new[] { network.Banners, network.MRecs, network.Interstitials, network.RewardedAds, network.AppOpenAds })
        {
            var f = events.Format;
            events.Loaded += (id, _) => Add($"{f} Loaded {id}");
            events.LoadFailed += (id, e) => Add($"{f} LoadFailed {id} {e.Code}");
            events.DisplayFailed += (id, e, _) => Add($"{f} DisplayFailed {id} {e.Code}");
            events.Displayed += (id, _) => Add($"{f} Displayed {id}");
            events.Clicked += (id, _) => Add($"{f} Clicked {id}");
            events.Hidden += (id, _) => Add($"{f} Hidden {id}");
            events.RewardReceived += (id, r, _) => Add($"{f} RewardReceived {id} {r.Label} {r.Amount}");
        }
    }

    public List<string> Lines { get; } = new();

    /// <summary>The managed thread of every event, in order.</summary>
    public List<int> Threads { get; } = new();

    public bool Has(string line) => Lines.Contains(line);

    public int Count(string line) => Lines.Count(l => l == line);

    void Add(string line)
    {
        Lines.Add(line);
        Threads.Add(Environment.CurrentManagedThreadId);
    }
}
