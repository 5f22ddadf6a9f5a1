using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// The one table of artifact bonuses: which artifact numbers feed which stat, and in which form.
/// Every stat that artifacts change reads its terms here, at the moment it is computed.
/// Kind index k: 0 RM, 1 BM, 2 YM, 3 PM, 4 WM.
/// </summary>
public static class CArtifactBonus
{
    /// <summary>A family whose numbers run BM, RM, YM, PM, WM instead of RM, BM, ...: the offset per kind.</summary>
    private static readonly int[] IceFirst = { 1, 0, 2, 3, 4 };

    private static ArtifactInfo? At(int n)
    {
        var list = CGameManager._artifactInfoList;
        return list != null && n >= 0 && n < list.Length ? list[n] : null;
    }

    /// <summary>A × L (the stat's own unit).</summary>
    public static float Flat(int n) => At(n) is { } a ? a._ability * a._lv : 0f;
    /// <summary>A% × L: a share (times a base for the PCT form), or a value of its own (the ABS form).</summary>
    public static float Share(int n) => At(n) is { } a ? a._ability / 100f * a._lv : 0f;
    /// <summary>base × (A% × L).</summary>
    public static float Pct(int n, float baseValue) => baseValue * Share(n);
    /// <summary>10 × A × L per-mille points.</summary>
    public static float PerMille(int n) => 10f * Flat(n);

    private static int Iced(int first, int k) => first + IceFirst[k];

    // ---- magician stats ----

    public static float AttackBonus(int k, float sheetAttack)
        => Flat(4 + k) + Flat(54 + k)
           + Pct(120 + k, sheetAttack) + Pct(159 + k, sheetAttack) + Pct(176 + k, sheetAttack)
           + Pct(204, sheetAttack) + Pct(219, sheetAttack);

    /// <summary>Per-mille points added to the critical threshold; <paramref name="criticalRate"/> is the
    /// upgrade row's critical rate (a fraction) that scales the later families.</summary>
    public static float CriticalBonus(int k, float criticalRate)
    {
        var c = criticalRate * 1000f;
        return 1000f * Share(45 + k) + 1000f * Share(95 + k)
               + 1000f * c * Share(154 + k) + 1000f * c * Share(166 + k) + 1000f * c * Share(216);
    }

    /// <summary>Seconds taken off the attack interval.</summary>
    public static float AttackIntervalCut(int k, float sheetAttackTime)
        => Share(26 + k) + Share(76 + k) + Pct(132 + k, sheetAttackTime) + Pct(195 + k, sheetAttackTime);

    /// <summary>Seconds taken off the revival delay.</summary>
    public static float RevivalCut(int k, float sheetRevivalTime)
        => Share(Iced(9, k)) + Share(Iced(59, k)) + Pct(104 + k, sheetRevivalTime) + Pct(214, sheetRevivalTime);

    /// <summary>Factor added to the weights of the higher skills.</summary>
    public static float SkillWeightFactor(int k)
        => Share(14 + k) + Share(64 + k) + Share(115 + k) + Share(209 + k) + Share(215);

    public static float MaxHpBonus(int k, float sheetHp)
        => Flat(Iced(19, k)) + Flat(Iced(69, k)) + Pct(Iced(125, k), sheetHp) + Pct(Iced(181, k), sheetHp) + Pct(205, sheetHp);

    /// <summary>Field units added to the attack radius.</summary>
    public static float AttackRadiusBonus(int k, float sheetRadius)
        => Share(37 + k) + Share(87 + k) + Pct(137 + k, sheetRadius);

    /// <summary>Gauge points added to the white heal meter of the healed magician.</summary>
    public static float WhiteHealMeterBonus(float recordDebuff)
        => Share(35) + Share(85) + recordDebuff * Share(113) + recordDebuff * Share(146);

    // ---- summoning and mana ----

    public static float ManaRecoveryBonus(float sheetRecovery) => Pct(202, sheetRecovery);

    public static int PopulationBonus => (int)MathF.Floor(Flat(208));

    /// <summary>The extra weight of a summon level band (175: level 2, 206: level 3, 207: level 4).</summary>
    public static int SummonBandBonus(int bandArtifact, float bandBase)
        => (int)MathF.Round((Share(bandArtifact) + Share(217)) * bandBase, MidpointRounding.ToEven);

    // ---- monsters, crystal and stage ----

    /// <summary>Gauge points added per hit to a monster's debuff gauge of kind k (0 RM .. 3 PM).</summary>
    public static float MonsterDebuffGaugeBonus(int k, float recordDebuff)
        => k is < 0 or > 3 ? 0f : Share(31 + k) + Share(81 + k) + recordDebuff * Share(109 + k) + recordDebuff * Share(142 + k);

    public static float BossAttackCut(float attack) => Pct(191, attack) + Pct(218, attack);
    public static float BossHpCut(float hp) => Pct(192, hp) + Pct(218, hp);
    public static float BossSpeedCut(float speed) => Pct(193, speed) + Pct(218, speed);
    public static float BossCooldownAdd(float cooldown) => Pct(194, cooldown) + Pct(218, cooldown);

    /// <summary>Share of the crystal's maximum HP regained per recovery tick.</summary>
    public static float CrystalRecoveryPerTick => 0.2f + 0.2f * Share(203);

    /// <summary>Per-mille points added to the time-leap stone chance at a stage clear.</summary>
    public static float TimeLeapChanceBonus(float baseChance) => PerMille(2) + PerMille(52) + Pct(102, baseChance);

    /// <summary>Stones added to each successful time-leap roll.</summary>
    public static int TimeLeapStoneBonus => At(173) is { } a ? a._lv * (int)MathF.Floor(a._ability) : 0;

    // ---- drops ----

    public static float GoldPerCoinBonus(float monsterGold)
        => Flat(24) + Flat(74) + Pct(130, monsterGold) + Pct(164, monsterGold) + Pct(200, monsterGold);

    /// <summary>Coin chance of a normal monster, or the gold chance of a boss.</summary>
    public static float CoinChanceBonus(float chanceBase)
        => PerMille(0) + PerMille(50) + Pct(100, chanceBase) + Pct(171, chanceBase) + Pct(200, chanceBase);

    public static float BossHpItemChanceBonus(float chanceBase) => PerMille(3) + PerMille(53) + Pct(103, chanceBase) + Pct(174, chanceBase);

    public static float BossGemChanceBonus(float chanceBase)
        => PerMille(1) + PerMille(51) + Pct(101, chanceBase) + Pct(172, chanceBase) + Pct(201, chanceBase);

    /// <summary>Chance bonus of box b: 0 wood, 1 silver, 2 gold, 3 devil, 4 antique.</summary>
    public static float BoxChanceBonus(int box, float boxBase) => box switch
    {
        0 => PerMille(42) + PerMille(92) + Pct(147, boxBase) + Pct(186, boxBase),
        1 => PerMille(43) + PerMille(93) + Pct(148, boxBase) + Pct(187, boxBase),
        2 => PerMille(44) + PerMille(94) + Pct(149, boxBase) + Pct(188, boxBase),
        3 => PerMille(153) + Pct(151, boxBase) + Pct(190, boxBase),
        4 => PerMille(152) + Pct(150, boxBase) + Pct(189, boxBase),
        _ => 0f,
    };

    /// <summary>Kind index of a kind code; -1 for anything else.</summary>
    public static int KindIndex(string? kind) => kind switch
    {
        "RM" => 0, "BM" => 1, "YM" => 2, "PM" => 3, "WM" => 4, _ => -1,
    };

    public static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };
}
