// One place the log's lines go: stderr or the log file. A write that fails (a full disk, a closed
// stderr) is dropped and counted instead of thrown, so logging can never end the game; the first
// line that gets through again is preceded by one note of how many were lost and why.
namespace Lightless.Platform.Logging;

/// <summary>A log destination that drops failed writes and notes the loss once writing works again.</summary>
internal sealed class LogSink
{
    readonly Func<TextWriter?> _writer;
    int _dropped;
    string _firstError = "";

    public LogSink(Func<TextWriter?> writer) => _writer = writer;

    public void Write(ReadOnlySpan<char> line, ReadOnlySpan<char> notePrefix)
    {
        var writer = _writer();
        if (writer is null) return;
        try
        {
            if (_dropped > 0)
            {
                writer.WriteLine($"{notePrefix.ToString()}warning: {_dropped} log line(s) could not be written ({_firstError})");
                _dropped = 0;
            }
            writer.WriteLine(line);
        }
        catch (Exception e)
        {
            if (_dropped == 0) _firstError = e.Message;
            _dropped++;
        }
    }
}
