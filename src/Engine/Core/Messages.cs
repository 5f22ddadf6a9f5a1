using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace CrystalKeeper.Engine;

/// <summary>Calls methods by name: messages, invocations and routines started by name. Each method is looked
/// up once per type and called through a compiled delegate after that, not through reflection.</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Target[]> Cache = new();

    /// <summary>One method a name may reach: its parameter type (null for none) and a caller that takes the
    /// receiver and the argument (already converted) and returns what the method returns, or null.</summary>
    internal sealed class Target
    {
        public required MethodInfo Method;
        public Type? Parameter;
        public bool ReturnsRoutine;
        private Func<Behaviour, object?, object?>? _call;

        public Func<Behaviour, object?, object?> Call => _call ??= Compile(Method, Parameter);
    }

    /// <summary>One type's methods by the very name string asked for: a name written in the code is one
    /// interned string, so after its first use it is found by reference, without hashing its letters.</summary>
    internal sealed class TypeTable
    {
        public readonly Type Type;
        public readonly ConcurrentDictionary<string, Target[]> ByReference = new(ReferenceComparer.Instance);
        public TypeTable(Type type) => Type = type;
    }

    private sealed class ReferenceComparer : IEqualityComparer<string>
    {
        public static readonly ReferenceComparer Instance = new();
        public bool Equals(string? x, string? y) => ReferenceEquals(x, y);
        public int GetHashCode(string s) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s);
    }

    private static readonly ConcurrentDictionary<Type, TypeTable> Tables = new();

    private static Target[] Lookup(Behaviour target, string name)
    {
        var table = target.MessageTable ??= Tables.GetOrAdd(target.GetType(), static t => new TypeTable(t));
        if (table.ByReference.TryGetValue(name, out var found)) return found;
        found = Lookup(table.Type, name);
        // Only names that live for the whole run are remembered by reference (a name built at run time
        // would be a new string each time and fill the table).
        if (ReferenceEquals(string.IsInterned(name), name)) table.ByReference.TryAdd(name, found);
        return found;
    }

    private static Target[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    found.Add(m);
        // Most derived first; an override hides its base.
        return found.GroupBy(m => m.GetBaseDefinition()).Select(g => g.First())
            .Select(m => new Target
            {
                Method = m,
                Parameter = m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null,
                ReturnsRoutine = typeof(IEnumerator).IsAssignableFrom(m.ReturnType),
            })
            .ToArray();
    });

    /// <summary>(receiver, argument) => ((T)receiver).Method((P)argument), boxed result or null. Emitted as a
    /// small dynamic method: the expression compiler would load a large library for the same few instructions.</summary>
    private static Func<Behaviour, object?, object?> Compile(MethodInfo m, Type? parameter)
    {
        var declaring = m.DeclaringType!;
        var caller = new DynamicMethod($"{declaring.Name}.{m.Name}", typeof(object), new[] { typeof(Behaviour), typeof(object) },
            typeof(Messages).Module, skipVisibility: true);
        var il = caller.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, declaring);
        if (parameter != null)
        {
            il.Emit(OpCodes.Ldarg_1);
            // A value type is unboxed (a null nullable comes out empty), a reference checked as a cast.
            il.Emit(parameter.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, parameter);
        }
        // As a call in the code: an override is reached through the receiver's own type, a null receiver throws.
        il.Emit(OpCodes.Callvirt, m);
        if (m.ReturnType == typeof(void)) il.Emit(OpCodes.Ldnull);
        else if (m.ReturnType.IsValueType) il.Emit(OpCodes.Box, m.ReturnType);
        il.Emit(OpCodes.Ret);
        return caller.CreateDelegate<Func<Behaviour, object?, object?>>();
    }

    private static Target? Pick(Target[] candidates, object? arg, bool routines)
    {
        Target? none = null;
        foreach (var m in candidates)
        {
            if (routines && !m.ReturnsRoutine) continue;
            var p = m.Parameter;
            if (p == null) { none ??= m; continue; }
            if (arg == null ? !p.IsValueType || Nullable.GetUnderlyingType(p) != null
                            : p.IsInstanceOfType(arg))
                return m;
        }
        if (none != null) return none;
        // Numeric arguments may need a conversion (an int sent to a float parameter).
        foreach (var m in candidates)
        {
            if (routines && !m.ReturnsRoutine) continue;
            if (arg is IConvertible && m.Parameter!.IsPrimitive) return m;
        }
        return null;
    }

    private static object? Arg(Target m, object? arg)
    {
        var p = m.Parameter;
        if (p == null) return null;
        if (arg != null && !p.IsInstanceOfType(arg) && arg is IConvertible && p.IsPrimitive)
            arg = Convert.ChangeType(arg, p, System.Globalization.CultureInfo.InvariantCulture);
        return arg;
    }

    public static bool Deliver(Behaviour target, string method, object? arg)
    {
        var m = Pick(Lookup(target, method), arg, routines: false);
        if (m == null) return false;
        try { m.Call(target, Arg(m, arg)); }
        catch (Exception e)
        {
            Log.Error($"{target.GetType().Name}.{method}: {e}");
            if (Safe.RethrowForTests) throw;
        }
        return true;
    }

    public static bool Has(Type type, string method) => Lookup(type, method).Length > 0;
    public static bool Has(Behaviour target, string method) => Lookup(target, method).Length > 0;

    public static IEnumerator? CreateRoutine(Behaviour target, string method, object? arg)
    {
        var m = Pick(Lookup(target, method), arg, routines: true);
        if (m == null)
        {
            Log.Warn($"{target.GetType().Name} has no routine named {method}.");
            return null;
        }
        return (IEnumerator?)m.Call(target, Arg(m, arg));
    }
}
