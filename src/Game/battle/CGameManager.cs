/*
 * Keeps the main scene's display in step with the saved data. Start copies the saved balances,
 * best stage, crystal level and HP item count into fields, then registers per-frame watchers that
 * compare each copy with its saved value and redraw on a difference. Code that spends or earns
 * therefore only has to change the saved data. The static purchase checks read that data directly
 * and sound a refusal through the shared audio manager. A crystal change runs as a routine that
 * fades in the new skin while a CColorTint on its sprites washes them bright.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using R3;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The main scene's central component, on the object tagged "GameManager": the currency counters,
/// the purchase checks, the per-kind debuff arrays, the artifact list, the crystal's skin and the
/// crystal HP item, and the scene values (field bounds, top level) that others read.
/// </summary>
public partial class CGameManager : Behaviour
{
    // ---- class-wide ----
    /// <summary>A full-screen window is open: no field taps and no dragging.</summary>
    public static bool _isUIOpen;
    public static ArtifactInfo[]? _artifactInfoList;
    /// <summary>
    /// Static because the purchase checks are static too. It is null until Start finds it, so
    /// callers use a null-conditional call and stay silent before that.
    /// </summary>
    public static CAudioManager? _audioManager;
    /// <summary>Crystal-socket bonus to debuff strength, per kind (RM, BM, YM, PM, WM).</summary>
    public static float[] _debuffPowers = new float[5];
    /// <summary>Crystal-socket bonus to debuff gauge fill, per kind.</summary>
    public static float[] _debuffAdds = new float[5];

    /// <summary>
    /// Clears less than the whole static state: the audio manager and the debuff arrays are left to
    /// ResetCarriedState.
    /// </summary>
    public static void ResetClassState()
    {
        _isUIOpen = false;
        _artifactInfoList = null;
    }

    /// <summary>What a reload keeps, back to a new game's values.</summary>
    public static void ResetCarriedState()
    {
        _audioManager = null;
        _debuffPowers = new float[5];
        _debuffAdds = new float[5];
    }

    // ---- currency counters ----
    public ulong _playerGold;
    public int _playerGem;
    public int _playerCrystal;
    public Text? _playerGoldText, _goldText2;
    public Text? _playerGemText, _gemeText2;
    public Text? _playerCrystalText, _playerCrystalTopText, _stoneText2;

    // ---- crystal skin ----
    /// <summary>One skin object per crystal level.</summary>
    public SceneObject[] _crystalLevel = Array.Empty<SceneObject>();
    /// <summary>One picture per purchasable crystal: entry i shows crystal level i + 1.</summary>
    public SceneObject[] _crystalLevelPopup = Array.Empty<SceneObject>();
    /// <summary>
    /// The level the popup pictures were last drawn for; its watcher redraws them when the saved
    /// level differs.
    /// </summary>
    public int _crystalLevelIdx;
    /// <summary>Pool template name of the crystal change effect.</summary>
    public string _crystalChangeEffect = "CrystalChangeEffect";
    /// <summary>
    /// Progress of the running change effect, raised by 0.1 per step. It counts steps rather than
    /// measured time, so it advances at the same rate per step under speed-up.
    /// </summary>
    public float _crystalTime;
    /// <summary>
    /// Set once the tints have been switched off, so that the sound and the switch happen a single
    /// time per effect.
    /// </summary>
    public bool _isCrystalColor;
    public int _bestStage;
    public SceneObject? _showNewCrystalBuyInfoPopup;
    public SceneObject[] _crytalLockBtn = Array.Empty<SceneObject>();
    public SceneObject[] _crytalBtn = Array.Empty<SceneObject>();
    public SceneObject[] _crystalPopupImg = Array.Empty<SceneObject>();

    // ---- crystal HP item ----
    public int _crystalHPItemCount;
    public Text? _crystalHPItemText;
    public SceneObject? _CrystalItemLock;
    public Button? _crytalHpItemBtn;
    public SceneObject? _crystalHpItemPoupu;
    public CStageManager? _cStageManager;

    // ---- scene values read through the "GameManager" object ----
    public float _limitLeftX = -8.5f;
    public float _limitRightX = 8.5f;
    public float _limitUpY = 3.5f;
    public float _limitBottomY = -2.2f;
    /// <summary>
    /// The auto merge skips a magician whose _idx equals this, since it is already at the top.
    /// </summary>
    public int _magicianLimitLv = 20;
    public Queue<ArtifactResult> _shopArtifactList = new();

    public CCreateMagician? _cCreateMagician;
    public CBackground? _cBackGround;
    public AdmobManager? _admobManager;
    public CInAppManager? _inAppManager;
    /// <summary>The game services' sign-in, started with the store once the saved data is loaded.</summary>
    public CGooglePlayManager? _googlePlayManager;

    public override void Start()
    {
        // New arrays replace the old ones here, so read the bonuses through the static fields; a
        // reference kept from before Start would point at a stale array.
        _debuffPowers = new float[5];
        _debuffAdds = new float[5];
        _cCreateMagician = GetComponent<CCreateMagician>();

        SetUpCounters();
        StartAutoFeatures();
        // Passing false puts the saved skin up at once, with no effect or sound on loading.
        ChangeCrystal(CSaveManager.GetCrystalBuy(), false);
        SetUpCrystalLevelPictures();
        _artifactInfoList = CSaveManager.LoadArtifactList();
        StartAutoTap();
        SetUpCrystalHpItem();

        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _shopArtifactList = new Queue<ArtifactResult>();
        // Copied before the watcher below is registered, so the loaded value does not count as a
        // change and only a later record triggers ChangeCrystalShop.
        _bestStage = CSaveData.bestStageRangking;
        // Effects are muted only by the exact text "off"; any other stored text leaves them on.
        CSettingManager._isEffecMute = Prefs.GetString("EFFECT") == "off";

        var level = CSaveManager.GetCrystalBuy();
        if (NextCrystalAvailable(level)) _showNewCrystalBuyInfoPopup?.SetActive(true);

        this.EveryFrame()
            .Where(_ => _bestStage != CSaveData.bestStageRangking)
            .Subscribe(_ => { _bestStage = CSaveData.bestStageRangking; ChangeCrystalShop(); });

        if (_inAppManager != null) _inAppManager.Enabled = true;
        if (_googlePlayManager != null) _googlePlayManager.Enabled = true;
    }

    // ---- counters ----

    private void SetUpCounters()
    {
        _playerGold = CSaveManager.GetPlayerGold();
        _playerGem = CSaveManager.GetPlayerGem();
        _playerCrystal = CSaveManager.GetPlayerCrystal();
        SetTextGold(_playerGold.ToString());
        SetTextGem(_playerGem.ToString());
        SetTextStone(_playerCrystal.ToString());

        // The handler brings the copy level with the saved value, which makes the condition false
        // again, so the text is rewritten once per change and not each frame. The gem and crystal
        // watchers below work the same way.
        this.EveryFrame().Where(_ => _playerGold != CSaveData.magician_playerGold).Subscribe(_ =>
        {
            _playerGold = CSaveManager.GetPlayerGold();
            SetTextGold(_playerGold.ToString());
        });
        this.EveryFrame().Where(_ => _playerGem != CSaveData.magician_playerGem).Subscribe(_ =>
        {
            _playerGem = CSaveManager.GetPlayerGem();
            SetTextGem(_playerGem.ToString());
        });
        this.EveryFrame().Where(_ => _playerCrystal != CSaveData.player_stone).Subscribe(_ =>
        {
            _playerCrystal = CSaveManager.GetPlayerCrystal();
            SetTextStone(_playerCrystal.ToString());
        });
    }

    private static void Write(Text? t, string s) { if (t != null) t.Content = s; }

    public void SetTextGold(string countText)
    {
        // Taking the balance as text lets the ulong gold and the int gems and crystals share one
        // formatter.
        var money = CChangeGold.ChangeMoney(countText);
        Write(_playerGoldText, money);
        Write(_goldText2, money);
    }

    public void SetTextGem(string countText)
    {
        var money = CChangeGold.ChangeMoney(countText);
        Write(_playerGemText, money);
        Write(_gemeText2, money);
    }

    public void SetTextStone(string countText)
    {
        var money = CChangeGold.ChangeMoney(countText);
        Write(_playerCrystalText, money);
        Write(_stoneText2, money);
        Write(_playerCrystalTopText, money);
    }

    // ---- purchase checks: true means the balance does not cover the price ----

    public static bool CheckGold(ulong gold)
    {
        var g = CSaveData.magician_playerGold;
        // A balance equal to the price is enough: 500 against 500 returns false. An empty balance
        // is refused whatever the price, so 0 against 0 returns true.
        if (g != 0 && g >= gold) return false;
        _audioManager?.PlayUISound(2);
        return true;
    }

    public static bool CheckGem(int gem)
    {
        var g = CSaveData.magician_playerGem;
        // The balance is signed here, so the test for at least 1 refuses a negative one as well as
        // zero.
        if (g >= 1 && g >= gem) return false;
        _audioManager?.PlayUISound(2);
        return true;
    }

    public static bool CheckCrystal(int crystal)
    {
        var s = CSaveData.player_stone;
        if (s >= 1 && s >= crystal) return false;
        _audioManager?.PlayUISound(2);
        return true;
    }

    // ---- crystal skin ----

    /// <summary>Shows the skin of the saved crystal level, with the change effect when asked.</summary>
    public void SetAndChangeCrystal(bool _isChange) => ChangeCrystal(CSaveManager.GetCrystalBuy(), _isChange);

    /// <summary>
    /// Both effect fields are reset before the routine starts, because it reads them as its clock
    /// and its one-time flag and does not reset them itself.
    /// </summary>
    public void ChangeCrystal(int idx, bool change)
    {
        _crystalTime = 0f;
        _isCrystalColor = false;
        if (!change)
        {
            ShowSkin(idx);
            return;
        }
        StartRoutine("StartChangeCrystalEffect", idx);
    }

    private void ShowSkin(int idx)
    {
        // Hiding all skins first leaves at most one visible; an index outside the array leaves
        // none.
        foreach (var s in _crystalLevel) s.SetActive(false);
        if (idx >= 0 && idx < _crystalLevel.Length) _crystalLevel[idx].SetActive(true);
    }

    public System.Collections.IEnumerator StartChangeCrystalEffect(int idx)
    {
        // Waits are half as long again under speed-up, here and in the fade loop, matching the
        // ratio of the auto features' fill waits.
        yield return Wait.Seconds(CUI_BuffTimer.IsSpeedUp ? 0.75f : 0.5f);
        _audioManager?.PlayUISound(15);
        var effect = Singleton<CObjectPoolManager>.Instance.GetInstance(_crystalChangeEffect);
        if (effect != null) effect.Transform.Position = new Vector3(0f, 1.5f, 0f);

        var sprites = new List<SpriteRenderer>();
        var tints = new List<CColorTint>();
        if (idx >= 0 && idx < _crystalLevel.Length)
        {
            // The new skin is normally still hidden at this point, so inactive children must be
            // included or the list could come back empty.
            sprites.AddRange(_crystalLevel[idx].GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
            foreach (var s in sprites)
            {
                // Made transparent before ShowSkin switches the skin on, otherwise it would appear
                // at full strength for a moment before fading in.
                s.Color = s.Color.WithAlpha(0f);
                var tint = s.GetComponent<CColorTint>();
                if (tint != null) { tint.Enabled = true; tints.Add(tint); }
            }
        }
        ShowSkin(idx);

        while (true)
        {
            // Opacity grows by 0.05 a step while the clock grows by 0.1. At clock 1.0 the skin is
            // about 0.55 opaque and the tints go off; at 1.7 it is about 0.9, which is why the
            // last step sets it to 1 outright.
            foreach (var s in sprites) s.Color = s.Color.WithAlpha(Math.Min(1f, s.Color.A + 0.05f));
            if (_crystalTime >= 1f && !_isCrystalColor)
            {
                _audioManager?.PlayUISound(16);
                _isCrystalColor = true;
                foreach (var t in tints) t.Enabled = false;
            }
            if (_crystalTime >= 1.7f)
            {
                foreach (var s in sprites) s.Color = s.Color.WithAlpha(1f);
                yield break;
            }
            _crystalTime += 0.1f;
            yield return Wait.Seconds(CUI_BuffTimer.IsSpeedUp ? 0.15f : 0.1f);
        }
    }

    private void SetUpCrystalLevelPictures()
    {
        _crystalLevelIdx = CSaveManager.GetCrystalBuy();
        ShowCrystalLevelPictures();
        this.EveryFrame().Where(_ => _crystalLevelIdx != CSaveManager.GetCrystalBuy()).Subscribe(_ =>
        {
            _crystalLevelIdx = CSaveManager.GetCrystalBuy();
            ShowCrystalLevelPictures();
        });
    }

    private void ShowCrystalLevelPictures()
    {
        // Level 3 shows entry 2; level 0, with no crystal bought, matches no entry and hides them
        // all.
        for (var i = 0; i < _crystalLevelPopup.Length; i++) _crystalLevelPopup[i].SetActive(i + 1 == _crystalLevelIdx);
    }

    /// <summary>The best stage has reached the stage at which the next crystal opens, and it is still locked.</summary>
    private bool NextCrystalAvailable(int level)
    {
        // The owned level doubles as the index of the next crystal: with level 2 owned, entry 2 is
        // the lock of the third. At the last level the index runs past the array and nothing is on
        // offer.
        if (level < 0 || level >= _crytalLockBtn.Length) return false;
        var rows = CGoogleExcelManager._crystal_Basic_HPDatas;
        if (rows == null || level >= rows.Length) return false;
        // The lock object itself records whether the crystal was already opened up, so once
        // ChangeCrystalShop hides it this returns false.
        return CSaveData.bestStageRangking == CSaveManager.GetCrystalBasic(level).Stage && _crytalLockBtn[level].ActiveSelf;
    }

    /// <summary>The best-stage watcher: makes the next crystal available once its stage is reached.</summary>
    public void ChangeCrystalShop()
    {
        var level = CSaveManager.GetCrystalBuy();
        if (!NextCrystalAvailable(level)) return;
        _crytalLockBtn[level].SetActive(false);
        if (level < _crytalBtn.Length) _crytalBtn[level].SetActive(true);
        // Clears the picture of an earlier offer, so the popup shows just the newly available
        // crystal.
        foreach (var p in _crystalPopupImg) p.SetActive(false);
        if (level < _crystalPopupImg.Length) _crystalPopupImg[level].SetActive(true);
        _showNewCrystalBuyInfoPopup?.SetActive(true);
    }

    // ---- crystal HP item ----

    private void SetUpCrystalHpItem()
    {
        _crystalHPItemCount = CSaveData.cystalHPItem;
        RefreshCrystalHpItem();
        this.EveryFrame().Where(_ => _crystalHPItemCount != CSaveData.cystalHPItem).Subscribe(_ =>
        {
            _crystalHPItemCount = CSaveData.cystalHPItem;
            RefreshCrystalHpItem();
        });
    }

    private void RefreshCrystalHpItem()
    {
        Write(_crystalHPItemText, "x" + _crystalHPItemCount);
        if (_crystalHPItemCount > 0)
        {
            _CrystalItemLock?.SetActive(false);
            if (_crytalHpItemBtn != null) _crytalHpItemBtn.Interactable = true;
        }
        else
        {
            _CrystalItemLock?.SetActive(true);
            if (_crytalHpItemBtn != null) _crytalHpItemBtn.Interactable = false;
            // The popup stays for 1.5 s after the last item is used. This branch also runs from
            // Start when the saved count is zero.
            StartRoutine("CloseCrystalHpItemPopup");
        }
    }

    public System.Collections.IEnumerator CloseCrystalHpItemPopup()
    {
        yield return Wait.Seconds(1.5f);
        _crystalHpItemPoupu?.SetActive(false);
    }

    public void ClickCrystalHPItem()
    {
        // Tests the saved count, not the copy: the copy and the button catch up only when the
        // watcher runs, so a second press before that is still refused here.
        if (CSaveData.cystalHPItem <= 0) return;
        _cStageManager?.CrystalHpUp();
        CSaveManager.SaveCrystalHPItemMinus();
    }
}

/// <summary>The colour-tint effect on a sprite (a bright wash while it is enabled).</summary>
public class CColorTint : Behaviour
{
    public float _strength = 0.8f;
    private SpriteRenderer? _sprite;

    /// <summary>
    /// The sprite is looked up on the first enabling and kept. Switching Enabled is the whole
    /// control: the change effect turns the wash on and off that way.
    /// </summary>
    public override void OnEnable() { _sprite ??= GetComponent<SpriteRenderer>(); if (_sprite != null) _sprite.Flash = _strength; }
    public override void OnDisable() { if (_sprite != null) _sprite.Flash = 0f; }
}
