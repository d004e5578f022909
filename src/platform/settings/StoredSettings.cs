// The persistent key-value store of integers, floats and strings. Writes change memory at once and
// reach the disk about a second later, on Flush and at quit, always by writing a temporary file,
// flushing it to disk and renaming it over the old one. A file that cannot be read is moved aside.
using System.Text.Json;

namespace Lightless.Platform.Settings;

using Lightless.Platform.Logging;

/// <summary>Stored settings: integers, floats and strings under string keys, kept in the data folder.</summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    readonly string _path;
    readonly Log _log;
    readonly float _flushDelay;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    bool _dirty;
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
    public void SetFloat(string key, float value) { _ints.Remove(key); _strings.Remove(key); _floats[key] = value; Touch(); }
    public void SetString(string key, string value) { _ints.Remove(key); _floats.Remove(key); _strings[key] = value; Touch(); }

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

    /// <summary>Writes pending changes to disk now.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        try
        {
            WriteFile();
            _dirty = false;
            _dirtySince = -1f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // stays dirty: the next flush tries again
            _log.Error($"stored settings could not be written to {_path}: {e.Message}");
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
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top is not an object");
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section.Name}\" is not an object");
                foreach (var e in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "ints": _ints[e.Name] = e.Value.GetInt32(); break;
                        case "floats": _floats[e.Name] = e.Value.GetSingle(); break;
                        case "strings": _strings[e.Name] = e.Value.GetString() ?? ""; break;
                        default: throw new JsonException($"unknown section \"{section.Name}\"");
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var backup = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(_path, backup, overwrite: true);
                _log.Error($"stored settings in {_path} could not be read ({e.Message}); kept as {backup}, starting from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Error($"stored settings in {_path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    void WriteFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteStartObject("ints");
                foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteNumber(k, v);
                json.WriteEndObject();
                json.WriteStartObject("floats");
                foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteNumber(k, v);
                json.WriteEndObject();
                json.WriteStartObject("strings");
                foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteString(k, v);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }
}
