using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>
/// A small battlefield: the main scene's stage and monster parts on a field with the crystal, the
/// object pool with their templates, the shipped sheets, the target queries and a stage manager
/// that starts once the pool and the sheets are ready.
/// </summary>
internal sealed class BattleScene
{
    public CStageManager Stage = null!;
    public CCircle Crystal = null!;
    public CObjectPoolManager Pool = null!;
    public CAudioManager Audio = null!;
    public SceneObject Field = null!, CrystalRoot = null!;
    public Canvas Hud = null!;

    public static BattleScene? Current;
    /// <summary>Extra set-up run while the scene is built (objects wake when the build ends).</summary>
    public static Action<BattleScene>? Extra;

    /// <summary>Registers the scene and starts a headless engine on an in-memory store with the first tutorial done.</summary>
    public static HeadlessHost Host(int seed = 1234, bool tutorialDone = true, Action<MemoryPreferenceBackend>? seedStore = null)
    {
        var host = new HeadlessHost(seed: seed);
        var store = Prefs.UseMemory();
        Log.ClearHistory();
        if (tutorialDone) Prefs.SetInt(CSaveData.tutorialKey1, 1);
        if (tutorialDone) CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        seedStore?.Invoke(store);
        Prefs.Save();
        GameState.ResetAll();
        Extra = null;
        SceneLoader.SetBuildList(new SceneDefinition("MainScene", _ => { Current = new BattleScene(); Current.Build(); }));
        return host;
    }

    /// <summary>Loads the scene and runs until the stage manager has started.</summary>
    public static BattleScene Load(HeadlessHost host, Action? beforeStart = null)
    {
        SceneLoader.Load(0);
        var s = Current!;
        Assert.True(host.RunUntil(() => CGameSetting._isObjectPoolReady && CGameSetting._isGoogleExcelReady, 2f), "pool and sheets");
        CSaveManager.LoadData();
        beforeStart?.Invoke();
        s.CrystalRoot.SetActive(true);
        s.Stage.Enabled = true;
        host.Step();
        return s;
    }

    private void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        var setting = gm.AddComponent(new CGameSetting { Enabled = false });
        Audio = gm.AddComponent<CAudioManager>();
        Audio._stageCllips = Enumerable.Range(0, 4).Select(i => new AudioClip($"stage{i}", new float[10])).ToArray<AudioClip?>();
        Audio._bossBgm = new AudioClip?[] { new AudioClip("boss", new float[10]) };
        Audio._bgmAudio = gm.AddComponent(new AudioSource { Clip = new AudioClip("field", new float[10]), Loop = true });

        Field = new SceneObject("Background");
        CrystalRoot = new SceneObject("Crystal", active: false);
        Hud = Canvas.Create("Hud", 0);
        var templates = new List<Template>();
        MainSceneParts.Build(new MainSceneContext
        {
            GameManager = gm, Setting = setting, Field = Field, Crystal = CrystalRoot, Hud = Hud.Transform, PoolTemplates = templates,
        });
        Stage = setting._stageManager!;
        Crystal = CrystalRoot.GetComponent<CCircle>()!;
        Pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
        Pool.prefabList = templates;
        new SceneObject("Sheets").AddComponent<CGoogleExcelManager>();
        new SceneObject("Targets").AddComponent<CGetTargetDistance>();
        Extra?.Invoke(this);
    }

    // ---- helpers ----

    public static List<CMonster> Monsters() =>
        SceneObject.FindAllWithTag("Monster").Select(o => o.GetComponent<CMonster>()!).ToList();

    /// <summary>A monster from the pool set up as a spawner does, placed at <paramref name="at"/>.</summary>
    public static CMonster Spawn(string template, Vector3 at, float hp = 100f, float attack = 10f, float speed = 1f,
        string sort = "Monster", Action<CMonster>? before = null, params object[] draws)
    {
        var obj = Singleton<CObjectPoolManager>.Instance.GetInstance(template)!;
        var m = obj.GetComponent<CMonster>()!;
        m.InitMonserData();
        m._monsterHp = hp;
        m._speed = speed;
        m._attack = attack;
        m._sort = sort;
        before?.Invoke(m);
        if (draws.Length > 0) Rand.Source = new ScriptedRandom(draws);
        m.Start();
        m.InitStart();
        obj.Transform.Position = at;
        return m;
    }

    /// <summary>An ordinary monster without a trait (the trait draw gives none).</summary>
    public static CMonster Plain(string template, Vector3 at, float hp = 100f, float attack = 10f, float speed = 1f)
        => Spawn(template, at, hp, attack, speed, draws: 76);

    /// <summary>Turns a pooled monster into a normal boss before its set-up.</summary>
    public static void NormalBoss(CMonster m)
    {
        m._bossSort = 0;
        m._normalBossSort = 1;
        m._normalBoss = true;
    }

    /// <summary>A hit as a magician's effect sends it.</summary>
    public static CAttackInfo Hit(float attack, string kind = "RM", float debuff = 0f, bool critical = false, Vector3? from = null)
    {
        var o = new SceneObject("hit");
        var info = o.AddComponent<CAttackInfo>();
        info._attack = attack;
        info._attackSort = kind;
        info._debuff = debuff;
        info._isCritical = critical;
        info._pos = from ?? new Vector3(-5f, 0f, 0f);
        return info;
    }

    /// <summary>A stand-in magician that records the hits it takes.</summary>
    public static Target Magician(Vector3 at, MagicianState state = MagicianState.Idle)
    {
        var o = new SceneObject("Magician") { Tag = "Magician", Layer = "Magician" };
        o.AddComponent(new CircleCollider { Radius = 0.3f });
        // Only its state matters here: the magician's own behaviour stays off.
        o.AddComponent(new CMagician { _state = state, Enabled = false });
        var t = o.AddComponent<Target>();
        o.Transform.Position = at;
        CGetTargetDistance._search_targetMagician = SceneObject.FindAllWithTag("Magician");
        return t;
    }

    public sealed class Target : Behaviour
    {
        public readonly List<float> Hits = new();
        public void Damage(CAttackInfo info) => Hits.Add(info._attack);
    }
}

/// <summary>A random source that answers from a script first, then from a seeded source.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<object> _script;
    private readonly SeededRandomSource _rest = new(7);

    public ScriptedRandom(params object[] script) => _script = new Queue<object>(script);

    /// <summary>An integer from the script is the draw itself (it must lie in the range).</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (_script.Count > 0 && _script.Peek() is int i) { _script.Dequeue(); return i; }
        return _rest.Range(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        if (_script.Count > 0 && _script.Peek() is float f) { _script.Dequeue(); return f; }
        return _rest.Range(minInclusive, maxInclusive);
    }

    public float Value => Range(0f, 1f);
}
