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
    // GetParameters copies its array on every call, so each operation's parameters are kept once
    static readonly ConcurrentDictionary<MethodInfo, ParameterInfo[]> Parameters = new();
    readonly Engine _engine;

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
    public object? Call(Component target, string operation, object? argument, bool hasArgument) =>
        Call(target, operation, argument, hasArgument, keepSequence: true);

    /// <summary>Calls an operation whose result nobody keeps (messages, delayed calls, animation and scene
    /// events): a timed-sequence operation starts on a pooled sequence.</summary>
    internal void CallAndForget(Component target, string operation, object? argument, bool hasArgument) =>
        Call(target, operation, argument, hasArgument, keepSequence: false);

    object? Call(Component target, string operation, object? argument, bool hasArgument, bool keepSequence)
    {
        var method = Pick(Find(target.GetType(), operation), argument, hasArgument);
        if (method is null) return null;
        var ps = ParametersOf(method);
        object? arg = ps.Length == 0 ? null : hasArgument ? Convert(argument, ps[0].ParameterType) : ps[0].HasDefaultValue ? ps[0].DefaultValue : null;
        object? result;
        try { result = CallerOf(method)(target, arg); }
        catch (Exception e)
        {
            _engine.ReportHookFailure(target, operation, e);
            return null;
        }
        if (result is IEnumerator routine && target is Behaviour b)
        {
            if (keepSequence) return _engine.Sequences.Start(b, routine, operation);
            _engine.Sequences.StartPooled(b, routine, operation);
            return null;
        }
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
                    CallAndForget(c, operation, argument, argument is not null);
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
            var ps = ParametersOf(m);
            if (ps.Length == 0) none ??= m;
            else if (!hasArgument ? ps[0].HasDefaultValue : Accepts(ps[0].ParameterType, argument)) one ??= m;
        }
        return hasArgument ? one ?? none : none ?? one;
    }

    // Reflection's own invoke makes its fast path at an operation's second call (about 1.6 KB), which
    // would fall in play; a delegate bound with the first call allocates nothing after it (a
    // compiled expression would too, but holds tens of KB an operation).
    static readonly ConcurrentDictionary<MethodInfo, Func<object, object?, object?>> Callers = new();

    static Func<object, object?, object?> CallerOf(MethodInfo method) => Callers.GetOrAdd(method, static m =>
    {
        var ps = ParametersOf(m);
        bool returns = m.ReturnType != typeof(void);
        var types = new List<Type> { m.DeclaringType! };
        if (ps.Length == 1) types.Add(ps[0].ParameterType);
        if (returns) types.Add(m.ReturnType);
        string name = (ps.Length == 1 ? "One" : "None") + (returns ? "Returning" : "");
        var make = typeof(OperationInvoker).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types.ToArray());
        return (Func<object, object?, object?>)make.Invoke(null, new object[] { m })!;
    });

    // open-instance delegates: a virtual operation still reaches the target's override
    static Func<object, object?, object?> None<T>(MethodInfo m)
    {
        var d = m.CreateDelegate<Action<T>>();
        return (t, _) => { d((T)t); return null; };
    }

    static Func<object, object?, object?> NoneReturning<T, R>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, R>>();
        return (t, _) => d((T)t);
    }

    // no argument for a value type passes its default, as reflection does
    static Func<object, object?, object?> One<T, A>(MethodInfo m)
    {
        var d = m.CreateDelegate<Action<T, A>>();
        return (t, a) => { d((T)t, a is null ? default! : (A)a); return null; };
    }

    static Func<object, object?, object?> OneReturning<T, A, R>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, A, R>>();
        return (t, a) => d((T)t, a is null ? default! : (A)a);
    }

    static ParameterInfo[] ParametersOf(MethodInfo method) => Parameters.GetOrAdd(method, static m => m.GetParameters());

    static bool Accepts(Type type, object? argument)
    {
        if (argument is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(argument)) return true;
        return argument is string or IConvertible && (type.IsPrimitive || type == typeof(string) || type.IsEnum);
    }

    // A text argument (a scene event's "true", an enum's name) converted once: the boxed value is
    // kept, so a call by name in play does not box it again.
    readonly Dictionary<(string, Type), object?> _converted = new();

    object? Convert(object? argument, Type type)
    {
        if (argument is null || type.IsInstanceOfType(argument)) return argument;
        if (argument is string text)
        {
            if (!_converted.TryGetValue((text, type), out var value))
                _converted[(text, type)] = value = ConvertNew(text, type);
            return value;
        }
        return ConvertNew(argument, type);
    }

    static object? ConvertNew(object argument, Type type)
    {
        if (type.IsEnum) return argument is string s ? Enum.Parse(type, s) : Enum.ToObject(type, argument);
        return System.Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
