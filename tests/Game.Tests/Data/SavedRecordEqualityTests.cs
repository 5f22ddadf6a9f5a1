using System.Reflection;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

/// <summary>The saved records compare field by field, as the runtime's struct comparison did before they had
/// their own: a loaded list's check counts a record as changed exactly when one of its fields differs.</summary>
public class SavedRecordEqualityTests
{
    /// <summary>Each field compared with the field type's own Equals (the runtime's rule for structs).</summary>
    private static bool FieldWise<T>(T a, T b) where T : struct =>
        typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .All(f => Equals(f.GetValue(a), f.GetValue(b)));

    /// <summary>The record, and copies with one field changed at a time to each of a few values.</summary>
    private static IEnumerable<T> Variants<T>(T start) where T : struct
    {
        yield return start;
        foreach (var f in typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            object[] values = f.FieldType == typeof(string) ? ["RM", "3", "", null!]
                : f.FieldType == typeof(bool) ? [true, false]
                : f.FieldType == typeof(int) ? [0, 1, -1]
                : [0f, -0f, 1.5f, float.NaN, float.PositiveInfinity];
            foreach (var v in values)
            {
                object boxed = start;
                f.SetValue(boxed, v);
                yield return (T)boxed;
            }
        }
    }

    private static void Check<T>(T start) where T : struct, IEquatable<T>
    {
        var all = Variants(start).ToList();
        foreach (var a in all)
            foreach (var b in all)
            {
                Assert.Equal(FieldWise(a, b), a.Equals(b));
                Assert.Equal(FieldWise(a, b), EqualityComparer<T>.Default.Equals(a, b));
                if (a.Equals(b)) Assert.Equal(a.GetHashCode(), b.GetHashCode());
            }
    }

    [Fact]
    public void Every_saved_record_is_equal_exactly_when_all_its_fields_are()
    {
        Check(new MagicianInfo { magicianName = "BM", level = "2", xPos = "1.5", yPos = "-0.5", _socketNo = 2 });
        Check(new ArtifactInfo { _idx = 4, _lv = 2, _ability = 10f, _isGet = true });
        Check(new QuestItemInfo { _idx = 0, _isReceive = true });
        Check(new TempleMagician { originIdx = 3, lv = 5, magicianName = "PM", magicianTime = 30f });
    }
}
