// Leaves a fading ribbon behind a moving object: it drops a point whenever the object has moved far
// enough, keeps each point for Time seconds of game time, and narrows and fades it with age. The
// window's render system records the points once per frame after the late tick.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A camera-facing ribbon along the recent path of its object.</summary>
public sealed class TrailRenderer : Component
{
    const int MaxPoints = 256;

    readonly Vector3[] _points = new Vector3[MaxPoints];
    readonly float[] _times = new float[MaxPoints];
    int _first, _count;

    /// <summary>Sets the start and end width together.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Sets the start and end colour together.</summary>
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>World distance the object moves before a new point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the object (the newest end).</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest end.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the oldest end (give it an alpha of 0 to fade out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Whether new points are dropped; the old ones fade out either way.</summary>
    public bool Emitting { get; set; } = true;

    public Blending Blend { get; set; } = Blending.Additive;
    public Texture? Texture { get; set; }

    /// <summary>Points alive now.</summary>
    public int PointCount => _count;

    /// <summary>Point i, from the oldest (0) to the newest.</summary>
    public Vector3 GetPoint(int index) => _points[(_first + index) % MaxPoints];

    /// <summary>Age fraction (0 new, 1 about to vanish) of point i at a game time.</summary>
    public float AgeOf(int index, float now) => Time <= 0f ? 1f : Mathx.Clamp01((now - _times[(_first + index) % MaxPoints]) / Time);

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    // Drops old points, then adds or moves the head point at the object.
    internal void Record(float now)
    {
        while (_count > 0 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        if (_count >= 2)
        {
            // the head follows the object until it has moved a whole step from the point before it
            int head = (_first + _count - 1) % MaxPoints;
            int previous = (_first + _count - 2) % MaxPoints;
            if (Vector3.DistanceSquared(here, _points[previous]) < MinVertexDistance * MinVertexDistance)
            {
                _points[head] = here;
                _times[head] = now;
                return;
            }
        }
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        int slot = (_first + _count) % MaxPoints;
        _points[slot] = here;
        _times[slot] = now;
        _count++;
    }

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.Trails.Add(this);

    protected internal override void OnDisabled()
    {
        Engine.GetSystem<RenderWorld>()?.Trails.Remove(this);
        Clear();
    }
}
