// A keyframed curve of up to four components (a position, a scale, or a rotation kept as a
// quaternion) with linear or spline interpolation. Looping curves wrap from the last key back to
// the first one at the clip's length. Evaluation never allocates.
using System.Numerics;

namespace Lightless.Platform.Animation;

/// <summary>Keys of one channel of a bone (or of the root) over a clip's time in seconds.</summary>
public sealed class Curve
{
    readonly float[] _times;
    readonly Vector4[] _values;
    readonly Vector4[] _tangents;

    /// <summary>Makes a curve; times ascend and, for a cyclic curve, lie before the period.</summary>
    public Curve(float[] times, Vector4[] values, Interpolation interpolation, bool isRotation, float period, bool cyclic)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a curve needs as many times as values, at least one");
        _times = times;
        _values = values;
        Interpolation = interpolation;
        IsRotation = isRotation;
        Period = period;
        Cyclic = cyclic && period > 0f;
        if (isRotation) AlignHemispheres();
        _tangents = new Vector4[values.Length];
        if (interpolation == Interpolation.Smooth) ComputeTangents();
    }

    public Interpolation Interpolation { get; }

    /// <summary>Whether the values are rotations (normalised after blending).</summary>
    public bool IsRotation { get; }

    /// <summary>The clip length the curve wraps at when cyclic.</summary>
    public float Period { get; }

    public bool Cyclic { get; }
    public int KeyCount => _times.Length;

    /// <summary>The value at a time in seconds.</summary>
    public Vector4 Evaluate(float time)
    {
        int n = _times.Length;
        if (n == 1) return _values[0];
        int i, j;
        float t0, t1;
        if (Cyclic)
        {
            time %= Period;
            if (time < 0f) time += Period;
            if (time < _times[0])
            {
                i = n - 1; j = 0;
                t0 = _times[n - 1] - Period; t1 = _times[0];
            }
            else
            {
                i = Segment(time); j = i + 1 == n ? 0 : i + 1;
                t0 = _times[i]; t1 = j == 0 ? _times[0] + Period : _times[j];
            }
        }
        else
        {
            if (time <= _times[0]) return _values[0];
            if (time >= _times[n - 1]) return _values[n - 1];
            i = Segment(time); j = i + 1;
            t0 = _times[i]; t1 = _times[j];
        }
        float span = t1 - t0;
        float u = span > 0f ? (time - t0) / span : 0f;
        var a = _values[i];
        var b = _values[j];
        var mb = _tangents[j];
        // the wrap from the last key to the first may cross hemispheres
        if (IsRotation && Vector4.Dot(a, b) < 0f) { b = -b; mb = -mb; }
        Vector4 v;
        if (Interpolation == Interpolation.Linear) v = a + (b - a) * u;
        else
        {
            float u2 = u * u, u3 = u2 * u;
            v = (2f * u3 - 3f * u2 + 1f) * a + (u3 - 2f * u2 + u) * span * _tangents[i]
              + (-2f * u3 + 3f * u2) * b + (u3 - u2) * span * mb;
        }
        return IsRotation ? Vector4.Normalize(v) : v;
    }

    // The last key at or before the time (binary search; keys are few but clips are many).
    int Segment(float time)
    {
        int lo = 0, hi = _times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    void AlignHemispheres()
    {
        for (int i = 1; i < _values.Length; i++)
            if (Vector4.Dot(_values[i - 1], _values[i]) < 0f) _values[i] = -_values[i];
    }

    // Tangents in value per second from the neighbouring keys; a one-shot curve rests at its ends.
    void ComputeTangents()
    {
        int n = _times.Length;
        for (int i = 0; i < n; i++)
        {
            int prev = i - 1, next = i + 1;
            float tp, tn;
            if (Cyclic)
            {
                tp = prev < 0 ? _times[n - 1] - Period : _times[prev];
                tn = next >= n ? _times[0] + Period : _times[next];
                prev = (prev + n) % n;
                next %= n;
            }
            else
            {
                if (prev < 0 || next >= n) { _tangents[i] = Vector4.Zero; continue; }
                tp = _times[prev]; tn = _times[next];
            }
            var vp = _values[prev];
            var vn = _values[next];
            if (IsRotation)
            {
                if (Vector4.Dot(vp, _values[i]) < 0f) vp = -vp;
                if (Vector4.Dot(vn, _values[i]) < 0f) vn = -vn;
            }
            float dt = tn - tp;
            _tangents[i] = dt > 0f ? (vn - vp) / dt : Vector4.Zero;
        }
    }
}
