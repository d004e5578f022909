// Reads a scene event from a file: a list of calls (or a mapping with "calls"), each with target
// ("@object"), behaviour, operation and an optional argument. The target must carry the behaviour
// and the behaviour the operation, so a wrong binding fails at load with its line.
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>
/// Works in two stages: ReadCall collects a call's keys, then Check compares the finished call with
/// the components its target really has.
/// </summary>
internal static class SceneEventReader
{
    public static SceneEvent Read(YamlNode node, ReadContext ctx, string field)
    {
        var ev = new SceneEvent();
        // An empty or null value is a valid event with no calls, not an error.
        if (node is YamlScalarNode { Value: null or "" or "~" or "null" }) return ev;
        // The mapping form must hold "calls" and nothing else, so a stray key beside it is
        // refused. The lookup with a new node works because scalar nodes compare by value.
        var list = node switch
        {
            YamlSequenceNode s => s,
            YamlMappingNode m when m.Children.Count == 1 && m.Children.TryGetValue(new YamlScalarNode("calls"), out var calls) && calls is YamlSequenceNode cs => cs,
            _ => throw ContentException.At(ctx.File, node, field, "a scene event is a list of calls (target, behaviour, operation, argument)"),
        };
        // The index goes into the field name, so a fault in the second call of onOpen is reported
        // under onOpen[1].
        for (int i = 0; i < list.Children.Count; i++) ev.Calls.Add(ReadCall(list.Children[i], ctx, $"{field}[{i}]"));
        return ev;
    }

    static SceneEventCall ReadCall(YamlNode node, ReadContext ctx, string field)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, "each call is a mapping of target, behaviour, operation and argument");
        var call = new SceneEventCall();
        // Kept so that a target which reads as null is reported at its own line; without the key,
        // the error falls back to the call's mapping.
        YamlNode? targetNode = null;
        foreach (var (key, keyNode, value) in map.Entries(ctx.File))
        {
            switch (key)
            {
                case "target": targetNode = value; call.Target = (SceneObject?)ValueReader.Read(typeof(SceneObject), value, ctx, $"{field}.target"); break;
                case "behaviour": call.Behaviour = value.Scalar() ?? ""; break;
                case "operation": call.Operation = value.Scalar() ?? ""; break;
                case "argument": call.Argument = value.Scalar() ?? throw ContentException.At(ctx.File, value, $"{field}.argument", "must be a single value"); break;
                default: throw ContentException.At(ctx.File, keyNode, $"{field}.{key}", "unknown key (target, behaviour, operation, argument)");
            }
        }
        // Keys may come in any order, so what is missing is only known after the loop. Check
        // relies on these three tests having passed.
        if (call.Target is null) throw ContentException.At(ctx.File, targetNode ?? map, $"{field}.target", "missing");
        if (call.Behaviour.Length == 0) throw ContentException.At(ctx.File, map, $"{field}.behaviour", "missing");
        if (call.Operation.Length == 0) throw ContentException.At(ctx.File, map, $"{field}.operation", "missing");
        Check(call, map, ctx, field);
        return call;
    }

    static void Check(SceneEventCall call, YamlNode node, ReadContext ctx, string field)
    {
        var target = call.Target!;
        if (call.Behaviour == SceneEventCall.ObjectItself)
        {
            // TryParse also fails on null, so leaving the argument out is refused here as well.
            if (call.Operation != nameof(SceneObject.SetActive) || !bool.TryParse(call.Argument, out _))
                throw ContentException.At(ctx.File, node, field, "the object itself only takes SetActive with true or false");
            return;
        }
        var component = SceneEventCall.FindBehaviour(target, call.Behaviour)
            ?? throw ContentException.At(ctx.File, node, $"{field}.behaviour", $"{target.Name} has no {call.Behaviour}");
        // Several methods may share the operation's name; one that fits is enough.
        bool fits = false;
        foreach (var m in OperationInvoker.Find(component.GetType(), call.Operation))
        {
            var ps = m.GetParameters();
            // Only the parameter count is compared, not whether the text converts to the
            // parameter's type. A method with one optional parameter fits with or without an
            // argument, while one with two required parameters never fits. Testing the first
            // parameter's default is enough because C# puts optional parameters last.
            if (call.Argument is null ? ps.Length == 0 || ps[0].HasDefaultValue : ps.Length == 1) fits = true;
        }
        if (!fits)
            throw ContentException.At(ctx.File, node, $"{field}.operation",
                $"{call.Behaviour} has no operation {call.Operation} taking {(call.Argument is null ? "no argument" : "one argument")}");
    }
}
