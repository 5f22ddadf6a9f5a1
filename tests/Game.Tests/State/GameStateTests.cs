/*
 * Uses reflection over the game's assembly to hold class-wide state to one rule: it is put back by
 * GameState.ResetAll or carries the KeptAcrossGames mark. Two tests compare the classes found with
 * those whose resets are listed in GameState.ClassResets; the third changes the fields, resets,
 * and compares snapshots. ClassesWithMutableStatics looks at public state, ChangeableStatics at
 * state of any visibility, and MutableStaticFields joins the two. A class with public mutable
 * statics needs its reset even if it is marked as kept.
 */
using System.Reflection;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Tests.State;

public class GameStateTests
{
    /// <summary>
    /// DeclaredOnly keeps an inherited static from being counted against the derived class as well.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Classes of the game with a public static field or settable property that isn't read-only.</summary>
    private static IEnumerable<Type> ClassesWithMutableStatics() =>
        typeof(CGameSetting).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Where(t => t.GetFields(Statics).Any(f => !f.IsInitOnly && !f.IsLiteral)
                     || t.GetProperties(Statics).Any(p => p.SetMethod is { IsPublic: true }));

    [Fact]
    public void Every_class_with_public_mutable_statics_has_a_reset_that_joins_the_one_reset_point()
    {
        // The declaring type of the delegate's method identifies the class, so ResetClassState
        // must be listed directly. A lambda around it would belong to a compiler-generated type,
        // and the class would be reported as missing.
        var joined = GameState.ClassResets.Select(r => r.Method.DeclaringType).ToHashSet();
        var missing = ClassesWithMutableStatics()
            .Where(t => t.GetMethod("ResetClassState", Statics, Type.EmptyTypes) == null || !joined.Contains(t))
            .Select(t => t.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "no ResetClassState joined to GameState.ResetAll: " + string.Join(", ", missing));
    }

    /// <summary>The public mutable statics, and every other class-wide field that isn't read-only and isn't marked
    /// as kept, of any visibility (the classes of one kind of object each, like a pool's, are left out).</summary>
    private static IEnumerable<FieldInfo> MutableStaticFields() =>
        ClassesWithMutableStatics().SelectMany(t => t.GetFields(Statics)).Where(f => !f.IsInitOnly && !f.IsLiteral)
            .Concat(ChangeableStatics().Where(f => !f.IsInitOnly && !Kept(f) && !f.DeclaringType!.ContainsGenericParameters))
            .Distinct();

    /// <summary>
    /// Gives a value that differs where it can: true becomes false, 3 becomes 10, "a" becomes "ax",
    /// a null string becomes "x" and another object becomes null. Value types not listed, and null
    /// fields that are not strings, come back as they were.
    /// </summary>
    private static object? Changed(FieldInfo f) => f.GetValue(null) switch
    {
        bool b => !b,
        int i => i + 7,
        ulong u => u + 7,
        float x => x + 7,
        double d => d + 7,
        string t => t + "x",
        null => f.FieldType == typeof(string) ? "x" : null,
        var o when f.FieldType.IsValueType => o,
        _ => null,
    };

    /// <summary>
    /// Reduces a field to text: an array to its length, such as array[5], a string or value type to
    /// its own text, another object to its type name. Keys use the short class name, and
    /// ToDictionary throws if two classes share both that name and a field name.
    /// </summary>
    private static Dictionary<string, string> Snapshot() => MutableStaticFields().ToDictionary(
        f => f.DeclaringType!.Name + "." + f.Name,
        f => f.GetValue(null) switch { null => "null", Array a => $"array[{a.Length}]", var o when f.FieldType.IsValueType || o is string => o.ToString()!, var o => o.GetType().Name });

    [Fact]
    public void ResetAll_puts_every_public_mutable_static_back_after_each_was_changed()
    {
        // Other tests may have left values behind, so the reference snapshot is taken only after a
        // reset.
        GameState.ResetAll();
        var fresh = Snapshot();
        foreach (var f in MutableStaticFields()) f.SetValue(null, Changed(f));
        // Without a visible change, the comparison after the reset would prove nothing.
        Assert.NotEqual(fresh, Snapshot());

        GameState.ResetAll();

        var after = Snapshot();
        var leaks = fresh.Where(kv => after[kv.Key] != kv.Value).Select(kv => $"{kv.Key}: {kv.Value} -> {after[kv.Key]}").ToList();
        Assert.True(leaks.Count == 0, "not reset: " + string.Join(", ", leaks));
    }

    private const BindingFlags AnyStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Judges the declared type, not the object held. List&lt;T&gt; counts although it also
    /// implements IReadOnlyCollection&lt;&gt;; arrays and the two read-only wrappers are turned
    /// away.
    /// </summary>
    private static bool IsCollection(Type t) =>
        !t.IsArray && (typeof(System.Collections.ICollection).IsAssignableFrom(t)
                       || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)))
        && !t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>)) is var _ && !IsReadOnlyWrapper(t);

    /// <summary>
    /// IsGenericType must come first, because GetGenericTypeDefinition throws on a type that is not
    /// generic. Comparing open definitions matches the wrapper for whatever element type it has.
    /// </summary>
    private static bool IsReadOnlyWrapper(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g
        && (g == typeof(System.Collections.ObjectModel.ReadOnlyCollection<>) || g == typeof(System.Collections.ObjectModel.ReadOnlyDictionary<,>));

    /// <summary>The field's own mark, or its property's for an automatic property's hidden field, or its class's.</summary>
    private static bool Kept(FieldInfo f)
    {
        if (f.IsDefined(typeof(KeptAcrossGamesAttribute)) || f.DeclaringType!.IsDefined(typeof(KeptAcrossGamesAttribute))) return true;
        // For "<Gold>k__BackingField" the closing bracket is at 5, so the slice 1..5 gives "Gold",
        // whose property carries the mark. An index above 1 guarantees a name that is not empty; a
        // property that isn't found counts as not kept.
        if (f.Name.StartsWith('<') && f.Name.IndexOf('>') is var end and > 1)
            return f.DeclaringType.GetProperty(f.Name[1..end], AnyStatic)?.IsDefined(typeof(KeptAcrossGamesAttribute)) == true;
        return false;
    }

    /// <summary>Every class-wide field of the game, of any visibility, that can change: a field that isn't read-only
    /// (an automatic property's hidden one too), and a read-only one that holds a collection, which can be filled.</summary>
    private static IEnumerable<FieldInfo> ChangeableStatics() =>
        typeof(CGameSetting).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(AnyStatic))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)));

    [Fact]
    public void Every_class_wide_field_that_can_change_is_reset_or_marked_as_kept_with_a_reason()
    {
        var joined = GameState.ClassResets.Select(r => r.Method.DeclaringType).ToHashSet();
        // Joining is judged by class, so a new field in a joined class passes here whether or not
        // its reset covers it.
        var missing = ChangeableStatics()
            .Where(f => !Kept(f) && !joined.Contains(f.DeclaringType))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "neither reset by a ResetClassState joined to GameState.ResetAll nor marked [KeptAcrossGames]: "
                                        + string.Join(", ", missing));
    }
}
