// Clips rendered ahead of need on worker threads (while a splash shows its bar, say). Each clip is
// rendered once: by a worker, or by the main thread when a load asks for it before a worker began
// it; a load that asks for a clip a worker is rendering waits for it. Finished clips are handed to
// the content library on the main thread at the start of a frame; a recipe that fails is logged
// there, and a later load of it reports the error as usual.
namespace Lightless.Platform.Audio;

using Lightless.Platform.Logging;
using Lightless.Platform.Scenes;

/// <summary>A set of clips being rendered on worker threads for scenes still to come.</summary>
public sealed class ClipPreload
{
    sealed class Item
    {
        public required string Name;
        public int Claimed;
        public AudioClip? Clip;
        public Exception? Error;
        public bool HandedOver;
        public readonly ManualResetEventSlim Done = new(false);
    }

    readonly ClipLoader _loader;
    readonly Item[] _items;
    readonly CancellationTokenSource _stop = new();
    Thread? _thread;
    int _finished;

    internal ClipPreload(ClipLoader loader, IReadOnlyList<string> names)
    {
        _loader = loader;
        _items = new Item[names.Count];
        for (int i = 0; i < names.Count; i++) _items[i] = new Item { Name = names[i] };
    }

    /// <summary>Clips to render.</summary>
    public int Count => _items.Length;

    /// <summary>Share of the clips rendered, 0 to 1.</summary>
    public float Progress => Count == 0 ? 1f : Volatile.Read(ref _finished) / (float)Count;

    /// <summary>Every clip is rendered (or failed).</summary>
    public bool IsDone => Volatile.Read(ref _finished) == Count;

    /// <summary>Every clip has been handed to the content library.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>Blocks until every clip is rendered (tools and tests; a game frame never waits).</summary>
    public void WaitUntilDone()
    {
        foreach (var item in _items) item.Done.Wait();
    }

    internal void Start()
    {
        if (Count == 0)
        {
            HandedOver = true;
            return;
        }
        // a few workers: music pieces take longest and render side by side
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4), CancellationToken = _stop.Token };
        _thread = new Thread(() =>
        {
            try { Parallel.ForEach(_items, options, Run); }
            catch (OperationCanceledException) { }
        }) { IsBackground = true, Name = "clip preload" };
        _thread.Start();
    }

    // No clip starts after this; the ones being rendered finish (and are written) before it returns.
    internal void Stop()
    {
        _stop.Cancel();
        _thread?.Join();
        foreach (var item in _items)
        {
            if (Interlocked.CompareExchange(ref item.Claimed, 1, 0) != 0) continue;
            item.Error = new OperationCanceledException("the engine stopped before this clip was rendered");
            Interlocked.Increment(ref _finished);
            item.Done.Set();
        }
    }

    void Run(Item item)
    {
        if (Interlocked.CompareExchange(ref item.Claimed, 1, 0) != 0) return;
        try { item.Clip = _loader.Render(item.Name); }
        catch (Exception e) { item.Error = e; }
        Interlocked.Increment(ref _finished);
        item.Done.Set();
    }

    /// <summary>A load on the main thread: the clip from this preload, rendered here if no worker began it.</summary>
    internal bool Take(string name, out AudioClip clip)
    {
        clip = null!;
        foreach (var item in _items)
        {
            // once handed over, a clip the library has since dropped (its recipe changed) is rendered afresh
            if (item.Name != name || item.HandedOver) continue;
            Run(item);
            item.Done.Wait();
            item.HandedOver = true;
            if (item.Error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(item.Error);
            clip = item.Clip!;
            return true;
        }
        return false;
    }

    internal void HandOver(ContentLibrary content, Log log)
    {
        bool all = true;
        foreach (var item in _items)
        {
            if (item.HandedOver) continue;
            if (!item.Done.IsSet) { all = false; continue; }
            item.HandedOver = true;
            if (item.Error is { } e) log.Warning($"clip \"{item.Name}\" not preloaded: {e.Message}");
            else if (!content.IsLoaded<AudioClip>(item.Name)) content.Add(item.Name, item.Clip!, item.Clip!.SourceFiles);
        }
        HandedOver = all;
    }
}
