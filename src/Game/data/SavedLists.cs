using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

// The records of the saved lists. They are stored as JSON with their fields in declaration order,
// named exactly as declared; keep both when changing them, or old saves stop loading.

/// <summary>One saved magician.</summary>
public struct MagicianInfo : IEquatable<MagicianInfo>
{
    /// <summary>Kind code: "RM", "BM", "YM", "PM" or "WM".</summary>
    public string magicianName;
    /// <summary>Level index (level − 1, "0" to "19").</summary>
    public string level;
    /// <summary>Field position, float text.</summary>
    public string xPos;
    public string yPos;
    /// <summary>Locked by the player: never merged.</summary>
    public bool locked;
    /// <summary>Sits in a crystal socket.</summary>
    public bool _isCrystal;
    public int _socketNo;
    public bool _isPrimeSocket;
    /// <summary>Away training in the temple; never placed on the field.</summary>
    public bool _isTemple;

    // Field by field, as the runtime's own struct comparison does, without its reflection and boxing.
    public readonly bool Equals(MagicianInfo o) => magicianName == o.magicianName && level == o.level && xPos == o.xPos
        && yPos == o.yPos && locked == o.locked && _isCrystal == o._isCrystal && _socketNo == o._socketNo
        && _isPrimeSocket == o._isPrimeSocket && _isTemple == o._isTemple;
    public override readonly bool Equals(object? obj) => obj is MagicianInfo o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(magicianName, level, xPos, yPos, _socketNo);
}

/// <summary>The saved magicians: the field magicians first, then those away in the temple.</summary>
public class MagicianInfoList
{
    public MagicianInfo[]? list;
}

/// <summary>One artifact; the record at position i is artifact i.</summary>
public struct ArtifactInfo : IEquatable<ArtifactInfo>
{
    /// <summary>Artifact number.</summary>
    public int _idx;
    /// <summary>Level; 0 until first drawn.</summary>
    public int _lv;
    /// <summary>Bonus per level, taken from the artifact sheet at every load.</summary>
    public float _ability;
    /// <summary>Owned.</summary>
    public bool _isGet;

    public readonly bool Equals(ArtifactInfo o) => _idx == o._idx && _lv == o._lv && _ability.Equals(o._ability) && _isGet == o._isGet;
    public override readonly bool Equals(object? obj) => obj is ArtifactInfo o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(_idx, _lv, _ability, _isGet);
}

public class ArtifactInfoList
{
    public ArtifactInfo[]? list;
}

/// <summary>One quest; quests are told apart by their position in the list.</summary>
public struct QuestItemInfo : IEquatable<QuestItemInfo>
{
    /// <summary>Always 0.</summary>
    public int _idx;
    /// <summary>The quest's reward was claimed.</summary>
    public bool _isReceive;

    public readonly bool Equals(QuestItemInfo o) => _idx == o._idx && _isReceive == o._isReceive;
    public override readonly bool Equals(object? obj) => obj is QuestItemInfo o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(_idx, _isReceive);
}

public class QuestList
{
    public QuestItemInfo[]? list;
}

/// <summary>One magician as the temple screen holds it.</summary>
public struct TempleMagician : IEquatable<TempleMagician>
{
    /// <summary>Position of the magician in the loaded magician list.</summary>
    public int originIdx;
    /// <summary>Level index.</summary>
    public int lv;
    public string magicianName;
    /// <summary>Placed for training.</summary>
    public bool isSetting;
    /// <summary>Training time in seconds.</summary>
    public float magicianTime;

    public readonly bool Equals(TempleMagician o) => originIdx == o.originIdx && lv == o.lv && magicianName == o.magicianName
        && isSetting == o.isSetting && magicianTime.Equals(o.magicianTime);
    public override readonly bool Equals(object? obj) => obj is TempleMagician o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(originIdx, lv, magicianName, isSetting, magicianTime);
}

public class TempleMagicianList
{
    public TempleMagician[]? list;
}

/// <summary>Readies the reading and writing of the saved lists ahead of their first use.</summary>
public static class SavedListsWarmUp
{
    /// <summary>Writes and reads one record of each saved list on a worker: the serializer builds its
    /// description of each record type once, on first use, which would otherwise cost the main scene's boot a
    /// long frame or two. Touches nothing saved.</summary>
    public static Task Start() => Task.Run(() =>
    {
        try
        {
            RoundTrip(new MagicianInfoList { list = new[] { new MagicianInfo() } });
            RoundTrip(new ArtifactInfoList { list = new[] { new ArtifactInfo() } });
            RoundTrip(new QuestList { list = new[] { new QuestItemInfo() } });
            RoundTrip(new TempleMagicianList { list = new[] { new TempleMagician() } });
        }
        catch (Exception e) { Log.Info($"readying the saved lists' reader ahead failed ({e.Message}); it is readied at first use."); }
    });

    private static void RoundTrip<T>(T record) where T : class => JsonRecords.FromJson<T>(JsonRecords.ToJson(record));
}
