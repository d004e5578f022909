// Reads rigid body locks in content files: one name (FreezeRotation) or a list of them
// ([FreezePositionZ, FreezeRotationX, FreezeRotationZ]).
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Scenes;

/// <summary>
/// Registers Read with ValueReader as the parser for lock values; Read tells a single name from a
/// list and passes each name to One, and bad input ends in a ContentException.
/// </summary>
internal static class ConstraintsReader
{
    public static void Register() => ValueReader.Register(Read);

    static RigidBodyConstraints Read(YamlNode node, ReadContext ctx, string field)
    {
        if (node is YamlScalarNode single) return One(single, ctx, field);
        if (node is not YamlSequenceNode list) throw ContentException.At(ctx.File, node, field, "locks are a name or a list of names");
        // Flags are OR-ed together, so an empty list gives None and repeats or order change
        // nothing.
        var all = RigidBodyConstraints.None;
        foreach (var item in list.Children)
            all |= item is YamlScalarNode s ? One(s, ctx, field) : throw ContentException.At(ctx.File, item, field, "each lock is a name");
        return all;
    }

    /// <summary>
    /// TryParse also accepts numbers and comma-joined names, so IsDefined rejects results that
    /// match no declared member; case must match.
    /// </summary>
    static RigidBodyConstraints One(YamlScalarNode node, ReadContext ctx, string field) =>
        Enum.TryParse<RigidBodyConstraints>(node.Value, ignoreCase: false, out var v) && Enum.IsDefined(v)
            ? v
            : throw ContentException.At(ctx.File, node, field, $"\"{node.Value}\" is not one of {string.Join(", ", Enum.GetNames<RigidBodyConstraints>())}");
}
