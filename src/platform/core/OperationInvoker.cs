// Calls operations by name: named messages, delayed calls, animation events and scene-bound events.
// An operation returning IEnumerator is started as a timed sequence of its behaviour.
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lightless.Platform.Core;

/// <summary>Finds and calls operations of behaviours by their names.</summary>
public sealed class OperationInvoker
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    readonly Engine _engine;
    readonly object?[] _noArgs = Array.Empty<object?>();

    internal OperationInvoker(Engine engine) => _engine = engine;

    /// <summary>The instance operations of a class with this name, public or not, taking at most one argument.</summary>
    public static MethodInfo[] Find(Type type, string operation) =>
        Cache.GetOrAdd((type, operation), static key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            return list.ToArray();
        });

    /// <summary>Whether a behaviour has an operation of this name callable with or without an argument.</summary>
    public static bool Has(Component target, string operation) => Find(target.GetType(), operation).Length > 0;

    /// <summary>
    /// Calls an operation on one behaviour. Returns the started <see cref="Sequences.Sequence"/> for a
    /// timed-sequence operation, otherwise the operation's result; null when it has no such operation.
    /// </summary>
    public object? Call(Component target, string operation, object? argument, bool hasArgument)
    {
        var method = Pick(Find(target.GetType(), operation), argument, hasArgument);
        if (method is null) return null;
        object? result;
        try
        {
            object?[] args;
            if (method.GetParameters().Length == 0) args = _noArgs;
            else
            {
                var p = method.GetParameters()[0];
                args = new object?[] { hasArgument ? Convert(argument, p.ParameterType) : p.HasDefaultValue ? p.DefaultValue : null };
            }
            result = method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            _engine.ReportHookFailure(target, operation, e.InnerException);
            return null;
        }
        if (result is IEnumerator routine && target is Behaviour b)
            return _engine.Sequences.Start(b, routine, operation);
        return result;
    }

    /// <summary>Calls the operation on every behaviour of an active object; logs when required and none has it.</summary>
    public void SendMessage(SceneObject target, string operation, object? argument, bool requireReceiver)
    {
        bool received = false;
        if (target.ActiveInHierarchy)
        {
            // a receiver may add or remove components; the list is walked as it was, from a pooled
            // copy (a message sent inside a receiver takes a copy of its own)
            var list = target.ComponentList;
            int count = list.Count;
            var components = ArrayPool<Component>.Shared.Rent(count);
            list.CopyTo(components);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var c = components[i];
                    if (c.IsDestroyed) continue;
                    var method = Pick(Find(c.GetType(), operation), argument, argument is not null);
                    if (method is null) continue;
                    received = true;
                    Call(c, operation, argument, argument is not null);
                }
            }
            finally
            {
                Array.Clear(components, 0, count);
                ArrayPool<Component>.Shared.Return(components);
            }
        }
        if (!received && requireReceiver)
            _engine.Log.Error($"SendMessage {operation} has no receiver on {target.Path}");
    }

    static MethodInfo? Pick(MethodInfo[] candidates, object? argument, bool hasArgument)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (!hasArgument ? ps[0].HasDefaultValue : Accepts(ps[0].ParameterType, argument)) one ??= m;
        }
        return hasArgument ? one ?? none : none ?? one;
    }

    static bool Accepts(Type type, object? argument)
    {
        if (argument is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(argument)) return true;
        return argument is string or IConvertible && (type.IsPrimitive || type == typeof(string) || type.IsEnum);
    }

    static object? Convert(object? argument, Type type)
    {
        if (argument is null || type.IsInstanceOfType(argument)) return argument;
        if (type.IsEnum) return argument is string s ? Enum.Parse(type, s) : Enum.ToObject(type, argument);
        return System.Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
