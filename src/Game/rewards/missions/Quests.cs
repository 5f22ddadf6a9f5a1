using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>A mission-claim notice or a quest announcement in <see cref="CMission"/>'s queues.</summary>
public readonly record struct MissionReceiveInfo(int sort, string count);

/// <summary>The gift band a quest pays from.</summary>
public enum QuestBand { Box500, Box1000, Box5000 }

/// <summary>One quest: its key, what it measures (a kind code, or null for the best stage), the
/// measure it must pass, its gift band and its announcement.</summary>
public sealed record Quest(int Index, string Key, string? Kind, int Above, QuestBand Band, string Announcement)
{
    public bool IsStage => Kind == null;

    /// <summary>Met when the measure is above the threshold.</summary>
    public bool Met(int stage, int rm, int bm, int ym, int pm, int wm) => Measure(stage, rm, bm, ym, pm, wm) > Above;

    public int Measure(int stage, int rm, int bm, int ym, int pm, int wm) => Kind switch
    {
        null => stage, "RM" => rm, "BM" => bm, "YM" => ym, "PM" => pm, _ => wm,
    };
}

/// <summary>
/// The twenty-five one-time quests: ten best-stage quests (10-1 to 900-1) and three best-level
/// quests (levels 5, 10, 15) for each kind. Stage number n is chapter (n - 1) / 10 + 1, so stage
/// 10-1 is number 91. Each pays a random number of gems from its band.
/// </summary>
public static class Quests
{
    public const string GiftSuffix = " 퀘스트 달성! 보상 선물박스 :)";

    public static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };

    /// <summary>The kinds' names as the announcements write them.</summary>
    public static readonly string[] KindNames = { "화법매지션", "얼법매지션", "전법매지션", "흑법매지션", "백법매지션" };

    public static readonly Quest[] All = Build();

    private static Quest[] Build()
    {
        var q = new List<Quest>();
        void Stage(string key, int chapter, QuestBand band) =>
            q.Add(new Quest(q.Count, key, null, (chapter - 1) * 10, band, $"스테이지 {chapter}-1{GiftSuffix}"));
        void Kinds5(int level, QuestBand band)
        {
            for (var k = 0; k < 5; k++)
                q.Add(new Quest(q.Count, $"magician{Quests.Kinds[k]}{level}", Quests.Kinds[k], level - 2, band, $"{KindNames[k]} 레벨{level}{GiftSuffix}"));
        }
        Stage("stage10", 10, QuestBand.Box500);
        Kinds5(5, QuestBand.Box500);
        Stage("stage30", 30, QuestBand.Box500);
        Kinds5(10, QuestBand.Box1000);
        Stage("stage50", 50, QuestBand.Box1000);
        Kinds5(15, QuestBand.Box1000);
        Stage("stage100", 100, QuestBand.Box1000);
        Stage("stage200", 200, QuestBand.Box1000);
        Stage("stage300", 300, QuestBand.Box1000);
        Stage("stage400", 400, QuestBand.Box1000);
        Stage("stage500", 500, QuestBand.Box5000);
        Stage("stage700", 700, QuestBand.Box5000);
        Stage("stage900", 900, QuestBand.Box5000);
        return q.ToArray();
    }

    /// <summary>The quest of a row's key; -1 for a key outside the table.</summary>
    public static int IndexOf(string? key)
    {
        for (var i = 0; i < All.Length; i++)
            if (All[i].Key == key) return i;
        return -1;
    }

    /// <summary>All quests of one measure (a kind code, or null for the stage) are claimed.</summary>
    public static bool AllClaimed(QuestItemInfo[] list, string? kind)
    {
        foreach (var q in All)
            if (q.Kind == kind && (q.Index >= list.Length || !list[q.Index]._isReceive)) return false;
        return true;
    }

    /// <summary>The best level index of a kind, as the saved mirror holds it (-1 when none).</summary>
    public static int BestLevel(string kind) => kind switch
    {
        "RM" => CSaveData.magicianRm_level, "BM" => CSaveData.magicianBm_level, "YM" => CSaveData.magicianYm_level,
        "PM" => CSaveData.magicianPm_level, _ => CSaveData.magicianWm_level,
    };

    // ---- the gift bands ----

    /// <summary>One gift: the gems and which of the four gem pictures shows them.</summary>
    public readonly record struct Gift(int Gems, int Picture);

    /// <summary>Draws a gift of <paramref name="band"/>: a first draw of 1 to 999 pays the base range
    /// up to 800; above it a second draw of 1 to 999 picks a richer range.</summary>
    public static Gift Draw(QuestBand band)
    {
        var (baseMin, baseMax, basePic, table) = band switch
        {
            QuestBand.Box500 => (100, 110, 0, Band500),
            QuestBand.Box1000 => (100, 200, 0, Band1000),
            _ => (500, 600, 1, Band5000),
        };
        var first = Rand.Range(1, 1000);
        if (first <= 800) return new Gift(Rand.Range(baseMin, baseMax + 1), basePic);
        var second = Rand.Range(1, 1000);
        foreach (var (upTo, min, max, pic) in table)
            if (second <= upTo) return new Gift(Rand.Range(min, max + 1), pic);
        var last = table[^1];
        return new Gift(Rand.Range(last.Min, last.Max + 1), last.Picture);
    }

    private static readonly (int UpTo, int Min, int Max, int Picture)[] Band500 =
        { (950, 111, 149, 0), (970, 150, 200, 0), (985, 201, 250, 0), (995, 251, 300, 0), (999, 301, 500, 1) };
    private static readonly (int UpTo, int Min, int Max, int Picture)[] Band1000 =
        { (950, 201, 300, 0), (970, 301, 400, 0), (985, 401, 500, 1), (996, 501, 600, 1), (999, 601, 1000, 2) };
    private static readonly (int UpTo, int Min, int Max, int Picture)[] Band5000 =
        { (970, 601, 800, 1), (980, 801, 900, 2), (990, 901, 1000, 2), (996, 1001, 1500, 2), (999, 1501, 5000, 3) };

    // ---- the hints ----

    /// <summary>The hints at certain best stages; one is skipped when every kind's best level index
    /// is above <c>SkipAbove</c> (null: never skipped).</summary>
    public static readonly (int Stage, int? SkipAbove, string Text)[] Hints =
    {
        (31, 3, "매지션을 합쳐서 5레벨 매지션을 만들어 보세요 :)"),
        (51, null, "스테이지 10-1까지 도달 해보세요:)"),
        (201, null, "스테이지 30-1까지 도달 해보세요:)"),
        (241, 8, "매지션을 합쳐서 10레벨 매지션을 만들어 보세요 :)"),
        (441, 8, "매지션을 합쳐서 10레벨 매지션을 만들어 보세요 :)"),
        (401, null, "스테이지 50-1까지 도달 해보세요:)"),
        (901, null, "스테이지 100-1까지 도달 해보세요:)"),
        (941, 13, "매지션을 합쳐서 15레벨 매지션을 만들어 보세요 :)"),
        (1941, 13, "매지션을 합쳐서 15레벨 매지션을 만들어 보세요 :)"),
        (1901, null, "스테이지 200-1까지 도달 해보세요:)"),
        (4901, null, "스테이지 500-1까지 도달 해보세요:)"),
    };
}
