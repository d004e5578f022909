// The script of the local ad network: what the next loads of each format do (load, fail to load,
// fail to show), a standing outcome for when nothing is queued, and the list of loads started, so
// tests and tools can drive and watch the ad flow without any network.
namespace Lightless.Platform.Ads;

/// <summary>Scripts the outcomes of the local ad network's loads and records the loads it started.</summary>
public sealed class AdScript
{
    const int FormatCount = (int)AdFormat.AppOpen + 1;

    readonly Queue<AdOutcome>[] _queued = new Queue<AdOutcome>[FormatCount];
    readonly AdOutcome[] _standing = new AdOutcome[FormatCount];
    readonly List<AdLoadRequest> _requests = new();

    internal AdScript()
    {
        for (int i = 0; i < FormatCount; i++)
        {
            _queued[i] = new Queue<AdOutcome>();
            _standing[i] = AdOutcome.Loads;
        }
    }

    /// <summary>Queues the outcomes of the next loads of a format, in order.</summary>
    public void Enqueue(AdFormat format, params AdOutcome[] outcomes)
    {
        foreach (var o in outcomes) _queued[(int)format].Enqueue(o);
    }

    /// <summary>Sets what loads of a format do once its queue is empty (at first: they load).</summary>
    public void SetStanding(AdFormat format, AdOutcome outcome) => _standing[(int)format] = outcome;

    /// <summary>Every load started so far, oldest first.</summary>
    public IReadOnlyList<AdLoadRequest> Requests => _requests;

    /// <summary>How many loads of a format have started.</summary>
    public int LoadCount(AdFormat format)
    {
        int n = 0;
        foreach (var r in _requests)
            if (r.Format == format) n++;
        return n;
    }

    internal AdOutcome Next(AdFormat format, string adUnitId, float time)
    {
        _requests.Add(new AdLoadRequest(format, adUnitId, time));
        var queue = _queued[(int)format];
        return queue.Count > 0 ? queue.Dequeue() : _standing[(int)format];
    }
}
