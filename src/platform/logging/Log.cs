// Diagnostic log: lines go to stderr and, once a data folder is known, to a log file in it. Opening
// the file first keeps the previous run's log beside it as <name>.1. Writing never throws: a line
// that cannot be written is dropped (see LogSink), and a file that cannot be opened leaves stderr.
// Depends on nothing else of the engine. Game code logs through Engine.Log.
using System.Text;

namespace Lightless.Platform.Logging;

/// <summary>Severity of a diagnostic line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One diagnostic line as it was written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Writes diagnostic lines to stderr and to a log file; keeps the recent lines for tools and tests.</summary>
public sealed class Log : IDisposable
{
    const int RecentCapacity = 512;

    /// <summary>Suffix of the previous run's log, kept beside the current one.</summary>
    public const string PreviousSuffix = ".1";

    // full size from the start, so the recent lines never grow during play
    readonly Queue<LogLine> _recent = new(RecentCapacity);
    // each line is put together here (time, severity, text) and written whole, so a line allocates nothing
    char[] _line = new char[256];
    readonly LogSink _console;
    readonly LogSink _fileSink;
    StreamWriter? _file;

    public Log()
    {
        _console = new LogSink(() => EchoToConsole ? Console.Error : null);
        _fileSink = new LogSink(() => _file);
    }

    /// <summary>Whether lines are echoed to stderr.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Raised for every line written.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Recent => _recent;

    /// <summary>Starts a fresh log file, first renaming the one there to its previous-run name; a file that cannot be opened leaves only stderr.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            KeepPrevious(path);
            // unbuffered: each line is one write, so a failed one is dropped whole and nothing stale waits to be retried
            WriteTo(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        }
        catch (Exception e)
        {
            CloseFile();
            Warning($"log file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>Sends the file lines to a stream of the caller's (tests use one that fails on demand).</summary>
    internal void WriteTo(Stream stream)
    {
        CloseFile();
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    // Only a plain file is renamed: a log that is a link (to /dev/null, say) stays where it points.
    static void KeepPrevious(string path)
    {
        var current = new FileInfo(path);
        if (!current.Exists || current.LinkTarget is not null) return;
        try { File.Move(path, path + PreviousSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        int length = Compose(ReadOnlySpan<char>.Empty, prefix, text);
        _console.Write(_line.AsSpan(0, length), "");
        if (_file is not null)
        {
            Span<char> time = stackalloc char[16];
            DateTime.UtcNow.TryFormat(time, out int written, "HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture);
            length = Compose(time[..written], prefix, text);
            _fileSink.Write(_line.AsSpan(0, length), time[..written]);
        }
        LineWritten?.Invoke(line);
    }

    int Compose(ReadOnlySpan<char> time, string prefix, string text)
    {
        int length = time.Length + prefix.Length + text.Length;
        if (length > _line.Length) _line = new char[Math.Max(length, _line.Length * 2)];
        time.CopyTo(_line);
        prefix.CopyTo(_line.AsSpan(time.Length));
        text.CopyTo(_line.AsSpan(time.Length + prefix.Length));
        return length;
    }

    void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        _file = null;
    }

    public void Dispose() => CloseFile();
}
