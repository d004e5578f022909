// Notices changed files under the content folder while the game runs. A file system watcher
// reports changes from its own thread; they are queued and handed out on the main thread only once
// no change has come for a short while, so an editor's save (often several writes) is one change.
// Watchers can miss events (some editors replace files, some file systems report nothing), so the
// folder is also compared with a snapshot of sizes and write times now and then.
using System.Collections.Concurrent;

namespace Lightless.Platform.Scenes;

/// <summary>Changed content files, reported on the main thread, debounced, with a polling fallback.</summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Seconds without a further change before changes are reported.</summary>
    public const double DefaultQuietTime = 0.25;

    /// <summary>Seconds between two comparisons of the folder with its snapshot.</summary>
    public const double DefaultPollInterval = 1.0;

    readonly string _root;
    readonly ConcurrentQueue<string> _events = new();
    readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    readonly FileSystemWatcher? _watcher;
    Dictionary<string, (long Length, DateTime Written)> _snapshot;
    double _lastChange = double.NegativeInfinity, _lastPoll;

    /// <summary>Watches a folder; <paramref name="notify"/> false leaves the file system's notifications out (polling alone).</summary>
    public ContentWatcher(string root, double quietTime = DefaultQuietTime, double pollInterval = DefaultPollInterval, bool notify = true)
    {
        _root = Path.GetFullPath(root);
        QuietTime = quietTime;
        PollInterval = pollInterval;
        _snapshot = Snapshot();
        if (!notify) return;
        try
        {
            _watcher = new FileSystemWatcher(_root) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            _watcher.Changed += (_, e) => _events.Enqueue(e.FullPath);
            _watcher.Created += (_, e) => _events.Enqueue(e.FullPath);
            _watcher.Deleted += (_, e) => _events.Enqueue(e.FullPath);
            _watcher.Renamed += (_, e) =>
            {
                _events.Enqueue(e.OldFullPath);
                _events.Enqueue(e.FullPath);
            };
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // too many watches, or a file system without notifications: polling alone still works
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    public double QuietTime { get; }

    public double PollInterval { get; }

    /// <summary>Whether the file system's notifications are in use (polling always is).</summary>
    public bool Notifying => _watcher is not null;

    /// <summary>Call once a frame with the unscaled time; returns the changed files (relative to the content folder, forward slashes) once they have settled, or null.</summary>
    public IReadOnlyCollection<string>? TakeChanges(double now)
    {
        while (_events.TryDequeue(out var full)) Note(full, now);
        if (now - _lastPoll >= PollInterval)
        {
            _lastPoll = now;
            Poll(now);
        }
        if (_pending.Count == 0 || now - _lastChange < QuietTime) return null;
        var changes = _pending.ToArray();
        _pending.Clear();
        // what was reported must not be reported again by the next poll
        _snapshot = Snapshot();
        return changes;
    }

    void Note(string full, double now)
    {
        if (Directory.Exists(full)) return;
        _pending.Add(ContentLibrary.Normalise(Path.GetRelativePath(_root, full)));
        _lastChange = now;
    }

    void Poll(double now)
    {
        var current = Snapshot();
        foreach (var (file, state) in current)
            if (!_snapshot.TryGetValue(file, out var old) || old != state) Note(Path.Combine(_root, file), now);
        foreach (var file in _snapshot.Keys)
            if (!current.ContainsKey(file)) Note(Path.Combine(_root, file), now);
        _snapshot = current;
    }

    Dictionary<string, (long, DateTime)> Snapshot()
    {
        var files = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        try
        {
            foreach (var path in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
            {
                try
                {
                    var info = new FileInfo(path);
                    files[Path.GetRelativePath(_root, path)] = (info.Length, info.LastWriteTimeUtc);
                }
                catch (IOException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return files;
    }

    public void Dispose() => _watcher?.Dispose();
}
