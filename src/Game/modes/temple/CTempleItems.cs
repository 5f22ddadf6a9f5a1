using System.Globalization;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Modes.Temple;

/// <summary>One owned magician in the temple's list: press it to seat it or to free its seat.</summary>
public class CUI_TempleItem : Behaviour
{
    public CTempleManager? _templeManager;
    /// <summary>The magician is seated.</summary>
    public bool _isSelect;
    public Text? _textLv;
    public Image? _magicianImg, _frameImg;
    /// <summary>Its index in the loaded list.</summary>
    public int _idx;
    /// <summary>The figure that breathes in the entry.</summary>
    public SceneObject? _childe;
    public SceneObject? _selectFrame, _lockFrame;
    public Button? _button;
    public int _magicianLV;

    /// <summary>Fills the entry. A magician seated in the crystal can't train: its entry is locked.</summary>
    public void InitInfo(string sprite, string frame, int index, int lv, bool isCrystal)
    {
        _templeManager ??= SceneObject.FindWithTag("TempleManager")?.GetComponent<CTempleManager>();
        _isSelect = false;
        _selectFrame?.SetActive(false);
        if (_frameImg != null) _frameImg.Enabled = true;
        _lockFrame?.SetActive(false);
        if (_button != null) _button.Interactable = true;
        _magicianLV = lv;
        _idx = index;
        if (_magicianImg != null) _magicianImg.Sprite = sprite;
        if (_frameImg != null) _frameImg.Sprite = frame;
        if (_textLv != null) _textLv.Content = "Lv" + (lv + 1).ToString(CultureInfo.InvariantCulture);
        if (isCrystal)
        {
            _lockFrame?.SetActive(true);
            if (_button != null) _button.Interactable = false;
        }
    }

    public void ClickSetMagician()
    {
        if (_templeManager == null) return;
        if (_templeManager.isMaxLv(_magicianLV)) return;
        if (!_isSelect && _templeManager.CheckSitting()) return;
        SetClickUI();
        _templeManager.ClickSelectMagician(_idx, _isSelect);
    }

    public void SetClickUI()
    {
        _isSelect = !_isSelect;
        _selectFrame?.SetActive(_isSelect);
        if (_frameImg != null) _frameImg.Enabled = !_isSelect;
    }
}

/// <summary>One seat on the dais: locked, free, or holding a magician in meditation.</summary>
public class CUI_TempleSettingItem : Behaviour
{
    public SceneObject? _magician;
    public Image? _magicianImg;
    public SceneObject? _lock;
    public bool _isSetting;
    public bool _isLockRelease;
    /// <summary>The seated magician's index in the loaded list; -1 when free.</summary>
    public int _originIdx = -1;
    /// <summary>The seated magician's training seconds.</summary>
    public float _delayTime;

    public void SettingMagician(int originIdx, bool isSeatMagician, string? sprite, float delayTime)
    {
        _originIdx = originIdx;
        _isSetting = isSeatMagician;
        _delayTime = delayTime;
        if (!_isLockRelease) return;
        if (isSeatMagician)
        {
            if (_magicianImg != null) _magicianImg.Sprite = sprite ?? "";
            _magician?.SetActive(true);
        }
        else
        {
            _originIdx = -1;
            _magician?.SetActive(false);
        }
    }

    public void InitSeat()
    {
        _isSetting = false;
        _originIdx = -1;
        _delayTime = 0;
        _magician?.SetActive(false);
    }

    public void LockRelease(bool flag)
    {
        _isLockRelease = flag;
        if (!flag)
        {
            _magician?.SetActive(false);
            _lock?.SetActive(true);
        }
        else _lock?.SetActive(false);
    }
}

/// <summary>One row of the collection popup: "Lv.4 ▶" and the new level.</summary>
public class CUI_TempleCompleteItem : Behaviour
{
    public Text? _currentText, _nextText;
    public Image? _magicianImg;

    public void SetData(string current, string next, string sprite)
    {
        if (_currentText != null) _currentText.Content = "Lv." + (int.Parse(current, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture) + " ▶";
        if (_nextText != null) _nextText.Content = (int.Parse(next, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);
        if (_magicianImg != null) _magicianImg.Sprite = sprite;
    }
}
