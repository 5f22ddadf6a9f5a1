using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The main scene's shared handler of panel buttons: opens and closes panels with the click, marks a window
/// open so the field takes no taps, closes panels after a short fade, hides the banner while a panel is open
/// (unless ads were removed), unfolds the settings menu, and owns the three saved auto switches (1 on, 2 off,
/// 0 never bought).
/// </summary>
public class CUIClickActivity : Behaviour, IAutoPause
{
    public const float CloseSeconds = 0.3f;
    /// <summary>Saved: the crystal screen paused a switch and owes its restart.</summary>
    public const string OwedMakerKey = "autoMakerPausedByCrystal_key", OwedMergerKey = "autoCombinePausedByCrystal_key";

    public Animator? _animator;
    public AdmobManager? _admobManager;
    private Wait? _waitClose, _wait01, _wait008, _wait006;
    public SceneObject[] _settingMenus = Array.Empty<SceneObject>();
    /// <summary>The settings menu is unfolded.</summary>
    public bool _isClose;
    public CAudioManager? _audioManager;
    /// <summary>This handler paused the auto summon or the auto merge and owes a restart.</summary>
    public bool _isAutoMaker, _isAutoMerger;

    /// <summary>The windows these handlers have shown and not yet hidden.</summary>
    private readonly List<SceneObject> _open = new();

    private Wait WaitClose => _waitClose ??= Wait.Seconds(CloseSeconds);
    private Wait Wait01 => _wait01 ??= Wait.Seconds(0.1f);
    private Wait Wait008 => _wait008 ??= Wait.Seconds(0.08f);
    private Wait Wait006 => _wait006 ??= Wait.Seconds(0.06f);

    public override void Start()
    {
        _ = WaitClose; _ = Wait01; _ = Wait008; _ = Wait006;
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _admobManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<AdmobManager>();
        SettleOwedRestarts();
    }

    private void Click() => _audioManager?.PlayUISound(0);
    private static bool AdsShown => CSaveManager.GetAdsRemove() == 0;

    private void HideBanner()
    {
        if (AdsShown) _admobManager?.HideAds();
    }

    private void ShowBanner()
    {
        if (AdsShown) _admobManager?.ShowAds();
    }

    /// <summary>A window shown by these handlers other than <paramref name="but"/> is still up.</summary>
    private bool OtherOpen(SceneObject? but)
    {
        _open.RemoveAll(o => o == but || !o.ActiveInHierarchy);
        return _open.Count > 0;
    }

    private void Opened(SceneObject ui)
    {
        if (!_open.Contains(ui)) _open.Add(ui);
    }

    /// <summary>After a window of these handlers goes: the field takes input again once none is left, and the banner returns.</summary>
    private void Closed(SceneObject ui, bool banner)
    {
        if (OtherOpen(ui)) return;
        CGameManager._isUIOpen = false;
        if (banner) ShowBanner();
    }

    // ---- plain show and hide ----

    public void JustOpen(SceneObject ui)
    {
        if (!ui.ActiveSelf) ui.SetActive(true);
    }

    public void ClickOpen(SceneObject ui) => ui.SetActive(!ui.ActiveSelf);
    public void ClickOpenTab(SceneObject ui) => ui.SetActive(true);
    public void ClickCloseTab(SceneObject ui) => ui.SetActive(false);
    public void ClickSound() => Click();

    // ---- windows ----

    /// <summary>Toggles a window, marking it open for the field; the banner is left alone.</summary>
    public void ClickActivityNormal(SceneObject ui)
    {
        Click();
        if (ui.ActiveSelf)
        {
            ui.SetActive(false);
            Closed(ui, banner: false);
            return;
        }
        CGameManager._isUIOpen = true;
        ui.SetActive(true);
        Opened(ui);
    }

    /// <summary>Toggles a window; the banner hides while it is open.</summary>
    public void ClickActivity(SceneObject ui)
    {
        Click();
        if (ui.ActiveSelf)
        {
            ui.SetActive(false);
            Closed(ui, banner: true);
            return;
        }
        Show(ui);
    }

    /// <summary>Shows a window whose button has already clicked (a screen that fills itself in first):
    /// it is marked open for the field and the banner hides, as if <see cref="ClickActivity"/> had opened it.</summary>
    public void Show(SceneObject ui)
    {
        CGameManager._isUIOpen = true;
        ui.SetActive(true);
        Opened(ui);
        HideBanner();
    }

    /// <summary>Closes a window 0.3 s after the click (it fades and shrinks meanwhile); the banner returns.</summary>
    public void ClickClose(SceneObject ui)
    {
        Click();
        StartRoutine(nameof(Close), ui);
    }

    /// <summary>The same close, leaving the banner alone.</summary>
    public void ClickCloseNoAds(SceneObject ui)
    {
        Click();
        StartRoutine(nameof(Close2), ui);
    }

    public IEnumerator Close(SceneObject ui) => CloseAfter(ui, banner: true);
    public IEnumerator Close2(SceneObject ui) => CloseAfter(ui, banner: false);

    private IEnumerator CloseAfter(SceneObject ui, bool banner)
    {
        var fade = PanelFade.Begin(ui, CloseSeconds);
        yield return WaitClose;
        fade?.Restore();
        var shown = ui.ActiveSelf;
        if (shown) ui.SetActive(false);
        if (OtherOpen(ui)) yield break;
        CGameManager._isUIOpen = false;
        if (shown && banner) ShowBanner();
    }

    // ---- settings menu ----

    public void ClickSetting()
    {
        Click();
        StopRoutine(nameof(ClickSettingCorutine));
        StartRoutine(nameof(ClickSettingCorutine));
    }

    public IEnumerator ClickSettingCorutine()
    {
        if (_isClose)
        {
            _isClose = false;
            for (var i = _settingMenus.Length - 1; i >= 0; i--) _settingMenus[i].SetActive(false);
            yield break;
        }
        _isClose = true;
        for (var i = 0; i < _settingMenus.Length; i++)
        {
            _settingMenus[i].SetActive(true);
            yield return i == 0 ? Wait01 : i == 1 ? Wait008 : Wait006;
        }
    }

    /// <summary>An item of the unfolded menu was pressed: the menu folds at once, without a second click.</summary>
    public void FoldSettings()
    {
        if (!_isClose) return;
        StopRoutine(nameof(ClickSettingCorutine));
        StartRoutine(nameof(ClickSettingCorutine));
    }

    public void SetAnim(Animator anim) => _animator = anim;
    public void PlayAnim(string triggerName) => _animator?.SetTrigger(triggerName);

    // ---- auto switches ----

    private static int Toggled(int value) => value == 1 ? 2 : 1;

    public void ClickAutoMakerOnAndOff()
    {
        Click();
        CSaveManager.SaveAutoMakerOnAndOff(Toggled(CSaveData.autoMakerOnAndOff));
    }

    public void ClickAutoCombineOnAndOff()
    {
        Click();
        CSaveManager.SaveAutoCombineOnAndOff(Toggled(CSaveData.autoCombineOnAndOff));
    }

    public void ClickAutoTabOnAndOff()
    {
        Click();
        CSaveManager.SaveAutoTabOnAndOff(Toggled(CSaveData.autoTabOnAndOff));
    }

    /// <summary>The crystal screen opens: a running auto summon and auto merge are saved as off, and the
    /// restart they are owed is saved too, so a quit meanwhile doesn't leave them off for good.</summary>
    public void StopAuto()
    {
        if (CSaveData.autoMakerOnAndOff == 1)
        {
            _isAutoMaker = true;
            Prefs.SetInt(OwedMakerKey, 1);
            CSaveManager.SaveAutoMakerOnAndOff(2);
        }
        if (CSaveData.autoCombineOnAndOff == 1)
        {
            _isAutoMerger = true;
            Prefs.SetInt(OwedMergerKey, 1);
            CSaveManager.SaveAutoCombineOnAndOff(2);
        }
    }

    /// <summary>The crystal screen closes: what it paused runs again.</summary>
    public void RestartAuto()
    {
        if (_isAutoMaker && CSaveData.autoMakerOnAndOff == 2)
        {
            _isAutoMaker = false;
            CSaveManager.SaveAutoMakerOnAndOff(1);
        }
        if (_isAutoMerger && CSaveData.autoCombineOnAndOff == 2)
        {
            _isAutoMerger = false;
            CSaveManager.SaveAutoCombineOnAndOff(1);
        }
        ClearOwed();
    }

    private void ClearOwed()
    {
        _isAutoMaker = _isAutoMerger = false;
        if (Prefs.GetInt(OwedMakerKey) == 0 && Prefs.GetInt(OwedMergerKey) == 0) return;
        Prefs.DeleteKey(OwedMakerKey);
        Prefs.DeleteKey(OwedMergerKey);
        Prefs.Save();
    }

    /// <summary>The last run ended with the crystal screen open: a switch it paused, still off, goes back on.</summary>
    private void SettleOwedRestarts()
    {
        if (Prefs.GetInt(OwedMakerKey) == 1 && CSaveManager.GetInt(CSaveData.autoMakerOnAndOff_key) == 2) CSaveManager.SaveAutoMakerOnAndOff(1);
        if (Prefs.GetInt(OwedMergerKey) == 1 && CSaveManager.GetInt(CSaveData.autoCombineOnAndOff_key) == 2) CSaveManager.SaveAutoCombineOnAndOff(1);
        ClearOwed();
    }
}

/// <summary>A closing window fades and shrinks; put back as it was once the window is hidden.</summary>
internal sealed class PanelFade
{
    private readonly CanvasGroup _group;
    private readonly Transform? _panel;
    private readonly Tween? _fade, _shrink;

    private PanelFade(CanvasGroup group, Transform? panel, float seconds)
    {
        _group = group;
        _panel = panel;
        _fade = group.TweenFade(0f, seconds);
        _shrink = panel?.TweenScale(0.9f, seconds);
    }

    public static PanelFade? Begin(SceneObject ui, float seconds)
    {
        if (!ui.ActiveInHierarchy) return null;
        var group = ui.GetComponent<CanvasGroup>() ?? ui.AddComponent<CanvasGroup>();
        var panel = ui.Transform.Find("Panel");
        return new PanelFade(group, panel, seconds);
    }

    public void Restore()
    {
        _fade?.Kill();
        _shrink?.Kill();
        _group.Alpha = 1f;
        if (_panel != null) _panel.LocalScale = System.Numerics.Vector3.One;
    }
}
