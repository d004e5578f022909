// What a timed sequence yields to wait. Yield null for one frame. Wait objects hold only their
// duration or condition, so a sequence may keep one and yield it again without allocating.
using System.Collections;

namespace Lightless.Platform.Sequences;

/// <summary>Something a timed sequence can wait for.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);

    /// <summary>Waits this many unscaled seconds (runs on while the game is paused).</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);

    /// <summary>Waits until the condition holds; it is checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    /// <summary>Waits while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    /// <summary>Waits until the end of the physics step after this one.</summary>
    public static readonly Wait NextPhysicsStep = new WaitPhysicsStep();
}

public sealed class WaitSeconds : Wait
{
    internal WaitSeconds(float seconds, bool scaled) { Duration = seconds; Scaled = scaled; }
    public float Duration { get; }
    public bool Scaled { get; }
}

public sealed class WaitUntil : Wait
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public sealed class WaitPhysicsStep : Wait { }

/// <summary>A running timed sequence: a routine of a behaviour that waits and goes on.</summary>
public sealed class Sequence
{
    internal Sequence(Core.Behaviour owner, IEnumerator routine, string? operation)
    {
        Owner = owner;
        Routine = routine;
        Operation = operation;
    }

    public Core.Behaviour Owner { get; private set; }

    /// <summary>The operation it was started from by name, if any.</summary>
    public string? Operation { get; private set; }

    // A pooled sequence serves one start after another; Generation tells its handles apart.
    internal bool Pooled;
    internal int Generation;

    internal void Release()
    {
        Owner = null!;
        Routine = null!;
        Operation = null;
        Waiting = null;
        Nested?.Clear();
    }

    internal void Reuse(Core.Behaviour owner, IEnumerator routine, string? operation)
    {
        Owner = owner;
        Routine = routine;
        Operation = operation;
        Waiting = null;
        Remaining = 0f;
        ReadyFrame = 0;
        ReadyPhysicsStep = 0;
        Nested?.Clear();
        IsDone = false;
    }

    internal IEnumerator Routine;
    internal object? Waiting;
    internal float Remaining;
    internal long ReadyFrame;
    internal long ReadyPhysicsStep;
    internal Stack<IEnumerator>? Nested;

    /// <summary>True once it returned, was stopped, or its object was deactivated or destroyed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the sequence; it runs no further.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Generation++;
        Owner.Engine.Sequences.Detach(this);
    }
}
