using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Modes.Dungeon;

/// <summary>
/// The dungeon lobby: the floor to fight (the newest open one or the one below it), its power limit,
/// the party's power and the dungeon level with its experience. The entry costs 20 stones and brings
/// the floor's experience before the fight starts.
/// </summary>
public class CDungeonManager : Behaviour
{
    public const int EntryStones = 20;
    /// <summary>The dungeon keeps rising up to this level index.</summary>
    public const int TopStructLevel = 19;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The saved floor as last drawn; -1 until the first showing draws one, so that showing
    /// always sets the floor buttons.</summary>
    public int _dungeonLv = -1;
    public MagicianInfo[]? _originList;
    public float _totalAttack;
    public Text? _lvText, _stageText, _attackLimitText, _myAttackText;
    public Slider? _slider;
    public Text? _lvTextPopup, _lvDescPopup;
    public SceneObject? _lvUpPopUp;
    public int _currentStage;
    public Button? _upBtn, _downBtn;
    public bool _isTestMode, _isTestModeStage;
    public int _testStage;
    public float _testAttack;
    public Text? _experienceText, _experienceMaxText;
    public Text? _dungeonLvTextPopup;
    public int _structLv;
    public CDungoenInGameManager? _dungeonGameManager;
    public CGameManager2? _cGameManager2;
    public SceneObject? _showInfo;
    public float _magicianTotalAttack;
    public Button? _startBtn;
    public SceneObject? _startPopUp;
    public CAudioManager2? _audioManager;

    private static DungeonMagicinGData[] Floors => CGameManager2._dungeonMagicinGDatas;
    private static DungeonStructData[] Levels => CGameManager2._dungeonStructDatas;

    public override void OnEnable()
    {
        var saved = SavedFloor();
        if (saved != _dungeonLv)
        {
            _dungeonLv = _currentStage = saved;
            DrawFloor();
            if (_upBtn != null) _upBtn.Interactable = false;
            if (_downBtn != null) _downBtn.Interactable = _dungeonLv > 0;
        }
        if (_dungeonLv <= 0 && _downBtn != null) _downBtn.Interactable = false;
        ShowPower();
    }

    public override void Start()
    {
        if (_attackLimitText != null && Floor(_dungeonLv) is { } row) _attackLimitText.Content = Number(row.Attack);
        _structLv = StructLevel();
        if (Level(_structLv) is { } lv)
        {
            var exp = Prefs.GetFloat(CSaveData.dungeonStructExpKey);
            if (_lvText != null) _lvText.Content = lv.Lv.ToString(Inv);
            if (_slider != null) { _slider.MaxValue = lv.Exp; _slider.Value = exp; }
            if (_experienceText != null) _experienceText.Content = Number(exp) + " / ";
            if (_experienceMaxText != null) _experienceMaxText.Content = Number(lv.Exp);
        }
        ShowPower();
    }

    /// <summary>The saved floor, kept inside the sheet: a floor past it (an older save) reads the last row.</summary>
    public static int SavedFloor()
    {
        var saved = CSaveManager.ReadNativeInt(CSaveData.dungeon_stage_key);
        var last = Floors.Length - 1;
        if (saved < 0) saved = 0;
        if (last >= 0 && saved > last)
        {
            Log.Warn($"dungeon: the saved floor {saved + 1}F lies past the last floor {last + 1}F; the last floor is shown.");
            saved = last;
        }
        return saved;
    }

    private static int StructLevel()
    {
        var lv = CSaveManager.ReadNativeInt(CSaveData.dungeonStructdLvKey);
        return Levels.Length == 0 ? 0 : Math.Clamp(lv, 0, Levels.Length - 1);
    }

    private static DungeonMagicinGData? Floor(int i) => i >= 0 && i < Floors.Length ? Floors[i] : null;
    private static DungeonStructData? Level(int i) => i >= 0 && i < Levels.Length ? Levels[i] : null;
    private static string Number(float v) => v.ToString("0.##", Inv);

    private void ShowPower()
    {
        _magicianTotalAttack = GetTotalAttack();
        if (_myAttackText != null)
        {
            _myAttackText.Content = Number(_magicianTotalAttack);
            var limit = Floor(_currentStage)?.Attack ?? 0f;
            _myAttackText.Color = _magicianTotalAttack >= limit ? UiColors.Enough : UiColors.Short;
        }
        if (_startBtn != null) _startBtn.Interactable = _originList is { Length: > 0 } && _magicianTotalAttack > 0;
    }

    private void DrawFloor()
    {
        if (_stageText != null) _stageText.Content = (_currentStage + 1).ToString(Inv) + "F";
        if (_attackLimitText != null && Floor(_currentStage) is { } row) _attackLimitText.Content = Number(row.Attack);
        if (_myAttackText != null)
        {
            var limit = Floor(_currentStage)?.Attack ?? 0f;
            _myAttackText.Color = _magicianTotalAttack >= limit ? UiColors.Enough : UiColors.Short;
        }
    }

    /// <summary>The newest open floor.</summary>
    public void ClickUp()
    {
        _audioManager?.PlayUISound(0);
        if (_currentStage >= _dungeonLv) return;
        _currentStage += 1;
        if (_upBtn != null) _upBtn.Interactable = false;
        if (_downBtn != null) _downBtn.Interactable = true;
        DrawFloor();
    }

    /// <summary>The last floor cleared, one below the newest.</summary>
    public void ClickDown()
    {
        _audioManager?.PlayUISound(0);
        if (_currentStage <= 0 || _currentStage < _dungeonLv) return;
        _currentStage -= 1;
        if (_downBtn != null) _downBtn.Interactable = false;
        if (_upBtn != null) _upBtn.Interactable = true;
        DrawFloor();
    }

    public void StartBtn(SceneObject? popUp) => popUp?.SetActive(true);

    /// <summary>The entry: 20 stones, the floor's experience, then the battle.</summary>
    public void DungeonStart()
    {
        if (_cGameManager2 != null && _cGameManager2.CheckStone(EntryStones))
        {
            _showInfo?.SetActive(true);
            return;
        }
        if (Floor(_currentStage) is not { } row) return;
        CSaveManager.SavePlayerMinusCrystal(EntryStones);
        _startPopUp?.SetActive(false);
        var exp = Prefs.GetFloat(CSaveData.dungeonStructExpKey) + row.Exp;
        Prefs.SetFloat(CSaveData.dungeonStructExpKey, exp);
        Prefs.Save();
        CheckAndSaveLvStruct(exp);
        _dungeonGameManager?.SetCurrentStage(_currentStage);
        Owner.SetActive(false);
    }

    /// <summary>The level-up check: the dungeon rises to the first level whose experience lies above
    /// <paramref name="exp"/>, taking off one level's experience.</summary>
    public void CheckAndSaveLvStruct(float exp)
    {
        var i = 0;
        for (var n = 0; n < Levels.Length; n++)
            if (Levels[n].Exp > exp) { i = n; break; }
        if (_structLv <= TopStructLevel && _structLv < i && Level(_structLv) is { } old && Level(i) is { } up)
        {
            var left = exp - old.Exp;
            Prefs.SetFloat(CSaveData.dungeonStructExpKey, left);
            Prefs.Save();
            _structLv = i;
            Prefs.SetInt(CSaveData.dungeonStructdLvKey, i);
            Prefs.Save();
            if (_lvTextPopup != null) _lvTextPopup.Content = "Lv. " + up.Lv.ToString(Inv);
            if (_lvDescPopup != null) _lvDescPopup.Content = up.Desc;
            _lvUpPopUp?.SetActive(true);
            if (_lvText != null) _lvText.Content = up.Lv.ToString(Inv);
            if (_slider != null) { _slider.MaxValue = up.Exp; _slider.Value = left; }
            _audioManager?.PlayUISound(4);
        }
        if (Level(_structLv) is { } cur)
        {
            if (_experienceText != null) _experienceText.Content = Number(Prefs.GetFloat(CSaveData.dungeonStructExpKey)) + " / ";
            if (_experienceMaxText != null) _experienceMaxText.Content = Number(cur.Exp);
            if (_dungeonLvTextPopup != null) _dungeonLvTextPopup.Content = cur.Lv.ToString(Inv);
            if (_slider != null) _slider.Value = Prefs.GetFloat(CSaveData.dungeonStructExpKey);
        }
    }

    /// <summary>The party's power: every saved magician, those in the crystal and in the temple too.</summary>
    public float GetTotalAttack()
    {
        _originList = CSaveManager.LoadMagicianList();
        if (_originList == null || _originList.Length == 0) return 0f;
        var total = 0f;
        foreach (var m in _originList)
        {
            if (!DungeonParty.TryLevelIndex(m, out var lv)) continue;
            total += GetMagicianAttack(m.magicianName, lv);
        }
        return total;
    }

    /// <summary>One magician's power, in 32-bit floats: the sheet attack with the stone research and the
    /// kind's upgrade, then the flat artifacts, the percentage artifacts on the upgraded value and
    /// the two all-kind artifacts on the whole.</summary>
    public static float GetMagicianAttack(string? kind, int level)
    {
        var k = DungeonParty.KindIndex(kind);
        if (k < 0) return 0f;
        string attack;
        int upgrade;
        switch (k)
        {
            case 0: attack = CSaveManager.GetMagicianRM(level).Attack; upgrade = CSaveManager.GetMagicianUpgradeRm(); break;
            case 1: attack = CSaveManager.GetMagicianBM(level).Attack; upgrade = CSaveManager.GetMagicianUpgradeBm(); break;
            case 2: attack = CSaveManager.GetMagicianYM(level).Attack; upgrade = CSaveManager.GetMagicianUpgradeYm(); break;
            case 3: attack = CSaveManager.GetMagicianPM(level).Attack; upgrade = CSaveManager.GetMagicianUpgradePm(); break;
            default: attack = CSaveManager.GetMagicianWM(level).Attack; upgrade = CSaveManager.GetMagicianUpgradeWm(); break;
        }
        float a = SheetText.ToFloat(attack);
        float s = SheetText.ToFloat(CSaveManager.GetStoneMagicianUpgrade(CSaveManager.GetStoneMagicianUpgradeIdx(kind)).Ability);
        float b = a + a * s / 100f;
        var up = CSaveManager.GetMagicianUpgradeData(upgrade);
        float r = SheetText.ToFloat(up.Attackrate);
        float c = SheetText.ToFloat(up.Addattackamount);
        if (k == 4) c /= 1000f;
        float d = b + b * r + c;
        float f = d + CArtifactBonus.Flat(4 + k) + CArtifactBonus.Flat(54 + k);
        float e = f + d * CArtifactBonus.Share(120 + k) + d * CArtifactBonus.Share(159 + k) + d * CArtifactBonus.Share(176 + k);
        return e + e * CArtifactBonus.Share(204) + e * CArtifactBonus.Share(219);
    }
}

/// <summary>The lobby's power colours: green when the party reaches the floor's limit, red when it falls short.</summary>
public static class UiColors
{
    public static readonly Color Enough = Color.Hex("#5BE37D");
    public static readonly Color Short = Color.Hex("#FF4D6D");
}
