// The pose side of an animator: finding the bones by name under the object, keeping their rest
// pose, and writing the blended pose of the states played (with a cross-fade from the previous
// state, or from a frozen pose when a fade is interrupted). A channel no clip of the controller
// keys is left to whoever else moves the bone; a keyed channel that the playing clips leave out
// returns to the rest pose.
using System.Numerics;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

public sealed partial class Animator
{
    /// <summary>
    /// All the arrays here run parallel to the controller's bone names: index i is the same bone in
    /// each, and Bind sizes them together.
    /// </summary>
    Transform?[] _bones = Array.Empty<Transform?>();
    Vector3[] _restPosition = Array.Empty<Vector3>(), _restScale = Array.Empty<Vector3>();
    Quaternion[] _restRotation = Array.Empty<Quaternion>();
    Vector3[] _snapPosition = Array.Empty<Vector3>(), _snapScale = Array.Empty<Vector3>();
    Quaternion[] _snapRotation = Array.Empty<Quaternion>();
    /// <summary>
    /// Weighted sums of the pose being built. Rotations are summed as plain vectors and normalised
    /// at the end.
    /// </summary>
    Vector3[] _accPosition = Array.Empty<Vector3>(), _accScale = Array.Empty<Vector3>();
    Vector4[] _accRotation = Array.Empty<Vector4>();
    /// <summary>
    /// Weight gathered per bone and channel; what is short of 1 is filled from the rest pose.
    /// </summary>
    float[] _wPosition = Array.Empty<float>(), _wRotation = Array.Empty<float>(), _wScale = Array.Empty<float>();
    bool _bound, _hasPose;

    /// <summary>The bone transforms in the order of the controller's bone names (null where missing).</summary>
    public IReadOnlyList<Transform?> Bones => _bones;

    /// <summary>
    /// Finds the bones and takes their present local pose as the rest pose. It must therefore run
    /// while the rig stands at rest: binding in the middle of an animation would make that moment
    /// the pose everything returns to.
    /// </summary>
    void Bind()
    {
        var names = _controller!.BoneNameArray;
        int n = names.Length;
        if (_bones.Length != n)
        {
            _bones = new Transform?[n];
            _restPosition = new Vector3[n]; _restRotation = new Quaternion[n]; _restScale = new Vector3[n];
            _snapPosition = new Vector3[n]; _snapRotation = new Quaternion[n]; _snapScale = new Vector3[n];
            _accPosition = new Vector3[n]; _accRotation = new Vector4[n]; _accScale = new Vector3[n];
            _wPosition = new float[n]; _wRotation = new float[n]; _wScale = new float[n];
        }
        for (int i = 0; i < n; i++)
        {
            var bone = FindBone(Transform, names[i]);
            _bones[i] = bone;
            if (bone is null)
            {
                // A missing bone stays null and is skipped when the pose is written, so the rest
                // of the rig still animates.
                if (FirstWarning(names[i])) Warn($"no bone \"{names[i]}\" under the rig for {_controller.AssetName}");
                continue;
            }
            _restPosition[i] = bone.LocalPosition;
            _restRotation[i] = bone.LocalRotation;
            _restScale[i] = bone.LocalScale;
        }
        _bound = true;
        _hasPose = false;
    }

    /// <summary>
    /// Checks all direct children before going deeper, then searches each child's subtree in turn.
    /// With duplicate names a direct child wins over a grandchild, even one under an earlier
    /// sibling. The parent itself is not matched.
    /// </summary>
    static Transform? FindBone(Transform parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i];
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindBone(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Puts the bones back as Bind found them. The binding stays valid, so a pose can be written
    /// again without binding anew.
    /// </summary>
    void RestoreRestPose()
    {
        if (!_bound) return;
        for (int i = 0; i < _bones.Length; i++)
            if (_bones[i] is { } bone && !bone.SceneObject.IsDestroyed) bone.SetLocalPose(_restPosition[i], _restRotation[i], _restScale[i]);
        _hasPose = false;
    }

    /// <summary>
    /// Freezes the bones as they stand now, including a half-finished blend, so a new fade can
    /// start from what is on screen without a jump.
    /// </summary>
    void CaptureSnapshot()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null) continue;
            _snapPosition[i] = bone.LocalPosition;
            _snapRotation[i] = bone.LocalRotation;
            _snapScale[i] = bone.LocalScale;
        }
    }

    /// <summary>
    /// Gathers weighted sums from the playing states, fills any missing weight with the rest pose,
    /// then writes the bones. The sums must be cleared first, as they are kept between frames.
    /// </summary>
    void WritePose()
    {
        int n = _bones.Length;
        Array.Clear(_accPosition); Array.Clear(_accRotation); Array.Clear(_accScale);
        Array.Clear(_wPosition); Array.Clear(_wRotation); Array.Clear(_wScale);
        float w = FadeWeight();
        if (_fading)
        {
            // The outgoing side gets 1 - w and the current state w, so a channel keyed throughout
            // by both sums to 1. The outgoing side goes first and so sets the half of the sphere
            // that later rotations are aligned to.
            if (_fadeFromSnapshot) AccumulateSnapshot(1f - w);
            else AccumulatePlayback(in _previous, 1f - w);
        }
        AccumulatePlayback(in _current, w);
        var channels = _controller!.ChannelArray;
        for (int b = 0; b < n; b++)
        {
            var bone = _bones[b];
            if (bone is null || bone.SceneObject.IsDestroyed) continue;
            var c = channels[b];
            // If only the current clip keys this channel and the fade is at 0.25, the result is
            // 0.25 of the clip plus 0.75 of rest. A channel outside the mask keeps the bone's
            // present value, whoever set it.
            var position = (c & BoneChannels.Position) != 0 ? _accPosition[b] + _restPosition[b] * Rest(_wPosition[b]) : bone.LocalPosition;
            var scale = (c & BoneChannels.Scale) != 0 ? _accScale[b] + _restScale[b] * Rest(_wScale[b]) : bone.LocalScale;
            var rotation = bone.LocalRotation;
            if ((c & BoneChannels.Rotation) != 0)
            {
                var r = _accRotation[b] + Aligned(AsVector4(_restRotation[b]), b) * Rest(_wRotation[b]);
                // Rotations that nearly cancel out leave a sum too short to normalise without
                // nonsense, so the rest rotation is used.
                rotation = r.LengthSquared() > 1e-12f ? AnimationClip.AsQuaternion(Vector4.Normalize(r)) : _restRotation[b];
            }
            // Unchanged bones are not written, which spares a SetLocalPose call for each one
            // standing still.
            if (position != bone.LocalPosition || rotation != bone.LocalRotation || scale != bone.LocalScale)
                bone.SetLocalPose(position, rotation, scale);
        }
        _hasPose = true;
    }

    /// <summary>
    /// Weights that sum to slightly more than 1 through rounding give 0 here, not a small negative
    /// share of rest.
    /// </summary>
    static float Rest(float weight) => weight < 1f ? 1f - weight : 0f;

    static Vector4 AsVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    // q and -q are one rotation; blend each into the half of the sphere the sum so far lies in.
    Vector4 Aligned(Vector4 q, int bone)
    {
        // The first rotation added has no sum to compare with, so it is aligned to the rest
        // rotation.
        var reference = _wRotation[bone] > 0f ? _accRotation[bone] : AsVector4(_restRotation[bone]);
        return Vector4.Dot(q, reference) < 0f ? -q : q;
    }

    /// <summary>
    /// Adds one state's clips to the sums, each by the state's fade weight times its own blend
    /// weight: 0.5 and 0.4 give 0.2.
    /// </summary>
    void AccumulatePlayback(in StatePlayback p, float weight)
    {
        if (weight <= 0f) return;
        var state = _controller!.StateArray[p.State];
        // A looping time keeps only its fraction, so 2.25 becomes 0.25 and -0.25 becomes 0.75;
        // exactly 1 wraps to the first frame. A state that does not loop holds its last frame from
        // 1 on.
        float u = state.Loop ? (float)(p.Time - Math.Floor(p.Time)) : Clamp01(p.Time);
        float blend = BlendValue(state);
        var motions = state.MotionArray;
        for (int m = 0; m < motions.Length; m++)
        {
            float wm = weight * state.MotionWeight(m, blend);
            if (wm <= 0f) continue;
            var clip = motions[m].Clip;
            var map = motions[m].BoneOfTrack;
            var tracks = clip.TrackArray;
            // The same fraction is used for each clip, so blended clips of different lengths stay
            // in step: at 0.5, a 1.2 second clip is read at 0.6 and a 0.8 second clip at 0.4.
            float t = u * clip.Length;
            for (int k = 0; k < tracks.Length; k++)
            {
                // Leads from the track's place in the clip to the bone's index in the controller,
                // so the map must match the clip's tracks one for one.
                int b = map[k];
                var track = tracks[k];
                // Each channel carries its own weight because a track may key only some of them;
                // one it leaves out adds no weight and is made up from rest.
                if (track.Position is { } pos)
                {
                    var v = pos.Evaluate(t);
                    _accPosition[b] += new Vector3(v.X, v.Y, v.Z) * wm;
                    _wPosition[b] += wm;
                }
                if (track.Rotation is { } rot)
                {
                    // Aligned before it is added, because two nearly equal rotations with opposite
                    // signs would cancel in the sum.
                    var q = Aligned(rot.Evaluate(t), b);
                    _accRotation[b] += q * wm;
                    _wRotation[b] += wm;
                }
                if (track.Scale is { } scale)
                {
                    var v = scale.Evaluate(t);
                    _accScale[b] += new Vector3(v.X, v.Y, v.Z) * wm;
                    _wScale[b] += wm;
                }
            }
        }
    }

    /// <summary>
    /// Adds the frozen pose for every bone and channel, keyed or not. The controller's channel mask
    /// in WritePose later drops what no clip keys.
    /// </summary>
    void AccumulateSnapshot(float weight)
    {
        if (weight <= 0f) return;
        for (int b = 0; b < _bones.Length; b++)
        {
            _accPosition[b] += _snapPosition[b] * weight;
            _wPosition[b] += weight;
            _accRotation[b] += Aligned(AsVector4(_snapRotation[b]), b) * weight;
            _wRotation[b] += weight;
            _accScale[b] += _snapScale[b] * weight;
            _wScale[b] += weight;
        }
    }
}
