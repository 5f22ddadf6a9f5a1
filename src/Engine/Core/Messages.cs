using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CrystalKeeper.Engine;

/// <summary>Calls methods by name: messages, invocations and routines started by name.</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private static MethodInfo[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    found.Add(m);
        // Most derived first; an override hides its base.
        return found.GroupBy(m => m.GetBaseDefinition()).Select(g => g.First()).ToArray();
    });

    private static MethodInfo? Pick(MethodInfo[] candidates, object? arg)
    {
        MethodInfo? none = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            if (arg == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null
                            : ps[0].ParameterType.IsInstanceOfType(arg))
                return m;
        }
        if (none != null) return none;
        // Numeric arguments may need a conversion (an int sent to a float parameter).
        foreach (var m in candidates)
        {
            var p = m.GetParameters()[0].ParameterType;
            if (arg is IConvertible && p.IsPrimitive) return m;
        }
        return null;
    }

    private static object?[] Args(MethodInfo m, object? arg)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return Array.Empty<object?>();
        var p = ps[0].ParameterType;
        if (arg != null && !p.IsInstanceOfType(arg) && arg is IConvertible && p.IsPrimitive)
            arg = Convert.ChangeType(arg, p, System.Globalization.CultureInfo.InvariantCulture);
        return new[] { arg };
    }

    public static bool Deliver(Behaviour target, string method, object? arg)
    {
        var m = Pick(Lookup(target.GetType(), method), arg);
        if (m == null) return false;
        try { m.Invoke(target, Args(m, arg)); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Error($"{target.GetType().Name}.{method}: {e.InnerException}");
            if (Safe.RethrowForTests) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    public static bool Has(Type type, string method) => Lookup(type, method).Length > 0;

    public static IEnumerator? CreateRoutine(Behaviour target, string method, object? arg)
    {
        var candidates = Lookup(target.GetType(), method).Where(m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType)).ToArray();
        var m = Pick(candidates, arg);
        if (m == null)
        {
            Log.Warn($"{target.GetType().Name} has no routine named {method}.");
            return null;
        }
        return (IEnumerator?)m.Invoke(target, Args(m, arg));
    }
}
