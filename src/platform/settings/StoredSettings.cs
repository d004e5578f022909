// The persistent key-value store of integers, floats and strings. Writes change memory at once and
// reach the disk about a second later, on Flush and at quit, always by writing a temporary file,
// flushing it to disk and renaming it over the old one. A file that cannot be read (not plain JSON
// of the three sections, a number that is not finite, not a plain file, over the size cap) is moved
// aside whole and the defaults are used; a byte-order mark before the JSON is allowed. A float that
// is not finite is refused when set. A save that fails keeps the values in memory and is tried again
// a flush delay later; it is logged once, and once more when a save succeeds again.
using System.Buffers;
using System.Text.Json;

namespace Lightless.Platform.Settings;

using Lightless.Platform.Logging;

/// <summary>Stored settings: integers, floats and strings under string keys, kept in the data folder.</summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read or written; anything bigger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    readonly string _path;
    readonly Log _log;
    readonly float _flushDelay;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly HashSet<string> _refusedFloatKeys = new(StringComparer.Ordinal);
    bool _dirty;
    bool _saveFailing;
    float _dirtySince = -1f;
    float _now;

    public StoredSettings(string path, Log log, float flushDelay = 1f)
    {
        _path = path;
        _log = log;
        _flushDelay = flushDelay;
        ReadFile();
    }

    /// <summary>The file the settings live in.</summary>
    public string FilePath => _path;

    /// <summary>Whether changes are waiting to reach the disk.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { _floats.Remove(key); _strings.Remove(key); _ints[key] = value; Touch(); }
    public void SetString(string key, string value) { _ints.Remove(key); _floats.Remove(key); _strings[key] = value; Touch(); }

    /// <summary>Stores a float; an infinity or NaN is refused (logged once per key) and the key keeps what it held.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            if (_refusedFloatKeys.Add(key)) _log.Warning($"stored float \"{key}\" not set: {value} is not a finite number");
            return;
        }
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Touch();
    }

    /// <summary>Every stored integer, float and string (a replay carries them).</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, string> Strings => _strings;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) Touch();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Touch();
    }

    /// <summary>Writes pending changes to disk now; a failure is logged (once while it lasts) and the changes wait for the next try.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        try
        {
            WriteFile();
            _dirty = false;
            _dirtySince = -1f;
            if (_saveFailing) _log.Info($"stored settings written to {_path} again");
            _saveFailing = false;
        }
        catch (Exception e)
        {
            // a full disk keeps no half-written copy; the next try waits a whole delay
            TryDelete(_path + ".tmp");
            _dirtySince = _now;
            if (!_saveFailing) _log.Error($"stored settings could not be written to {_path}: {e.Message}; they are kept and tried again");
            _saveFailing = true;
        }
    }

    /// <summary>Step 9 of the frame: writes changes that have waited long enough.</summary>
    internal void FlushIfDue(float unscaledNow)
    {
        _now = unscaledNow;
        if (_dirty && _now - _dirtySince >= _flushDelay) Flush();
    }

    void Touch()
    {
        if (!_dirty) _dirtySince = _now;
        _dirty = true;
    }

    void ReadFile()
    {
        if (!Path.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(ReadBytes());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top is not an object");
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not ("ints" or "floats" or "strings")) throw new JsonException($"unknown section \"{section.Name}\"");
                if (section.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section.Name}\" is not an object");
                foreach (var e in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "ints": _ints[e.Name] = e.Value.GetInt32(); break;
                        case "floats": _floats[e.Name] = ReadFloat(e); break;
                        default: _strings[e.Name] = e.Value.GetString() ?? ""; break;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or InvalidDataException
                                      or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MoveAside(e.Message);
        }
    }

    // The size and kind are checked before a byte is read: a link to a device or a pipe reads nothing.
    ReadOnlyMemory<byte> ReadBytes()
    {
        if (!FileKind.IsRegularFile(_path)) throw new InvalidDataException("it is not a plain file");
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) throw new InvalidDataException($"it holds {stream.Length} bytes, more than the {MaxFileBytes} allowed");
        var bytes = new byte[(int)stream.Length];
        stream.ReadExactly(bytes);
        var memory = bytes.AsMemory();
        return memory.Span.StartsWith(ByteOrderMark) ? memory[ByteOrderMark.Length..] : memory;
    }

    static float ReadFloat(JsonProperty e)
    {
        // numbers beyond the float range read as infinities, which could never be saved again
        var value = e.Value.GetSingle();
        if (!float.IsFinite(value)) throw new JsonException($"\"floats\".\"{e.Name}\" ({e.Value.GetRawText()}) is not a finite float");
        return value;
    }

    void MoveAside(string problem)
    {
        var backup = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            if (Directory.Exists(_path) && new DirectoryInfo(_path).LinkTarget is null) Directory.Move(_path, backup);
            else File.Move(_path, backup, overwrite: true);
            _log.Error($"stored settings in {_path} could not be read ({problem}); kept as {backup}, starting from defaults");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log.Error($"stored settings in {_path} could not be read ({problem}) nor moved aside ({moveError.Message}); starting from defaults");
        }
    }

    void WriteFile()
    {
        var bytes = Serialize();
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"they take {bytes.Length} bytes, more than the {MaxFileBytes} a start reads back");
        _folder ??= Path.GetDirectoryName(Path.GetFullPath(_path))!;
        _temp ??= _path + ".tmp";
        if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder);
        using (var handle = File.OpenHandle(_temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(_temp, _path, overwrite: true);
    }

    // The text is written into a buffer kept between writes, keys in the order of a list kept
    // sorted, so a write during play (coins taken, a level played) makes only the file's handle.
    readonly ArrayBufferWriter<byte> _text = new(1024);
    readonly List<string> _keys = new();
    Utf8JsonWriter? _json;
    string? _folder, _temp;

    ReadOnlySpan<byte> Serialize()
    {
        _text.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        json.Reset(_text);
        json.WriteStartObject();
        json.WriteStartObject("ints");
        foreach (var k in SortedKeys(_ints)) json.WriteNumber(k, _ints[k]);
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var k in SortedKeys(_floats)) json.WriteNumber(k, _floats[k]);
        json.WriteEndObject();
        json.WriteStartObject("strings");
        foreach (var k in SortedKeys(_strings)) json.WriteString(k, _strings[k]);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return _text.WrittenSpan;
    }

    static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    List<string> SortedKeys<TValue>(Dictionary<string, TValue> values)
    {
        _keys.Clear();
        foreach (var k in values.Keys) _keys.Add(k);
        _keys.Sort(Ordinal);
        return _keys;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
