// Draws a polyline as a flat ribbon that turns to face the camera: ropes to rope points, shot
// lines, laser beams, pendulum chains. Points are world positions, or local to the object when
// UseWorldSpace is off. Width and colour run from the start to the end of the line.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A camera-facing line through a list of points.</summary>
public sealed class LineRenderer : Component
{
    List<Vector3> _positions = new();

    /// <summary>Sets the start and end width together (files may give it before either end).</summary>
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

    /// <summary>The points; world positions, or local ones when <see cref="UseWorldSpace"/> is off.</summary>
    public List<Vector3> Positions
    {
        get => _positions;
        set => _positions = value ?? new List<Vector3>();
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Alpha for ropes and chains; additive for shots and beams. Lines are not lit by lamps.</summary>
    public Blending Blend { get; set; } = Blending.Alpha;

    public Texture? Texture { get; set; }
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Moves one point; the index must be below <see cref="PositionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point at once.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        _positions.Clear();
        for (int i = 0; i < positions.Count; i++) _positions.Add(positions[i]);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.Lines.Add(this);

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.Lines.Remove(this);
}
