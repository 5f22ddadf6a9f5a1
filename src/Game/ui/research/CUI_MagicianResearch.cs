using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// One row of the research window: one research line, its level, values and buy button. A line's
/// level is a row of its sheet; a purchase pays the current row's price and saves one level more. The
/// game reads the saved levels itself: this row only pays, saves and redraws. Stone lines are tries
/// that can fail, and a failed try keeps its stones.
/// </summary>
public partial class CUI_MagicianResearch : Behaviour
{
    /// <summary>The line: one of the nineteen names of <see cref="Sorts"/>.</summary>
    public string _researchSort = "";
    public Button? _button;
    public Text? _LevelText;
    public Text? _NoText;
    public Text? _btnLvText;
    public Text? _btnGoldText;
    /// <summary>The currency icon on the buy button; faded while the balance is short.</summary>
    public Image? _btnGoldImg;
    public SceneObject? _btn;
    public SceneObject? _maxBtn;
    public Text? _maxBtnText;
    public SceneObject? _btnLock;
    public Text? _chanceText;
    /// <summary>The price of the next level.</summary>
    public ulong _researchGold;
    public bool _isGem;
    public Color _orginColor;
    public Color _alphaColor;
    public Text? _NoText2;
    public bool _isStone;
    public CAudioManager? _audioManager;
    public SceneObject? _showInfoSuccess;
    public SceneObject? _showInfoFail;
    public SceneObject? _backEffect;

    /// <summary>The nineteen lines: nine paid in gold, one in gems, nine in stones.</summary>
    public static readonly string[] Sorts =
    {
        "TabAttack", "MagicianPopulation", "ManaIncrease", "ManaRecovery", "MagicianHighLevel",
        "AutoCombine", "AutoMaker", "AutoTabAttack", "EarnGold", "CrystalDefence",
        "MagicianRM", "MagicianBM", "MagicianYM", "MagicianPM", "MagicianWM",
        "MagicianCasting", "MagicianHIghLevel2", "CrystalHpUp", "BossDown",
    };

    public override void Start()
    {
        SetLevelUp(false);
        var c = _btnGoldImg?.Color ?? Color.White;
        _orginColor = c with { A = 1f };
        _alphaColor = c with { A = 0.5f };
        CheckResearhGoldAndButtonLock();
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    // ---- purchases (bound to the buy buttons) ----

    /// <summary>Buys the next level of a gold line.</summary>
    public void LevelUp(string goldText)
    {
        _ = goldText;
        if (CGameManager.CheckGold(_researchGold)) return;
        _backEffect?.SetActive(true);
        _audioManager?.PlayUISound(3);
        CSaveManager.SavePlayerMinusGold(_researchGold);
        SetLevelUp(true);
    }

    /// <summary>Buys the next level of the gem line.</summary>
    public void LevelUpGem(string gemText)
    {
        _ = gemText;
        if (Unaffordable()) return;
        var price = (int)_researchGold;
        if (CGameManager.CheckGem(price)) return;
        _backEffect?.SetActive(true);
        _audioManager?.PlayUISound(3);
        CSaveManager.SavePlayerMinusGem(price);
        SetLevelUp(true);
    }

    /// <summary>Tries to buy the next level of a stone line: the stones are paid whatever the roll.</summary>
    public void LevelUpCrystal(string crystalText)
    {
        _ = crystalText;
        if (Unaffordable()) return;
        var price = (int)_researchGold;
        if (CGameManager.CheckCrystal(price)) return;
        // The roll's chance is read before anything is paid: a row whose chance can't be read takes
        // no stones (the sheet checks refuse such a row at load, so this is a last guard).
        if (!TryChance(out _))
        {
            Log.Error($"research {_researchSort}: the chance of level {Level()} can't be read; the try is refused and nothing is paid.");
            return;
        }
        _audioManager?.PlayUISound(0);
        _backEffect?.SetActive(true);
        CSaveManager.SavePlayerMinusCrystal(price);
        if (IsReforceChance())
        {
            _showInfoFail?.SetActive(false);
            _showInfoSuccess?.SetActive(true);
            SetLevelUp(true);
        }
        else
        {
            _showInfoSuccess?.SetActive(false);
            _showInfoFail?.SetActive(true);
        }
    }

    /// <summary>Gem and stone balances are 32-bit: a price past that range can never be paid, and
    /// is refused like any short balance instead of wrapping round to a negative price.</summary>
    private bool Unaffordable()
    {
        if (_researchGold <= int.MaxValue) return false;
        _audioManager?.PlayUISound(2);
        return true;
    }

    // ---- the stone roll ----

    /// <summary>The stone roll: r in [0, 1000) is drawn first; the try succeeds when the chance in
    /// percent × 10 is at least r, so a chance of 0 still wins on r = 0.</summary>
    public bool IsReforceChance()
    {
        var r = Rand.Range(0, 1000);
        if (!TryChance(out var c)) return false;
        return c * 10f >= r;
    }

    /// <summary>The success chance in percent of the row the line shows: a decimal on the five kind
    /// lines, a whole number on the other four stone lines, 1000 on a line that is no stone line.</summary>
    private bool TryChance(out float chance)
    {
        chance = 1000f;
        switch (_researchSort)
        {
            case "MagicianRM": case "MagicianBM": case "MagicianYM": case "MagicianPM": case "MagicianWM":
                return SheetText.TryFloat(CSaveManager.GetStoneMagicianUpgrade(CSaveManager.GetStoneMagicianUpgradeIdx(KindOf(_researchSort))).Chance, out chance);
            case "MagicianCasting":
                return WholeChance(CSaveManager.GetStoneMagicianCasting(CSaveData.stone_magicianCasting_idx).Chance, out chance);
            case "MagicianHIghLevel2":
                return WholeChance(CSaveManager.GetStoneHighMagician2(CSaveData.stone_highLevelTwo_idx).Chance, out chance);
            case "CrystalHpUp":
                return WholeChance(CSaveManager.GetStoneCrystalHP(CSaveData.stone_crystalHP_idx).Chance, out chance);
            case "BossDown":
                return WholeChance(CSaveManager.GetStoneBossDown(CSaveData.ston_bossDown_idx).Chance, out chance);
            default:
                return true;
        }
    }

    private static bool WholeChance(string text, out float chance)
    {
        var ok = SheetText.TryInt(text, out var whole);
        chance = whole;
        return ok;
    }

    /// <summary>The kind code of a per-kind line ("MagicianRM" → "RM").</summary>
    private static string KindOf(string sort) => sort.Substring("Magician".Length);

    // ---- the balance watchers ----

    /// <summary>Two watchers: the buy button turns off (and its currency icon fades) while the
    /// balance is short of the price, and on again once it covers it.</summary>
    public void CheckResearhGoldAndButtonLock()
    {
        this.EveryFrame().Where(_ => _button != null && _button.Interactable && Balance() < _researchGold)
            .Subscribe(_ => LockBtn());
        this.EveryFrame().Where(_ => _button != null && !_button.Interactable && Balance() >= _researchGold)
            .Subscribe(_ => UnLockBtn());
    }

    /// <summary>The balance of this line's currency (a balance below 0 counts as 0).</summary>
    private ulong Balance()
    {
        if (_isGem) return (ulong)Math.Max(0, CSaveData.magician_playerGem);
        if (_isStone) return (ulong)Math.Max(0, CSaveData.player_stone);
        return CSaveData.magician_playerGold;
    }

    public void LockBtn()
    {
        if (_button != null) _button.Interactable = false;
        if (_btnGoldImg != null) _btnGoldImg.Color = _alphaColor;
    }

    public void UnLockBtn()
    {
        if (_button != null) _button.Interactable = true;
        if (_btnGoldImg != null) _btnGoldImg.Color = _orginColor;
    }
}
