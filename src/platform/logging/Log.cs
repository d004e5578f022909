// Diagnostic log: lines go to stderr and, once a data folder is known, to a log file in it.
// Depends on nothing else of the engine. Game code logs through Engine.Log.
namespace Lightless.Platform.Logging;

/// <summary>Severity of a diagnostic line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One diagnostic line as it was written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Writes diagnostic lines to stderr and to a log file; keeps the recent lines for tools and tests.</summary>
public sealed class Log : IDisposable
{
    const int RecentCapacity = 512;

    readonly Queue<LogLine> _recent = new();
    StreamWriter? _file;

    /// <summary>Whether lines are echoed to stderr.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Raised for every line written.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Recent => _recent;

    /// <summary>Starts appending to a log file; a file that cannot be opened leaves only stderr.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warning($"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Whether a line containing the text was written recently.</summary>
    public bool Contains(string text)
    {
        foreach (var line in _recent)
            if (line.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_recent.Count == RecentCapacity) _recent.Dequeue();
        _recent.Enqueue(line);
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        if (EchoToConsole) Console.Error.WriteLine(prefix + text);
        _file?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {prefix}{text}");
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
