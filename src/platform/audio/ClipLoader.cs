// Loads audio clips by name for the content library: the clip "sfx/jump" is the recipe
// content/sounds/sfx/jump.yaml, rendered by the synthesiser (a file with a tempo is music for the
// sequencer). Instruments shared by several pieces live in their own files under content/sounds/.
// Rendered clips are kept in the data folder's clip cache; a clip being preloaded on a worker is
// taken from the preload rather than synthesised twice. Rendering is safe on any thread.
using System.Collections.Concurrent;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Audio;

using Lightless.Platform.Audio.Synthesis;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

/// <summary>Turns sound recipe files into clips, through the clip cache.</summary>
internal sealed class ClipLoader
{
    readonly Engine _engine;
    readonly ClipCache _cache;
    readonly int _mainThread = Environment.CurrentManagedThreadId;
    readonly Dictionary<string, (Instrument Instrument, string Text)> _instruments = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> _warnings = new();
    readonly List<ClipPreload> _preloads = new();
    int _synthesised, _synthesisedOnMainThread, _cacheHits;

    public ClipLoader(Engine engine)
    {
        _engine = engine;
        _cache = new ClipCache(Path.Combine(engine.DataFolder, "clips"));
        engine.Content.Register(Load);
        // a changed instrument is read again; the clips that use it were dropped by the library
        engine.Content.FilesForgotten += files =>
        {
            lock (_instruments)
                foreach (var name in _instruments.Keys.Where(n => files.Contains($"sounds/{n}.yaml")).ToList()) _instruments.Remove(name);
        };
    }

    /// <summary>Clips rendered by the synthesiser, on any thread.</summary>
    public int Synthesised => Volatile.Read(ref _synthesised);

    /// <summary>Clips rendered by the synthesiser on the main thread.</summary>
    public int SynthesisedOnMainThread => Volatile.Read(ref _synthesisedOnMainThread);

    /// <summary>Clips read from the clip cache.</summary>
    public int CacheHits => Volatile.Read(ref _cacheHits);

    internal ClipCache Cache => _cache;

    AudioClip Load(string name)
    {
        for (int i = 0; i < _preloads.Count; i++)
            if (_preloads[i].Take(name, out var clip))
            {
                // rendered on a worker: its files were not seen by the library
                _engine.Content.NoteBuiltFrom(clip.SourceFiles);
                return clip;
            }
        try { return Render(name); }
        finally { FlushWarnings(); }
    }

    /// <summary>Starts rendering clips on a worker; each is handed to the content library when done.</summary>
    public ClipPreload Preload(IEnumerable<string> names)
    {
        var wanted = new List<string>();
        foreach (var n in names)
            if (!_engine.Content.IsLoaded<AudioClip>(n) && !wanted.Contains(n)) wanted.Add(n);
        var preload = new ClipPreload(this, wanted);
        if (preload.Count > 0) _preloads.Add(preload);
        preload.Start();
        return preload;
    }

    /// <summary>Main thread, each frame: finished preloaded clips join the content library.</summary>
    public void HandOver()
    {
        for (int i = _preloads.Count - 1; i >= 0; i--)
        {
            var p = _preloads[i];
            p.HandOver(_engine.Content, _engine.Log);
            if (p.HandedOver) _preloads.RemoveAt(i);
        }
        FlushWarnings();
    }

    /// <summary>The engine is going: preloads start nothing more, and what they are rendering ends before the data folder may go.</summary>
    public void Shutdown()
    {
        foreach (var p in _preloads) p.Stop();
        _preloads.Clear();
    }

    /// <summary>Reads a recipe and renders it, or takes its samples from the cache.</summary>
    public AudioClip Render(string name)
    {
        var relative = $"sounds/{name}.yaml";
        var path = _engine.Content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"sound \"{name}\" not found");
        var text = ReadText(path, relative);
        var root = YamlFile.Parse(text, relative);
        var parts = new List<(string, string)> { (relative, text) };
        Func<float[]> render = RecipeReader.IsMusic(root)
            ? RecipeReader.ReadMusic(root, relative, (n, node, field) => LoadInstrument(n, relative, node, field, parts)).Render
            : RecipeReader.ReadSound(root, relative).Render;
        var key = ClipCache.KeyOf(parts);
        var files = parts.Select(p => p.Item1).ToArray();
        if (_cache.TryLoad(key) is { } cached)
        {
            Interlocked.Increment(ref _cacheHits);
            return cached.WithSources(files);
        }
        var clip = AudioClip.FromSamples(render()).WithSources(files);
        Interlocked.Increment(ref _synthesised);
        if (Environment.CurrentManagedThreadId == _mainThread) Interlocked.Increment(ref _synthesisedOnMainThread);
        if (_cache.Write(key, clip.Samples) is { } problem)
        {
            _warnings.Enqueue(problem);
            return clip;
        }
        // a long clip, once written, plays from its file like one read from the cache
        return clip.FrameCount > ClipCache.DefaultStreamAboveFrames && _cache.TryLoad(key) is { } streamed ? streamed.WithSources(files) : clip;
    }

    Instrument LoadInstrument(string name, string fromFile, YamlNode at, string field, List<(string, string)> parts)
    {
        var relative = $"sounds/{name}.yaml";
        lock (_instruments)
        {
            if (_instruments.TryGetValue(name, out var known))
            {
                parts.Add((relative, known.Text));
                return known.Instrument;
            }
        }
        var path = _engine.Content.PathOf(relative);
        if (!File.Exists(path)) throw ContentException.At(fromFile, at, field, $"no instrument file {relative}");
        var text = ReadText(path, relative);
        var instrument = RecipeReader.ReadInstrument(new RecipeMap(YamlFile.Parse(text, relative), relative, ""));
        lock (_instruments) _instruments.TryAdd(name, (instrument, text));
        parts.Add((relative, text));
        return instrument;
    }

    static string ReadText(string path, string relative)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, 0, "(file)", $"cannot be read: {e.Message}");
        }
    }

    void FlushWarnings()
    {
        while (_warnings.TryDequeue(out var w)) _engine.Log.Warning(w);
    }
}
