using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// One kind-upgrade button: sells the next per-kind upgrade level of one magician kind for gold. The
/// level is a row of the MagicianUpgrade sheet that every kind shares; the button follows the saved
/// level (a purchase, or the time leap setting it back to 0) on the next frame. At the sheet's last row
/// it shows "MAX" and sells nothing.
/// </summary>
public class CUI_Elements : Behaviour
{
    /// <summary>The kind code: "RM", "BM", "YM", "PM" or "WM".</summary>
    public string _magicianSort = "";
    public Text? _lvText;
    public Text? _goldText;
    public Image? _goldImg;
    /// <summary>Shown over the button while the gold balance is below the price.</summary>
    public SceneObject? _lockBtn;
    /// <summary>The kind's upgrade level as last drawn.</summary>
    public int _idx;
    public MagicianUpgradeData? upgradeData;
    /// <summary>The price of the next level.</summary>
    public ulong _gold;
    public Color _text_color, _text_color2, _img_color, _img_color2;
    /// <summary>The button's own flash and its two selection rings.</summary>
    public UpgradeFlash? _animator, _selectEffectAnimator, _selectEffectAnimator2;
    public CAudioManager? _audioManager;
    public CCreateMagician? _cCreateMagician;
    /// <summary>The buy button; off at the maximum.</summary>
    public Button? _button;
    /// <summary>The "MAX" plate shown in place of the price at the last row.</summary>
    public SceneObject? _maxPlate;

    public const string Max = "MAX";

    /// <summary>The level is at the sheet's last row: nothing more to sell.</summary>
    public bool IsMax { get; private set; }

    public override void Start()
    {
        SetAndChngeUpgrade();
        var t = _goldText?.Color ?? Color.White;
        _text_color = t;
        _text_color2 = t with { A = 0.5f };
        var i = _goldImg?.Color ?? Color.White;
        _img_color = i;
        _img_color2 = i with { A = 0.5f };
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    /// <summary>The kind's saved level (the saver's mirror); -1 for a code outside the five.</summary>
    public int SavedLevel() => _magicianSort switch
    {
        "RM" => CSaveData.magicanUpgradeRm, "BM" => CSaveData.magicanUpgradeBm, "YM" => CSaveData.magicanUpgradeYm,
        "PM" => CSaveData.magicanUpgradePm, "WM" => CSaveData.magicanUpgradeWm, _ => -1,
    };

    /// <summary>Draws the saved level's row and follows the saved level from then on.</summary>
    public void SetAndChngeUpgrade()
    {
        var k = SavedLevel();
        if (k < 0 || CGoogleExcelManager._magicianUpgradeDatas.Length == 0) return;
        _idx = k;
        upgradeData = CSaveManager.GetMagicianUpgradeData(k);
        SetUI(upgradeData);
        this.EveryFrame().Where(_ => _idx != SavedLevel()).Subscribe(_ =>
        {
            _idx = SavedLevel();
            upgradeData = CSaveManager.GetMagicianUpgradeData(_idx);
            SetUI(upgradeData);
        });
    }

    /// <summary>Draws one row: its level, and its price (or "MAX" at the last row).</summary>
    public void SetUI(MagicianUpgradeData data)
    {
        _gold = SheetText.TryAmount(data.Gold, out var g) ? g : ulong.MaxValue;
        if (_lvText != null) _lvText.Content = data.Lv;
        IsMax = CSaveManager.isMagicianUpgradeMaxLv(_idx);
        if (_goldText != null) _goldText.Content = IsMax ? "" : CChangeGold.ChangeMoney(data.Gold);
        _goldText?.Owner.SetActive(!IsMax);
        _goldImg?.Owner.SetActive(!IsMax);
        _maxPlate?.SetActive(IsMax);
        if (_button != null) _button.Interactable = !IsMax;
    }

    /// <summary>Fades the price and covers the button while the gold is short.</summary>
    public override void Update()
    {
        var shortOfGold = !IsMax && CSaveData.magician_playerGold < _gold;
        if (_goldImg != null) _goldImg.Color = shortOfGold ? _img_color2 : _img_color;
        if (_goldText != null) _goldText.Color = shortOfGold ? _text_color2 : _text_color;
        if (_lockBtn != null && _lockBtn.ActiveSelf != shortOfGold) _lockBtn.SetActive(shortOfGold);
    }

    /// <summary>Buys the next level. <paramref name="anim"/> names the button's own flash.</summary>
    public void ClickLevelUp(string anim)
    {
        // Not drawn yet (the button never started): its price isn't known, so nothing is sold.
        if (IsMax || SavedLevel() < 0 || upgradeData == null) return;
        if (CGameManager.CheckGold(_gold)) return;
        _audioManager?.PlayUISound(18);
        _selectEffectAnimator?.Play("SelectEffect");
        _selectEffectAnimator2?.Play("SelectEffect2");
        _animator?.Play(anim);
        CSaveManager.SavePlayerMinusGold(_gold);
        switch (_magicianSort)
        {
            case "RM": CSaveManager.SaveMagicianUpgradeRm(CSaveData.magicanUpgradeRm + 1); break;
            case "BM": CSaveManager.SaveMagicianUpgradeBm(CSaveData.magicanUpgradeBm + 1); break;
            case "YM": CSaveManager.SaveMagicianUpgradeYm(CSaveData.magicanUpgradeYm + 1); break;
            case "PM": CSaveManager.SaveMagicianUpgradePm(CSaveData.magicanUpgradePm + 1); break;
            case "WM": CSaveManager.SaveMagicianUpgradeWm(CSaveData.magicanUpgradeWm + 1); break;
        }
        _cCreateMagician?.ChangeInfomation(_magicianSort);
        CMission.StartMagicianUpgrade();
    }
}

/// <summary>A flash played by name: the picture lights up and fades over 0.45 s (the selection
/// rings grow a little as they fade).</summary>
public class UpgradeFlash : Behaviour
{
    public Image? _image;
    public Color _color = Color.White;
    public float _grow = 0.25f;
    public string LastPlayed { get; private set; } = "";
    private float _t = -1f;
    public const float Length = 0.45f;

    public void Play(string state)
    {
        LastPlayed = state;
        _t = 0f;
        Apply();
    }

    public override void Update()
    {
        if (_t < 0f) return;
        _t += GameTime.UnscaledDeltaTime;
        if (_t >= Length) _t = -1f;
        Apply();
    }

    private void Apply()
    {
        if (_image == null) return;
        var k = _t < 0f ? 1f : _t / Length;
        var ring = _image.BorderWidth > 0;
        _image.Color = _color.WithAlpha((1f - k) * _color.A * (ring ? 0.25f : 1f));
        if (ring) _image.BorderColor = _color.WithAlpha(1f - k);
        var s = 1f + _grow * (_t < 0f ? 0f : k);
        _image.Owner.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
