using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;

namespace CrystalKeeper.Game.Magicians;

// The summon: 30 mana for one magician of a rolled level and kind, at a random spot of the field.
public partial class CCreateMagician
{
    /// <summary>The text shown when the population is full.</summary>
    public const string PopulationFullText = "매지션 소환 인구수 초과";

    public string[] _RM_List = Array.Empty<string>(), _BM_List = Array.Empty<string>(), _YM_List = Array.Empty<string>(),
        _PM_List = Array.Empty<string>(), _WM_List = Array.Empty<string>();
    /// <summary>Cumulative thresholds of the kind roll in percent, kind order RM, BM, YM, PM, WM.</summary>
    public float[] _magicianChance = { 20f, 40f, 60f, 80f, 100f };
    public float _createXpos, _createYpos;
    public Vector3 _createVec;
    /// <summary>The pointer's screen position at the last press of the summon button.</summary>
    public Vector3 _mousePos;
    /// <summary>The button's touch effect and its position.</summary>
    public SceneObject? _effectUI;
    public RectTransform? _effectPos;
    public Animator? _buttonAmim;
    public Animator? _populationAnimator;
    /// <summary>The message box and its text.</summary>
    public SceneObject? _showMessage;
    public Text? _showMessageText;
    /// <summary>A toast that takes the message instead ("Show" with the text), when the screen has one.</summary>
    public SceneObject? _toast;
    /// <summary>Pool names of the normal and the high-level summon effects.</summary>
    public string _effectCallWall = "", _effectCallFloor = "", _effectCallWallHigh = "", _effectCallFloorHigh = "";
    /// <summary>Pool name of the mark placed where the magician will appear.</summary>
    public string _createEffectUI2 = "";
    /// <summary>The first tutorial's spawn spots.</summary>
    public Vector3[] _tutoralMagicianPos = Array.Empty<Vector3>();

    /// <summary>The 20 pool names of a kind: the code followed by the level in two digits.</summary>
    public string[] SetMagicianName(string name, int limitNo)
    {
        var names = new string[limitNo];
        for (var i = 0; i < limitNo; i++) names[i] = CMagicianInfo.PoolName(name, i + 1);
        return names;
    }

    /// <summary>The summon button: remembers where it was pressed and summons.</summary>
    public void ClickCreateMagician()
    {
        ClickPos();
        CreatMagician(true);
    }

    public void ClickPos()
    {
        var p = Input.PointerPosition;
        _mousePos = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Summons for 30 mana: refused while the population is full.</summary>
    public void CreatMagician(bool isMouse)
    {
        if (_manaValue < SummonPrice) return;
        if (CheckMaxCount("Magician"))
        {
            _audioManager?.PlayUISound(2);
            _populationAnimator?.Play("Population");
            ShowMessage(PopulationFullText);
            return;
        }
        _manaValue -= SummonPrice;
        StartRoutine("MinusMana");
        _audioManager?.PlayUISound(19);
        var pos = CreaeMagicianPos();
        if (isMouse && _effectPos != null && _effectUI != null)
        {
            _effectPos.AnchoredPosition = ScreenToParent(_effectPos, new Vector2(_mousePos.X, _mousePos.Y));
            _effectUI.SetActive(false);
            _effectUI.SetActive(true);
        }
        _buttonAmim?.SetTrigger("Pressed");
        CreateMagicianExecute(pos);
    }

    /// <summary>The anchored position that puts a rect's pivot at a screen point.</summary>
    private static Vector2 ScreenToParent(RectTransform rect, Vector2 screen)
    {
        var parent = rect.Transform.Parent?.Owner.GetComponent<RectTransform>();
        if (parent == null) return screen;
        var pr = parent.ScreenRect;
        var anchor = new Vector2(pr.X + pr.Width * rect.AnchorMin.X, pr.Y + pr.Height * rect.AnchorMin.Y);
        return screen - anchor;
    }

    private void ShowMessage(string text)
    {
        if (_toast != null)
        {
            _toast.SendMessage("Show", text);
            return;
        }
        if (_showMessageText != null) _showMessageText.Content = text;
        if (_showMessage != null)
        {
            _showMessage.SetActive(false);
            _showMessage.SetActive(true);
        }
        if (_toast == null && _showMessage == null) Log.Info(text);
    }

    /// <summary>A random spot of the field; a coordinate equal to the last one is drawn once more.</summary>
    public Vector3 CreaeMagicianPos()
    {
        var x = Rand.Range(-6f, 6f);
        if (x != _createXpos) _createXpos = x;
        else x = Rand.Range(-6f, 6f);
        var y = Rand.Range(-1f, 1.5f);
        if (y != _createYpos) _createYpos = y;
        else y = Rand.Range(-1f, 1.5f);
        _createVec = new Vector3(x, y, Transform.Position.Z);
        return _createVec;
    }

    private bool InFirstTutorial => _cTutorial is { _isFirstTutorial: true };

    /// <summary>Rolls, places, saves and counts one summoned magician.</summary>
    public void CreateMagicianExecute(Vector3 vec)
    {
        if (InFirstTutorial && _tutoralMagicianPos.Length > 0)
            vec = _tutoralMagicianPos[Math.Clamp(_cTutorial!._tutorialMagicianCount, 0, _tutoralMagicianPos.Length - 1)];
        PlaceEffect(_createEffectUI2, vec);
        var limit = _cGameManager?._magicianLimitLv ?? 20;
        var level = Math.Min(CallHighLevelMagician(), limit - 1);
        var magician = InFirstTutorial ? CreateMagiticanTutoral() : CreateMagician(level);
        if (magician == null) return;
        magician.Transform.Position = vec;
        magician.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(vec);
        if (InFirstTutorial) _cTutorial!._tutorialMagicianCount++;
        SaveMagician();
        _audioManager?.PlayUISound(7);
        var info = magician.GetComponent<CMagicianInfo>();
        var spawnedLevel = (info?._idx ?? 1) - 1;
        if (spawnedLevel == 0) CreateMagicianEffect(magician.Transform.Position);
        else CreateMagicianEffectHigh(magician.Transform.Position);
        CMission.StartMissionMagicianCreateCount();
        SaveMagicianLevel(spawnedLevel, info?._sort ?? "");
    }

    private static float HighLevelRate
        => SheetText.TryInt(CSaveManager.GetHighLevelMangicion(CSaveData.highLevel_magician_idx).Highlevelrate, out var v) ? v : 0;

    private static float StoneHighLevel => CMagician.F(CSaveManager.GetStoneHighMagician2(CSaveData.stone_highLevelTwo_idx).Ability);

    /// <summary>The level roll: a level index 0 to 3 from the per-mille bands of research, stone and artifacts.</summary>
    public int CallHighLevelMagician()
    {
        var roll = Rand.Range(0, 1001);
        var bandBase = 10f * HighLevelRate;
        var t = CArtifactBonus.SummonBandBonus(175, bandBase) + bandBase;
        var u = CArtifactBonus.SummonBandBonus(206, bandBase);
        var s = MathF.Round(StoneHighLevel / 100f * bandBase, MidpointRounding.ToEven);
        var w = CArtifactBonus.SummonBandBonus(207, bandBase);
        if (roll < t) return 1;
        if (roll < t + u + s) return 2;
        if (roll < t + u + s + w) return 3;
        return 0;
    }

    /// <summary>The kind of a kind roll (0 to 100): the first band that holds it; a roll that no band
    /// holds (the top of the range, or a gap in the table) goes to the last kind.</summary>
    public int RollKind(float r)
    {
        var c = _magicianChance;
        var low = 0f;
        for (var i = 0; i < c.Length && i < 5; i++)
        {
            if (r >= low && r < c[i]) return i;
            low = c[i];
        }
        return 4;
    }

    private string[] TableOf(int kind) => kind switch { 0 => _RM_List, 1 => _BM_List, 2 => _YM_List, 3 => _PM_List, _ => _WM_List };

    /// <summary>Rolls the kind and takes that magician of the level from the pool, set up.</summary>
    public SceneObject? CreateMagician(int magicianLv)
    {
        var kind = RollKind(Rand.Range(0f, 100f));
        var table = TableOf(kind);
        if (table.Length == 0) return null;
        var idx = Math.Clamp(magicianLv, 0, table.Length - 1);
        return Spawn(table[idx]);
    }

    /// <summary>The first tutorial's magician: always a level-1 fire magician.</summary>
    public SceneObject? CreateMagiticanTutoral() => Spawn(_RM_List.Length > 0 ? _RM_List[0] : "RM01");

    /// <summary>A magician from the pool with the set-up every placer runs; null (logged) when the pool has no such template.</summary>
    public SceneObject? Spawn(string poolName)
    {
        var o = Singleton<CObjectPoolManager>.Instance.GetInstance(poolName);
        if (o == null)
        {
            Log.Error($"소환: the pool has no magician \"{poolName}\".");
            return null;
        }
        SetUpMagician(o);
        return o;
    }

    /// <summary>The set-up every placer runs, in this order: the unit's three, then the touch component's three.</summary>
    public static void SetUpMagician(SceneObject o)
    {
        var unit = o.GetComponent<CMagician>();
        if (unit != null)
        {
            unit.InitMagicianData();
            unit.Start();
            unit.InitStart();
        }
        var touch = o.GetComponent<CMouseDragAndMerge>();
        if (touch != null)
        {
            touch.InitMagicianData();
            touch.Start();
            touch.InitStart();
        }
    }

    /// <summary>A gift magician ("rm" to "wm", level 1 to 20): no mana, no population test, no mission.</summary>
    public void CreatAddMagician(string sort, int lv)
    {
        var table = sort switch { "rm" => _RM_List, "bm" => _BM_List, "ym" => _YM_List, "pm" => _PM_List, "wm" => _WM_List, _ => null };
        if (table == null || lv < 1 || lv > table.Length)
        {
            Log.Error($"선물 매지션: no magician of kind \"{sort}\" and level {lv.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        var magician = Spawn(table[lv - 1]);
        if (magician == null) return;
        CreaeMagicianPos();
        magician.Transform.Position = _createVec;
        magician.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(_createVec);
        _audioManager?.PlayUISound(7);
        CreateMagicianEffectHigh(magician.Transform.Position);
        SaveMagician();
    }

    private static void PlaceEffect(string name, Vector3 pos)
    {
        if (string.IsNullOrEmpty(name)) return;
        var e = Singleton<CObjectPoolManager>.Instance.GetInstance(name);
        if (e == null) return;
        e.Transform.Position = pos;
        e.Transform.LocalRotationZ = 0f;
    }

    public void CreateMagicianEffect(Vector3 pos)
    {
        PlaceEffect(_effectCallWall, pos);
        PlaceEffect(_effectCallFloor, pos);
    }

    public void CreateMagicianEffectHigh(Vector3 pos)
    {
        PlaceEffect(_effectCallWallHigh, pos);
        PlaceEffect(_effectCallFloorHigh, pos);
    }
}
