// The automatic render scale: fed the measured time of every frame, it lowers the world's scale a step
// while frames run over the budget and raises it again once they have kept to it for a while. A frame
// counts for at most twice the budget, so one hitch (a scene load, a window drag) moves nothing; a
// change clears what was measured, so the next one is judged at the new scale; and a raise that had to
// be taken back at once leaves a ceiling at the scale that held, passed only when frames are well under
// the budget, so the scale settles instead of see-sawing (a frame-rate cap holds frames at the budget,
// so keeping to it is all a capped window can show). Pure arithmetic, no window needed.
namespace Lightless.Platform.Rendering;

/// <summary>Chooses the world's render scale from measured frame times.</summary>
public sealed class DynamicResolution
{
    /// <summary>Lowest scale it goes down to.</summary>
    public const float MinScale = 0.5f;
    /// <summary>Highest scale (the window's own size).</summary>
    public const float MaxScale = 1f;
    /// <summary>Size of one change.</summary>
    public const float Step = 0.1f;
    /// <summary>Frames averaged before a change is judged.</summary>
    public const int Window = 30;
    /// <summary>Least time between two changes, in seconds.</summary>
    public const float MinInterval = 0.5f;
    /// <summary>The average over the budget by more than this share lowers the scale.</summary>
    public const float LowerMargin = 0.1f;
    /// <summary>Seconds the average must keep to the budget before a raise.</summary>
    public const float RaiseDelay = 2f;
    /// <summary>The average under this share of the budget is room to go past a ceiling left by a failed raise.</summary>
    public const float RoomShare = 0.8f;

    // a raise undone within this many seconds counts as one that failed
    const float FailedRaiseWindow = 3f;
    // kept to the budget: the average at most this share over it (a frame-rate cap holds frames at the budget itself)
    const float KeptMargin = 0.03f;

    readonly float _budget;
    readonly float[] _frames = new float[Window];
    int _count, _next;
    float _sum;
    float _sinceChange, _kept, _roomy;
    float _ceiling = MaxScale;
    bool _lastWasRaise;

    /// <param name="budget">Seconds a frame may take (1/60 for 60 frames per second).</param>
    public DynamicResolution(float budget = 1f / 60f)
    {
        if (!(budget > 0f) || !float.IsFinite(budget)) throw new ArgumentOutOfRangeException(nameof(budget));
        _budget = budget;
    }

    /// <summary>The scale chosen now, MinScale to MaxScale.</summary>
    public float Scale { get; private set; } = MaxScale;

    /// <summary>Highest scale a raise goes to without room to spare: below MaxScale after a raise that did not hold.</summary>
    public float Ceiling => _ceiling;

    /// <summary>Average of the frames measured since the last change, in seconds (each counted at most twice the budget); 0 before any.</summary>
    public float Average => _count == 0 ? 0f : _sum / _count;

    /// <summary>Counts one frame's measured time; true when the scale changed.</summary>
    public bool Update(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f) return false;
        float counted = MathF.Min(frameSeconds, 2f * _budget);
        _sinceChange += frameSeconds;
        if (_count == Window) _sum -= _frames[_next];
        else _count++;
        _frames[_next] = counted;
        _sum += counted;
        _next = (_next + 1) % Window;
        if (_count < Window) return false;

        float average = _sum / _count;
        _kept = average <= _budget * (1f + KeptMargin) ? _kept + frameSeconds : 0f;
        _roomy = average <= _budget * RoomShare ? _roomy + frameSeconds : 0f;
        if (_sinceChange < MinInterval) return false;
        if (average > _budget * (1f + LowerMargin) && Scale > MinScale)
        {
            bool failedRaise = _lastWasRaise && _sinceChange < FailedRaiseWindow;
            Change(-Step, raise: false);
            if (failedRaise) _ceiling = Scale;
            return true;
        }
        if (Scale >= MaxScale) return false;
        if (_roomy >= RaiseDelay)
        {
            _ceiling = MaxScale;
            return Change(Step, raise: true);
        }
        if (_kept >= RaiseDelay && Scale + Step <= _ceiling + 0.001f) return Change(Step, raise: true);
        return false;
    }

    /// <summary>Back to the full scale with nothing measured (auto switched on afresh).</summary>
    public void Reset()
    {
        Scale = MaxScale;
        _ceiling = MaxScale;
        _lastWasRaise = false;
        Clear();
    }

    bool Change(float by, bool raise)
    {
        // rounded to the step, so repeated steps do not drift off 0.1s
        Scale = Math.Clamp(MathF.Round((Scale + by) * 10f) / 10f, MinScale, MaxScale);
        _lastWasRaise = raise;
        Clear();
        return true;
    }

    void Clear()
    {
        _count = _next = 0;
        _sum = 0f;
        _sinceChange = _kept = _roomy = 0f;
    }
}
