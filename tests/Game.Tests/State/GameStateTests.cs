using System.Reflection;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Tests.State;

public class GameStateTests
{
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
        var joined = GameState.ClassResets.Select(r => r.Method.DeclaringType).ToHashSet();
        var missing = ClassesWithMutableStatics()
            .Where(t => t.GetMethod("ResetClassState", Statics, Type.EmptyTypes) == null || !joined.Contains(t))
            .Select(t => t.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "no ResetClassState joined to GameState.ResetAll: " + string.Join(", ", missing));
    }

    private static IEnumerable<FieldInfo> MutableStaticFields() =>
        ClassesWithMutableStatics().SelectMany(t => t.GetFields(Statics)).Where(f => !f.IsInitOnly && !f.IsLiteral);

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

    private static Dictionary<string, string> Snapshot() => MutableStaticFields().ToDictionary(
        f => f.DeclaringType!.Name + "." + f.Name,
        f => f.GetValue(null) switch { null => "null", Array a => $"array[{a.Length}]", var o when f.FieldType.IsValueType || o is string => o.ToString()!, var o => o.GetType().Name });

    [Fact]
    public void ResetAll_puts_every_public_mutable_static_back_after_each_was_changed()
    {
        GameState.ResetAll();
        var fresh = Snapshot();
        foreach (var f in MutableStaticFields()) f.SetValue(null, Changed(f));
        Assert.NotEqual(fresh, Snapshot());

        GameState.ResetAll();

        var after = Snapshot();
        var leaks = fresh.Where(kv => after[kv.Key] != kv.Value).Select(kv => $"{kv.Key}: {kv.Value} -> {after[kv.Key]}").ToList();
        Assert.True(leaks.Count == 0, "not reset: " + string.Join(", ", leaks));
    }
}
