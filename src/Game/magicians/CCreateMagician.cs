using System.Collections;
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using R3;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// The summoner, on the object tagged "GameManager": mana, which refills over time (also while the app
/// is closed) and pays for summoning; the population limit; the summon itself; and the saved list of
/// the field's magicians.
/// </summary>
public partial class CCreateMagician : Behaviour
{
    /// <summary>Extra mana per recovery tick; every load of the main scene sets it to 0.</summary>
    public static float _manaPlus;

    public static void ResetClassState() => _manaPlus = 0;

    /// <summary>Mana per summon.</summary>
    public const float SummonPrice = 30f;

    // ---- mana ----
    /// <summary>The mana bar; its maximum is the mana maximum.</summary>
    public Slider? _slider;
    public float _manaMax;
    /// <summary>Current mana: the summon reads this, not the bar; one tick may carry it a little over the maximum.</summary>
    public float _manaValue;
    /// <summary>Mana per recovery tick.</summary>
    public float _manaRecovery;
    public bool _isManaRecovery;
    public Text? _mpText, _mpMaxText;
    /// <summary>A single label showing "mana / maximum", when the bar has one instead of two texts.</summary>
    public Text? _mpLabel;
    /// <summary>The summon button.</summary>
    public Button? _manaButton;
    private Wait? _waitTick, _waitTickFast, _waitDrain, _waitDrainFast, _wait02;

    // ---- population ----
    public int _magicianCount;
    /// <summary>Population from artifact 208.</summary>
    public int _addMagicianCount;
    /// <summary>Magicians away in the temple (set by the restore).</summary>
    public int _templeMagicianCount;
    public Text? _currenMagicianCount, _maxMagicianCount;

    public CGameManager? _cGameManager;
    public CAudioManager? _audioManager;
    public CTutorial? _cTutorial;
    /// <summary>The mark of a finished temple training, enabled once the saved magicians are restored.</summary>
    public Modes.Temple.CMainTemple? _cMainTemple;

    public override void Start()
    {
        _templeMagicianList = new List<MagicianInfo>();
        _RM_List = SetMagicianName("RM", 20);
        _BM_List = SetMagicianName("BM", 20);
        _PM_List = SetMagicianName("PM", 20);
        _YM_List = SetMagicianName("YM", 20);
        _WM_List = SetMagicianName("WM", 20);
        _cGameManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>();
        _waitTick = Wait.Seconds(0.1f);
        _waitTickFast = Wait.Seconds(0.15f);
        _waitDrain = Wait.Seconds(0.01f);
        _waitDrainFast = Wait.Seconds(0.015f);
        _createVec = Vector3.Zero;
        _magicianList2 = new List<MagicianInfo>();
        SetAndChangeMana();
        LoadAndSaveMagician();
        SetMagicianList();
        foreach (var kind in new[] { "RM", "BM", "YM", "PM", "WM" }) ChangeInfomation(kind);
        SetAndChangeMaxCount();
        _audioManager = GetComponent<CAudioManager>();
        _wait02 = Wait.Seconds(0.2f);
        if (_cMainTemple != null) _cMainTemple.Enabled = true;
        _cTutorial = GetComponent<CTutorial>();
    }

    // ---- sheet values at the current research levels ----

    // Watched every frame: each reads its cell's text again only when the cell changes.
    private SheetNumber _manaMaxCell, _manaRecoveryCell;
    private float SheetManaMax => _manaMaxCell.Of(CSaveManager.GetManaMax(CSaveData.mana_max_idx).MP);
    private float SheetManaRecovery => _manaRecoveryCell.Of(CSaveManager.GetManaRecovery(CSaveData.manaRecovery_idx).Amount);
    private static int SheetPopulation => SheetText.TryInt(CSaveManager.GetMagicianMaxCount(CSaveData.magician_maxCount_idx).Count, out var v) ? v : 0;

    /// <summary>The money text of a mana amount, rounded half to even.</summary>
    public static string ManaText(float value)
    {
        var whole = Math.Max(0L, (long)Math.Round((double)value, MidpointRounding.ToEven));
        return CChangeGold.ChangeMoney(whole.ToString(CultureInfo.InvariantCulture));
    }

    private void WriteMana(float value)
    {
        var text = ManaText(value);
        if (_mpText != null) _mpText.Content = text;
        RefreshLabel(text, null);
    }

    private void RefreshLabel(string? mp, string? max)
    {
        if (_mpLabel == null) return;
        var parts = _mpLabel.Content.Split(" / ");
        var cur = mp ?? (parts.Length > 0 ? parts[0] : "0");
        var top = max ?? (parts.Length > 1 ? parts[1] : ManaText(_manaMax));
        _mpLabel.Content = cur + " / " + top;
    }

    private float BarValue => _slider?.Value ?? Math.Clamp(_barFallback, 0f, _manaMax);
    private float BarMax => _slider?.MaxValue ?? _manaMax;
    private float _barFallback;

    private void SetBar(float value)
    {
        if (_slider != null) _slider.Value = value;
        else _barFallback = Math.Clamp(value, 0f, _manaMax);
    }

    /// <summary>Mana at start-up from the persistent timer, and its watchers.</summary>
    public void SetAndChangeMana()
    {
        _manaMax = SheetManaMax;
        ChangeManaUI();
        this.EveryFrame().Where(_ => _manaMax != SheetManaMax).Subscribe(_ => { _manaMax = SheetManaMax; ChangeManaUI(); });

        _manaRecovery = SheetManaRecovery;
        var r = CSaveManager.GetCoolTime(CSaveData.mana_lastTime_key, CSaveData.mana_remainTime_key);
        if (r <= 100) SetBar(_manaMax);
        else SetBar(_manaMax - (float)(r / 100.0) * _manaRecovery);
        _manaValue = BarValue;
        WriteMana(BarValue);

        this.EveryFrame().Where(_ => _manaRecovery != SheetManaRecovery).Subscribe(_ => _manaRecovery = SheetManaRecovery);
        this.EveryFrame().Where(_ => _manaValue < BarMax && !_isManaRecovery).Subscribe(_ =>
        {
            _isManaRecovery = true;
            StartRoutine("RecoveryMana");
        });
        this.EveryFrame().Where(_ => _manaButton != null && _manaButton.Interactable && _manaValue < SummonPrice)
            .Subscribe(_ => _manaButton!.Interactable = false);
        this.EveryFrame().Where(_ => _manaButton != null && !_manaButton.Interactable && _manaValue >= SummonPrice)
            .Subscribe(_ => _manaButton!.Interactable = true);
    }

    /// <summary>The bar's maximum and its text follow the mana maximum.</summary>
    public void ChangeManaUI()
    {
        if (_slider != null) _slider.MaxValue = _manaMax;
        var text = ManaText(_manaMax);
        if (_mpMaxText != null) _mpMaxText.Content = text;
        RefreshLabel(null, text);
    }

    /// <summary>Refills mana tick by tick and keeps the persistent timer, so it goes on while the app is closed.</summary>
    public IEnumerator RecoveryMana()
    {
        var bonus = CArtifactBonus.ManaRecoveryBonus(_manaRecovery);
        while (true)
        {
            var add = _manaRecovery + _manaPlus + bonus;
            SetBar(BarValue + add);
            _manaValue += add;
            WriteMana(BarValue);
            yield return CUI_BuffTimer.IsSpeedUp ? _waitTickFast : _waitTick;
            if (_manaValue >= BarMax)
            {
                _isManaRecovery = false;
                yield break;
            }
            if (BarMax - _manaValue > 10f && _manaRecovery > 0f)
            {
                CSaveManager.SaveManaRemainTime((BarMax - _manaValue) / _manaRecovery / 10.0 * 1000.0);
                CSaveManager.SaveManaLastTime(CSaveManager.GetCurrentMillSec());
            }
        }
    }

    /// <summary>The bar drains the 30 mana of a summon in ten quick steps.</summary>
    public IEnumerator MinusMana()
    {
        var text = ManaText((float)Math.Round((double)BarValue, MidpointRounding.ToEven) - SummonPrice);
        if (_mpText != null) _mpText.Content = text;
        RefreshLabel(text, null);
        for (var i = 0; i < 10; i++)
        {
            if (i > 0) yield return CUI_BuffTimer.IsSpeedUp ? _waitDrainFast : _waitDrain;
            SetBar(BarValue - 3f);
        }
    }

    // ---- population ----

    /// <summary>True ("full") when the magicians away in the temple and the active objects tagged
    /// <paramref name="tagName"/> reach the population limit.</summary>
    public bool CheckMaxCount(string tagName)
        => _templeMagicianCount + Tagged.Count(tagName) >= _magicianCount + _addMagicianCount;

    private int OwnedCount => _templeMagicianCount + Tagged.Count("Magician");

    private void WriteMaxCount()
    {
        if (_maxMagicianCount != null) _maxMagicianCount.Content = (_magicianCount + _addMagicianCount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The population limit from research and artifacts, and its watchers.</summary>
    public void SetAndChangeMaxCount()
    {
        _addMagicianCount = CArtifactBonus.PopulationBonus;
        _magicianCount = SheetPopulation;
        WriteMaxCount();
        if (_currenMagicianCount != null) _currenMagicianCount.Content = OwnedCount.ToString(CultureInfo.InvariantCulture);

        this.EveryFrame().Where(_ => _currenMagicianCount != null && ShownCount() != OwnedCount)
            .Subscribe(_ => _currenMagicianCount!.Content = OwnedCount.ToString(CultureInfo.InvariantCulture));
        this.EveryFrame().Where(_ => _magicianCount != SheetPopulation).Subscribe(_ => { _magicianCount = SheetPopulation; WriteMaxCount(); });
        this.EveryFrame().Where(_ => _addMagicianCount != CArtifactBonus.PopulationBonus)
            .Subscribe(_ => { _addMagicianCount = CArtifactBonus.PopulationBonus; WriteMaxCount(); });
    }

    private int ShownCount() => int.TryParse(_currenMagicianCount?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
}
