using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

/// <summary>Records the hits a monster receives.</summary>
internal sealed class DamageProbe : Behaviour
{
    public readonly List<(float Attack, bool Critical, string Sort, Vector3 Dir, Vector3 Pos, double Time)> Hits = new();
    public void Damage(CAttackInfo info) => Hits.Add((info._attack, info._isCritical, info._attackSort, info._dir, info._pos, GameTime.TimeD));
}

/// <summary>Records the supports a magician receives.</summary>
internal sealed class RecoveryProbe : Behaviour
{
    public readonly List<int> Levels = new();
    public void Recovery(CAttackInfo info) => Levels.Add(info._wmLevel);
}

/// <summary>
/// A small field for the magicians: an empty store, round sheet rows, the game manager (not started:
/// only its field bounds are read), the pool with the templates asked for, and helpers to place
/// magicians and still monsters.
/// </summary>
internal sealed class MageField
{
    public readonly HeadlessHost Host;
    public readonly CObjectPoolManager Pool;
    public readonly SceneObject Gm;
    public readonly CGameManager Manager;

    public MageField(IEnumerable<Template>? templates = null, int seed = 1234)
    {
        Host = new HeadlessHost(seed: seed);
        Prefs.UseMemory();
        Log.ClearHistory();
        GameState.ResetAll();
        CSaveManager.LoadData();
        Physics.ResetLayerCollisions();
        Sheets();

        Gm = new SceneObject("GameManager") { Tag = "GameManager" };
        Manager = Gm.AddComponent(new CGameManager { Enabled = false });
        Pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
        Pool.prefabList = (templates ?? DefaultTemplates()).ToList();
        Pool.addAmount = new[] { 2 };
        Assert.True(Host.RunUntil(() => CGameSetting._isObjectPoolReady, 5f));
    }

    /// <summary>Fire and ice magicians of levels 1, 2 and 20, and every effect.</summary>
    public static IEnumerable<Template> DefaultTemplates()
    {
        foreach (var kind in CArtifactBonus.Kinds)
            foreach (var lv in new[] { 1, 2, 3, 4, 15, 20 })
                yield return MagicianTemplates.Make(kind, lv);
        foreach (var t in EffectTemplates.All()) yield return t;
    }

    // ---- sheets: round numbers, one row per level ----

    public static string S(float v) => SheetText.Of(v);

    public static void Sheets(string[]? skills = null)
    {
        skills ??= new[] { "100", "0", "0", "0", "0" };
        CGoogleExcelManager._magicianRMList = TestStore.Rows(20, i => new Magician_RMData { Lv = S(i + 1), HP = S(100 * (i + 1)), Attack = S(10 * (i + 1)), Attackradius = "2", Attacktime = "1", Debuff = "4", Revivaltime = "8", Skillrate = skills });
        CGoogleExcelManager._magicianBMList = TestStore.Rows(20, i => new Magician_BMData { Lv = S(i + 1), HP = S(100 * (i + 1)), Attack = S(10 * (i + 1)), Attackradius = "2", Attacktime = "1", Debuff = "5", Revivaltime = "8", Skillrate = skills });
        CGoogleExcelManager._magicianYMList = TestStore.Rows(20, i => new Magician_YMData { Lv = S(i + 1), HP = S(100 * (i + 1)), Attack = S(10 * (i + 1)), Attackradius = "2", Attacktime = "1", Debuff = "4", Revivaltime = "8", Skillrate = skills });
        CGoogleExcelManager._magicianPMList = TestStore.Rows(20, i => new Magician_PMData { Lv = S(i + 1), HP = S(100 * (i + 1)), Attack = S(10 * (i + 1)), Attackradius = "2", Attacktime = "1", Debuff = "4", Revivaltime = "8", Skillrate = skills });
        CGoogleExcelManager._magicianWMList = TestStore.Rows(20, i => new Magician_WMData { Lv = S(i + 1), HP = S(100 * (i + 1)), Attack = S(10 + 2 * i), Attackradius = "2.5", Attacktime = "2", Debuff = "5", Revivaltime = "8", Skillrate = skills });
        CGoogleExcelManager._magicianUpgradeDatas = TestStore.Rows(21, k => new MagicianUpgradeData
        {
            Lv = S(k), Attackrate = S(0.1f * k), Addattackamount = S(2 * k), Attacttime = S(k), Criticalrate = "0", Criticalattack = "50",
            Gold = "100", Addattackratetext = "", Criticalratetext = "",
        });
        CGoogleExcelManager._MagicianBasicStoneData = TestStore.Rows(11, k => new MagicianBasicStoneData { Lv = S(k), Count = "10", Ability = S(5 * k), Chance = "100" });
        CGoogleExcelManager._magicianCastingStoneDatas = TestStore.Rows(11, k => new MagicianCastingStoneData { Lv = S(k), Count = "10", Ability = S(10 * k), Chance = "100" });
        CGoogleExcelManager._mananMaxList = TestStore.Rows(5, k => new Mana_MaxData { Lv = S(k + 1), MP = S(100 + 10 * k), Gold = "1" });
        CGoogleExcelManager._manaRecoveryList = TestStore.Rows(5, k => new Mana_RecoveryData { Lv = S(k + 1), Amount = S(1 + k), Gold = "1" });
        CGoogleExcelManager._magicianPopulationList = TestStore.Rows(5, k => new Magician_PopulationData { Lv = S(k + 1), Count = S(10 + k), Gold = "1" });
        CGoogleExcelManager._highMagician2 = TestStore.Rows(5, k => new HighLevelMangicion2Data { Lv = S(k + 1), Highlevelrate = S(5 * (k + 1)), Gem = "1" });
        CGoogleExcelManager._highLevelTwoStoneDatas = TestStore.Rows(5, k => new HighLevelTwoStoneData { Lv = S(k), Count = "1", Ability = S(10 * k), Chance = "100" });
    }

    /// <summary>Every artifact at level 0 with ability 10; <see cref="Artifact"/> raises one.</summary>
    public static void Artifacts() => CGameManager._artifactInfoList = Enumerable.Range(0, 220)
        .Select(i => new ArtifactInfo { _idx = i, _lv = 0, _ability = 10f }).ToArray();

    public static void Artifact(int n, float ability, int lv)
    {
        if (CGameManager._artifactInfoList == null) Artifacts();
        CGameManager._artifactInfoList![n]._ability = ability;
        CGameManager._artifactInfoList![n]._lv = lv;
    }

    // ---- units ----

    /// <summary>A magician from the pool with the placer's set-up, at <paramref name="pos"/>.</summary>
    public CMagician Spawn(string name, Vector3 pos)
    {
        var o = Pool.GetInstance(name) ?? throw new InvalidOperationException("no template " + name);
        CCreateMagician.SetUpMagician(o);
        o.Transform.Position = pos;
        o.GetComponent<CMouseDragAndMerge>()!.SetOriginPos(pos);
        return o.GetComponent<CMagician>()!;
    }

    /// <summary>A monster that stands still (its own behaviour off) and records its hits.</summary>
    public static (SceneObject Object, CMonster Unit, DamageProbe Probe) Monster(Vector3 pos, int bossSort = 0, int normalBossSort = 0)
    {
        var o = new SceneObject("Monster") { Tag = "Monster", Layer = "Monster" };
        o.Transform.Position = pos;
        var unit = o.AddComponent(new CMonster { Enabled = false, _bossSort = bossSort, _normalBossSort = normalBossSort });
        o.AddComponent(new CircleCollider { Radius = 0.4f, Offset = new Vector2(0f, 0.4f) });
        var probe = o.AddComponent<DamageProbe>();
        return (o, unit, probe);
    }

    /// <summary>The target queries' snapshots as they stand now.</summary>
    public static void Snapshot()
    {
        var q = new CGetTargetDistance();
        q.SearchTargetByMagician();
        q.SearchTargetByMonster();
    }

    public bool Idle(string template, SceneObject o) => Pool.objectPoolList[template].unUsedList.Contains(o) && !o.ActiveSelf;
}

/// <summary>Draws given in advance: integer draws and float draws each come from their own queue, and
/// a seeded source takes over when a queue runs dry. With <see cref="Top"/> every integer draw is the top
/// of its range and every float draw the middle of its range.</summary>
internal sealed class QueuedRandom : IRandomSource
{
    private readonly Queue<int> _ints;
    private readonly Queue<float> _floats;
    private readonly SeededRandomSource _rest = new(7);

    public QueuedRandom(IEnumerable<int>? ints = null, IEnumerable<float>? floats = null)
    {
        _ints = new Queue<int>(ints ?? Array.Empty<int>());
        _floats = new Queue<float>(floats ?? Array.Empty<float>());
    }

    public bool Top { get; init; }

    public int Range(int minInclusive, int maxExclusive)
        => Top ? maxExclusive - 1 : _ints.Count > 0 ? _ints.Dequeue() : _rest.Range(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
        => Top ? (minInclusive + maxInclusive) / 2f : _floats.Count > 0 ? _floats.Dequeue() : _rest.Range(minInclusive, maxInclusive);

    public float Value => Range(0f, 1f);

    public static void Use(IEnumerable<int>? ints = null, IEnumerable<float>? floats = null) => Rand.Source = new QueuedRandom(ints, floats);
}
