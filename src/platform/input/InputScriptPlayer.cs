// Plays an input script into the scripted input backend, frame by frame: on the headless host, or
// on any host that runs one fixed-length frame per step (a window watching a run).
namespace Lightless.Platform.Input;

using Lightless.Platform.Hosting;

/// <summary>Feeds a script's presses and releases to the headless host's scripted input as play time passes.</summary>
public sealed class InputScriptPlayer
{
    readonly Action _runFrame;
    readonly InputScript _script;
    readonly ScriptedInput _input;
    int _next;
    float _time;

    public InputScriptPlayer(HeadlessHost host, InputScript script)
        : this(host.Engine.Input.Script ?? throw new InvalidOperationException("the engine's input is not scripted"), script, () => host.Step())
    {
    }

    /// <summary>Plays into a scripted input; <paramref name="runFrame"/> runs one frame of <see cref="HeadlessHost.FrameTime"/>.</summary>
    public InputScriptPlayer(ScriptedInput input, InputScript script, Action runFrame)
    {
        _input = input;
        _script = script;
        _runFrame = runFrame;
    }

    /// <summary>Unscaled seconds played so far.</summary>
    public float Time => _time;

    /// <summary>Whether every event has been played.</summary>
    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Plays frames until the condition holds or the script's time limit passes; true when it held.</summary>
    public bool PlayUntil(Func<bool> condition)
    {
        while (_time <= _script.TimeLimit)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Applies the events due by the end of the next frame, then runs it.</summary>
    public void Step()
    {
        while (_next < _script.Events.Count && _script.Events[_next].Time <= _time + 1e-4f)
        {
            var e = _script.Events[_next++];
            var key = _script.Actions[e.Action];
            if (e.Press) _input.Press(key);
            else _input.Release(key);
        }
        _runFrame();
        _time += HeadlessHost.FrameTime;
    }
}
