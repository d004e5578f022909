// Small behaviours for engine tests: they record which hooks ran, in order, into a shared journal.
using System.Collections;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Tests.Support;

/// <summary>Shared by reference, like an asset, so copies of a probe write to the same journal.</summary>
public sealed class Journal : Asset
{
    public List<string> Lines { get; } = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
}

public class Probe : Behaviour
{
    public Journal? journal;
    public string label = "";
    public int ticks;
    public SceneObject? other;
    public Probe? partner;
    public List<float> numbers = new();
    public int messages;
    public string? lastArgument;

    void Note(string hook) => journal?.Add($"{label}.{hook}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void Tick() { ticks++; Note("tick"); }
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroy");

    public void Ping() { messages++; Note("ping"); }
    public void Echo(string text) { lastArgument = text; Note("echo " + text); }
    public IEnumerator CountCo()
    {
        Note("count 1");
        yield return Wait.Seconds(0.5f);
        Note("count 2");
    }
}

/// <summary>A behaviour that throws from its tick, to show the frame goes on.</summary>
public sealed class Faulty : Behaviour
{
    protected internal override void Tick() => throw new InvalidOperationException("broken on purpose");
}
