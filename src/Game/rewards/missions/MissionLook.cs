namespace CrystalKeeper.Game.Rewards;

/// <summary>What the mission screen shows of each kind, reward and quest: titles and pictures.</summary>
public static class MissionLook
{
    /// <summary>The nine mission kinds' titles.</summary>
    public static readonly string[] Titles =
    {
        "몬스터 처치", "골드 획득", "매지션 소환", "매지션 합성", "크리스탈 터치 공격",
        "타임리프", "보스 처치", "스테이지 클리어", "매지션 강화",
    };

    /// <summary>The nine mission kinds' icons.</summary>
    public static readonly string[] KindIcons =
    {
        "mission/kill", "icon/gold", "icon/summon", "icon/auto-merge", "research/tap",
        "icon/time-leap", "icon/boss", "mission/stage", "icon/upgrade",
    };

    /// <summary>The five reward types' icons: gold, gems, silver boxes, gold boxes, stones.</summary>
    public static readonly string[] RewardIcons = { "icon/gold", "icon/gem", "icon/box/silver", "icon/box/gold", "icon/stone" };

    /// <summary>The four gem pictures of a quest gift, small to large.</summary>
    public static readonly string[] GemPictures = { "quest/gems1", "quest/gems2", "quest/gems3", "quest/gems4" };

    /// <summary>What a quest's row reads.</summary>
    public static string QuestName(Quest q)
    {
        if (q.IsStage) return $"스테이지 {q.Above / 10 + 1}-1 도달";
        var k = System.Array.IndexOf(Quests.Kinds, q.Kind);
        return $"{Quests.KindNames[k]} 레벨 {q.Above + 2} 달성";
    }

    /// <summary>The gift range a quest's row shows.</summary>
    public static string BandText(QuestBand band) => band switch
    {
        QuestBand.Box500 => "보석 100~500",
        QuestBand.Box1000 => "보석 100~1,000",
        _ => "보석 500~5,000",
    };

    /// <summary>The emblem of a quest's row: the stage flag or the kind's emblem.</summary>
    public static string QuestIcon(Quest q) => q.IsStage ? "mission/stage" : "emblem/" + q.Kind;
}
