// What a test's connectivity-check endpoints saw, in order and with the time since the journal
// was made, so the order of the probes and the gaps between them can be checked.
using System.Diagnostics;

namespace Lightless.Tests.Game.Ads;

internal sealed class EndpointJournal
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<(string Line, TimeSpan At)> _entries = new();

    public void Add(string line)
    {
        lock (_entries) _entries.Add((line, _clock.Elapsed));
    }

    public List<(string Line, TimeSpan At)> Entries
    {
        get { lock (_entries) return _entries.ToList(); }
    }

    public List<string> Lines => Entries.Select(e => e.Line).ToList();

    public TimeSpan At(string line) => Entries.First(e => e.Line == line).At;
}
