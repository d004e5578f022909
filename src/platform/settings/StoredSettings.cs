// The persistent key-value store of integers, floats and strings. Writes change memory at once and
// reach the disk about a second later, on Flush and at quit, always by writing a temporary file,
// flushing it to disk and renaming it over the old one; the file it replaces is kept first as
// settings.json.bak, written the same way. A file that cannot be read (not plain JSON of the three
// sections, a number that is not finite, not a plain file, over the size cap) is moved aside whole
// and the backup is read in its place (and written back as the file at once), or the defaults are
// used when that does not read either; a byte-order mark before the JSON is allowed. A float that is
// not finite is refused when set. A save that fails keeps the values in memory and is tried again a
// flush delay later; it is logged once, and once more when a save succeeds again.
using System.Buffers;
using System.Text.Json;

namespace Lightless.Platform.Settings;

using Lightless.Platform.Logging;

/// <summary>Stored settings: integers, floats and strings under string keys, kept in the data folder.</summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Added to the file's name for the copy of the previous save.</summary>
    public const string BackupSuffix = ".bak";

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
    // what the file held when last read or written: the next save keeps it as the backup
    byte[] _lastGood = Array.Empty<byte>();
    int _lastGoodLength = -1;
    bool _dirty;
    bool _saveFailing;
    float _dirtySince = -1f;
    float _now;

    public StoredSettings(string path, Log log, float flushDelay = 1f)
    {
        _path = path;
        BackupPath = path + BackupSuffix;
        _log = log;
        _flushDelay = flushDelay;
        ReadFile();
    }

    /// <summary>The file the settings live in.</summary>
    public string FilePath => _path;

    /// <summary>The copy of the save before the last one, read when the file itself does not read.</summary>
    public string BackupPath { get; }

    /// <summary>Whether the values were read from the backup because the file itself did not read.</summary>
    public bool ReadFromBackup { get; private set; }

    /// <summary>Whether changes are waiting to reach the disk.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The integer under the key; false when the key is missing or holds a float or a string.</summary>
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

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
            TryDelete(BackupPath + ".tmp");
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
        var problem = TryRead(_path);
        if (problem is null) return;
        var backup = MoveAside();
        if (!Path.Exists(BackupPath) || TryRead(BackupPath) is not null)
        {
            _log.Error($"stored settings in {_path} could not be read ({problem}); {backup}, starting from defaults");
            return;
        }
        ReadFromBackup = true;
        _log.Error($"stored settings in {_path} could not be read ({problem}); {backup}, the previous save {BackupPath} is used instead");
        // written back at once: the next start must not find the file missing and begin from defaults
        Touch();
        Flush();
    }

    // Fills the store from the file; on a problem leaves it empty and says what the problem was.
    string? TryRead(string path)
    {
        try
        {
            var bytes = ReadBytes(path);
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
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
            KeepAsLastGood(bytes);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or InvalidDataException
                                      or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            return e.Message;
        }
    }

    // The size and kind are checked before a byte is read: a link to a device or a pipe reads nothing.
    static byte[] ReadBytes(string path)
    {
        if (!FileKind.IsRegularFile(path)) throw new InvalidDataException("it is not a plain file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) throw new InvalidDataException($"it holds {stream.Length} bytes, more than the {MaxFileBytes} allowed");
        var bytes = new byte[(int)stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;

    static float ReadFloat(JsonProperty e)
    {
        // numbers beyond the float range read as infinities, which could never be saved again
        var value = e.Value.GetSingle();
        if (!float.IsFinite(value)) throw new JsonException($"\"floats\".\"{e.Name}\" ({e.Value.GetRawText()}) is not a finite float");
        return value;
    }

    // Says where the unreadable file went, for the one log line about it.
    string MoveAside()
    {
        var backup = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            if (Directory.Exists(_path) && new DirectoryInfo(_path).LinkTarget is null) Directory.Move(_path, backup);
            else File.Move(_path, backup, overwrite: true);
            return $"kept as {backup}";
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            return $"not moved aside ({moveError.Message})";
        }
    }

    void WriteFile()
    {
        var bytes = Serialize();
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"they take {bytes.Length} bytes, more than the {MaxFileBytes} a start reads back");
        _folder ??= Path.GetDirectoryName(Path.GetFullPath(_path))!;
        _temp ??= _path + ".tmp";
        _backupTemp ??= BackupPath + ".tmp";
        if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder);
        // the backup first: whenever the process dies, one of the two holds a whole save
        if (_lastGoodLength >= 0) WriteWhole(BackupPath, _backupTemp, ref _backupTempBytes, _lastGood.AsSpan(0, _lastGoodLength));
        WriteWhole(_path, _temp, ref _tempBytes, bytes);
        KeepAsLastGood(bytes);
    }

    // the last good save is kept in a buffer of its own, grown only when a save outgrows it
    void KeepAsLastGood(ReadOnlySpan<byte> bytes)
    {
        if (_lastGood.Length < bytes.Length) _lastGood = new byte[Math.Max(bytes.Length, 2 * _lastGood.Length)];
        bytes.CopyTo(_lastGood);
        _lastGoodLength = bytes.Length;
    }

    // on Linux the temporary file is written through the C library with its path as bytes made
    // once, so a save during play makes no file handle object
    static void WriteWhole(string path, string temp, ref byte[]? tempBytes, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux()) LinuxFile.WriteWhole(temp, tempBytes ??= LinuxFile.PathBytes(temp), bytes);
        else
        {
            using var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, path, overwrite: true);
    }

    // The text is written into a buffer kept between writes, keys in the order of a list kept
    // sorted, so a write during play (coins taken, a level played) allocates nothing.
    readonly ArrayBufferWriter<byte> _text = new(1024);
    readonly List<string> _keys = new();
    Utf8JsonWriter? _json;
    string? _folder, _temp, _backupTemp;
    byte[]? _tempBytes, _backupTempBytes;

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
