// Reads a clip group file (content/animations/<group>.clips.yaml): a mapping of clip names to
// clips. Each clip has a length in seconds, a loop flag, an interpolation, keyed bones, an
// optional root track and events. Keys are rows [time, x, y, z]; rotations are Euler degrees.
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

/// <summary>
/// Turns the parsed YAML of a clip group into AnimationClip objects, going down from group to clip
/// to curves and events. No state is kept between calls: the ReadContext supplies the file for
/// messages, and a dotted field path such as walk.hips.rotation grows on the way down to name the
/// faulty place. The first mistake throws a ContentException at its node, so a caller gets a whole
/// group or nothing.
/// </summary>
internal static class ClipReader
{
    /// <summary>
    /// An empty "clips" mapping gives an empty dictionary; only a missing key is an error. Clip
    /// names compare ordinally, so "Walk" and "walk" are two clips.
    /// </summary>
    public static Dictionary<string, AnimationClip> ReadGroup(YamlMappingNode root, ReadContext ctx)
    {
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        YamlMappingNode? list = null;
        foreach (var (key, keyNode, value) in root.Entries(ctx.File))
        {
            if (key != "clips") throw ContentException.At(ctx.File, keyNode, key, "unknown key (a clip file holds \"clips\")");
            list = value as YamlMappingNode ?? throw ContentException.At(ctx.File, value, key, "must map clip names to clips");
        }
        if (list is null) throw ContentException.At(ctx.File, root, "clips", "missing");
        foreach (var (name, _, value) in list.Entries(ctx.File))
            clips[name] = ReadClip(value, ctx, name);
        return clips;
    }

    /// <summary>
    /// Works in two passes: the first takes the plain settings and only remembers the nodes of
    /// bones, root and events, the second reads those nodes. Keys and events are checked against
    /// the length, which may stand below them in the file, so they can't be read as they are met.
    /// </summary>
    static AnimationClip ReadClip(YamlNode node, ReadContext ctx, string name)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, name, "a clip is a mapping");
        float length = 0f;
        bool loop = false;
        // Holds for a clip that does not name an interpolation; one choice covers all the clip's
        // curves.
        var interpolation = Interpolation.Smooth;
        YamlMappingNode? bones = null, rootTrack = null;
        YamlSequenceNode? events = null;
        foreach (var (key, keyNode, value) in map.Entries(ctx.File))
        {
            var field = $"{name}.{key}";
            switch (key)
            {
                case "length": length = ValueReader.ReadFloat(value, ctx, field); break;
                case "loop": loop = ValueReader.ReadBool(value, ctx, field); break;
                case "interpolation": interpolation = ReadInterpolation(value, ctx, field); break;
                case "bones": bones = value as YamlMappingNode ?? throw ContentException.At(ctx.File, value, field, "must map bone names to channels"); break;
                case "root": rootTrack = value as YamlMappingNode ?? throw ContentException.At(ctx.File, value, field, "must hold position and rotation keys"); break;
                case "events": events = value as YamlSequenceNode ?? throw ContentException.At(ctx.File, value, field, "must be a list of events"); break;
                default: throw ContentException.At(ctx.File, keyNode, field, "unknown key (length, loop, interpolation, bones, root, events)");
            }
        }
        // A missing length is still 0 here and fails like a written 0. ReadEvent divides by the
        // length, so this check must come before any event is read.
        if (length <= 0f) throw ContentException.At(ctx.File, map, $"{name}.length", "a clip needs a length above zero seconds");

        var keys = new KeyShape(length, loop, interpolation);
        var tracks = new List<BoneTrack>();
        // Bones are optional: without them the clip gets an empty track array and may still carry
        // root motion or events.
        if (bones is not null)
            foreach (var (bone, boneNode, channels) in bones.Entries(ctx.File))
            {
                if (channels is not YamlMappingNode cm) throw ContentException.At(ctx.File, channels, $"{name}.{bone}", "a bone maps channels to keys");
                Curve? pos = null, rot = null, scale = null;
                foreach (var (channel, channelNode, rows) in cm.Entries(ctx.File))
                {
                    var field = $"{name}.{bone}.{channel}";
                    switch (channel)
                    {
                        case "position": pos = ReadCurve(rows, ctx, field, keys, rotation: false); break;
                        case "rotation": rot = ReadCurve(rows, ctx, field, keys, rotation: true); break;
                        case "scale": scale = ReadCurve(rows, ctx, field, keys, rotation: false); break;
                        default: throw ContentException.At(ctx.File, channelNode, field, "unknown channel (position, rotation, scale)");
                    }
                }
                // Every BoneTrack built here therefore has at least one curve; the other channels
                // stay null, meaning not keyed.
                if (pos is null && rot is null && scale is null) throw ContentException.At(ctx.File, boneNode, $"{name}.{bone}", "keys no channel");
                tracks.Add(new BoneTrack(bone, pos, rot, scale));
            }

        // Unlike a bone, a root mapping that keys nothing is accepted and leaves both curves null.
        Curve? rootPos = null, rootRot = null;
        if (rootTrack is not null)
            foreach (var (channel, channelNode, rows) in rootTrack.Entries(ctx.File))
            {
                var field = $"{name}.root.{channel}";
                if (channel == "position") rootPos = ReadCurve(rows, ctx, field, keys, rotation: false);
                else if (channel == "rotation") rootRot = ReadCurve(rows, ctx, field, keys, rotation: true);
                else throw ContentException.At(ctx.File, channelNode, field, "unknown channel (position, rotation)");
            }

        // Events keep the order of the file; they are neither sorted nor required to rise in time.
        var eventList = new List<AnimationEvent>();
        if (events is not null)
            foreach (var e in events.Children) eventList.Add(ReadEvent(e, ctx, $"{name}.events", length));
        return new AnimationClip(length, loop, tracks.ToArray(), rootPos, rootRot, eventList.ToArray());
    }

    /// <summary>
    /// The clip-wide settings that each curve needs, gathered once the whole mapping has been read.
    /// </summary>
    readonly record struct KeyShape(float Length, bool Loop, Interpolation Interpolation);

    /// <summary>
    /// Accepts one or more rows, so a single key is a valid curve. Times stay in seconds here,
    /// while event times are normalised.
    /// </summary>
    static Curve ReadCurve(YamlNode node, ReadContext ctx, string field, KeyShape shape, bool rotation)
    {
        if (node is not YamlSequenceNode rows || rows.Children.Count == 0) throw ContentException.At(ctx.File, node, field, "expected a list of keys [time, x, y, z]");
        var times = new float[rows.Children.Count];
        var values = new Vector4[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            var row = rows.Children[i];
            if (row is not YamlSequenceNode r || r.Children.Count != 4) throw ContentException.At(ctx.File, row, field, "each key is [time, x, y, z]");
            float t = ValueReader.ReadFloat(r.Children[0], ctx, field);
            var v = new Vector3(ValueReader.ReadFloat(r.Children[1], ctx, field), ValueReader.ReadFloat(r.Children[2], ctx, field), ValueReader.ReadFloat(r.Children[3], ctx, field));
            if (t < 0f || t > shape.Length) throw ContentException.At(ctx.File, row, field, $"key time {t} lies outside the clip (0 to {shape.Length})");
            // With a length of 1, a key at 1 is refused in a looping clip but allowed in one that
            // plays once; 0.9 suits both.
            if (shape.Loop && t >= shape.Length) throw ContentException.At(ctx.File, row, field, "a looping clip's keys lie before its length; the curve runs back to its first key by itself");
            // Equal times are refused too, so neighbouring keys always have a time span above zero
            // between them.
            if (i > 0 && t <= times[i - 1]) throw ContentException.At(ctx.File, row, field, "key times must rise");
            times[i] = t;
            if (rotation)
            {
                // Degrees become a quaternion once, at load, stored in the x, y, z, w order that
                // BoneTrack.Rotation states. Other channels leave the fourth component at 0.
                var q = Mathx.Euler(v);
                values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else values[i] = new Vector4(v, 0f);
        }
        return new Curve(times, values, shape.Interpolation, rotation, shape.Length, shape.Loop);
    }

    static AnimationEvent ReadEvent(YamlNode node, ReadContext ctx, string field, float length)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, "an event is { time, function, argument }");
        // Nullable so that a missing time can be told from an event at 0, which is valid.
        float? time = null;
        string? function = null, argument = null;
        foreach (var (key, keyNode, value) in map.Entries(ctx.File))
        {
            switch (key)
            {
                case "time": time = ValueReader.ReadFloat(value, ctx, $"{field}.time"); break;
                case "function": function = value.Scalar(); break;
                case "argument": argument = value.Scalar(); break;
                default: throw ContentException.At(ctx.File, keyNode, $"{field}.{key}", "unknown key (time, function, argument)");
            }
        }
        if (time is null || string.IsNullOrEmpty(function)) throw ContentException.At(ctx.File, map, field, "an event needs a time and a function");
        // Both ends count as inside, even for a looping clip, whose curve keys must stay below the
        // length.
        if (time < 0f || time > length) throw ContentException.At(ctx.File, map, $"{field}.time", $"{time} lies outside the clip (0 to {length})");
        // Stored as a fraction of the clip, the same scale as a state's playback time: 0.5 seconds
        // in a 2 second clip becomes 0.25. The argument may be null.
        return new AnimationEvent(time.Value / length, function, argument);
    }

    /// <summary>
    /// Matches the exact lower-case words, so "Linear" is refused rather than falling back to
    /// smooth.
    /// </summary>
    static Interpolation ReadInterpolation(YamlNode node, ReadContext ctx, string field) =>
        node.Scalar() switch
        {
            "linear" => Interpolation.Linear,
            "smooth" => Interpolation.Smooth,
            var s => throw ContentException.At(ctx.File, node, field, $"\"{s}\" is not linear or smooth"),
        };
}
