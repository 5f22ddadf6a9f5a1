using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The main scene's settings popup, on the object tagged "GameManager": the music and effect switches
/// (saved as "SOUND" and "EFFECT", "on"/"off", absent = on), coupons redeemed against the coupon sheet
/// while the time server's date lies in the coupon months, the support mail, the community page and a
/// notice popup. It owns the class-wide effect mute that every sound bank reads. The popup's objects
/// are built by <see cref="SettingsWindow"/>.
/// </summary>
public class CSettingManager : Behaviour
{
    public const string UsedMessage = "이미 사용한 쿠폰입니다.";
    public const string ExpiredMessage = "쿠폰 유효 기간이 지났습니다";
    public const string EmptyMessage = "쿠폰 번호를 입력해주세요";
    public const string UnknownMessage = "없는 쿠폰 번호입니다.";
    public const string MailSubject = "버그 리포트 / 기타 문의사항";
    public const string MailRule = "_______________";

    public AudioSource? _bgmAudio;
    /// <summary>Effect and UI sounds are muted ("EFFECT" is "off").</summary>
    public static bool _isEffecMute;
    /// <summary>The labels on the two switches: they name what a press does.</summary>
    public Text? _bgmText, _effectext;
    public CAudioManager? _audioManager;
    public Animator? _animatorBgm, _animatorEffect;
    public InputField? inputField;
    /// <summary>The coupon field's placeholder, which shows the coupon messages.</summary>
    public Text? _inputFieldPlaceHolder;
    public SceneObject? _couponPopup;
    public Text? _couponGemText, _couponGoldText, _couponStoneText, _woodBoxText, _silverBoxText, _goldBoxText, _devilBoxText, _antiqueBoxText;
    public SceneObject? _devilBoxObj, _antiqueBoxObj;
    public SceneObject? _googlePopup;
    public Text? _googlePopupText;
    public CouponData[] _couponData = Array.Empty<CouponData>();
    /// <summary>The time server's date; 0 until an answer was read.</summary>
    public int _serverYear, _serverMonth, _serverDay;
    /// <summary>The time server's base URL; empty for the game's own server.</summary>
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    /// <summary>Shown when a coupon is tried before the server's date is known.</summary>
    public SceneObject? _showServerPopup;

    public static void ResetClassState() => _isEffecMute = false;

    public override void Start()
    {
        SetOnAndOffSound();
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _bgmAudio ??= _audioManager?._bgmAudio;
        _inputFieldPlaceHolder ??= inputField?.Placeholder;
        _couponData = CSaveManager.GetCouponData() ?? Array.Empty<CouponData>();
        StartRoutine(nameof(ServerRequestTime));
    }

    // ---- sound switches ----

    public void SetOnAndOffSound()
    {
        var musicOff = Prefs.GetString("SOUND") == "off";
        _animatorBgm?.SetTrigger(musicOff ? "Off" : "On");
        SetLabel(_bgmText, musicOff ? "ON" : "OFF");
        var effectOff = Prefs.GetString("EFFECT") == "off";
        _animatorEffect?.SetTrigger(effectOff ? "Off" : "On");
        SetLabel(_effectext, effectOff ? "ON" : "OFF");
        _isEffecMute = effectOff;
    }

    public void OnClcikSoundOnAndOff()
    {
        _audioManager?.PlayUISound(0);
        if (Prefs.GetString("SOUND") == "off")
        {
            _animatorBgm?.SetTrigger("On");
            SetLabel(_bgmText, "OFF");
            Prefs.SetString("SOUND", "on");
            Prefs.Save();
            if (CStageManager._isBossTime) _audioManager?.PlayBossMusic(0);
            else if (_bgmAudio != null)
            {
                _bgmAudio.Mute = false;
                _bgmAudio.Play();
            }
        }
        else
        {
            _animatorBgm?.SetTrigger("Off");
            _audioManager?.OffBossMusic(0);
            _bgmAudio?.Pause();
            SetLabel(_bgmText, "ON");
            Prefs.SetString("SOUND", "off");
            Prefs.Save();
        }
    }

    public void OnClcikEffectOnAndOff()
    {
        _audioManager?.PlayUISound(0);
        if (_isEffecMute)
        {
            _animatorEffect?.SetTrigger("On");
            SetLabel(_effectext, "OFF");
            _isEffecMute = false;
            Prefs.SetString("EFFECT", "on");
        }
        else
        {
            _animatorEffect?.SetTrigger("Off");
            SetLabel(_effectext, "ON");
            _isEffecMute = true;
            Prefs.SetString("EFFECT", "off");
        }
        Prefs.Save();
    }

    // ---- coupons ----

    public void ClickCoupon()
    {
        var input = inputField?.Content ?? "";
        if (_serverYear <= 0 || _serverMonth <= 0 || _serverDay <= 0)
        {
            _showServerPopup?.SetActive(true);
            StopRoutine(nameof(ServerRequestTime));
            StartRoutine(nameof(ServerRequestTime));
            return;
        }
        for (var i = 0; i < _couponData.Length; i++)
        {
            var row = _couponData[i];
            if (string.Equals(input, row.ISSUENO, StringComparison.Ordinal))
            {
                if (Prefs.GetInt(row.ISSUENO) != 0)
                {
                    ShowMessage(UsedMessage);
                    return;
                }
                if (ServiceSettings.InCouponWindow(_serverYear, _serverMonth))
                {
                    ClearInput();
                    SetCoupon(row.GEM, row.GOLD, row.CRYSTAL, row.WOODBOX, row.SILVERBOX, row.GOLDBOX, row.DEVILBOX, row.ANTIQUEBOX, row.ISSUENO);
                    return;
                }
                ShowMessage(ExpiredMessage);
                return;
            }
            if (i == _couponData.Length - 1)
            {
                ShowMessage(input.Length == 0 ? EmptyMessage : UnknownMessage);
                return;
            }
        }
    }

    /// <summary>Grants a coupon and shows its popup. The amounts and the used flag are one save: a crash
    /// keeps both or neither.</summary>
    public void SetCoupon(int gemCount, int goldCount, int stoneCount, int woodCount, int silverCount, int goldBoxCount,
        int devilCount, int antiqueCount, string saveText)
    {
        Prefs.Batch(() =>
        {
            CSaveManager.SavePlayerPulsGem(gemCount);
            CSaveManager.SavePlayerPlusCrystal(stoneCount);
            CSaveManager.SavePlayerPlusGold((ulong)Math.Max(0, goldCount));
            CSaveManager.SaveArtifactWoodCount(woodCount);
            CSaveManager.SaveArtifactSilverCount(silverCount);
            CSaveManager.SaveArtifactGoldCount(goldBoxCount);
            CSaveManager.SaveArtifactDevilCount(devilCount);
            CSaveManager.SaveArtifactAntiqueCount(antiqueCount);
            Prefs.SetInt(saveText, 1);
        });
        Log.Info($"coupon {saveText} redeemed");
        _audioManager?.PlayUISound(8);
        SetLabel(_couponGemText, Count(gemCount));
        SetLabel(_couponGoldText, "X " + CChangeGold.ChangeMoney(Math.Max(0, goldCount).ToString(CultureInfo.InvariantCulture)) + "개");
        SetLabel(_couponStoneText, Count(stoneCount));
        SetLabel(_woodBoxText, Count(woodCount));
        SetLabel(_silverBoxText, Count(silverCount));
        SetLabel(_goldBoxText, Count(goldBoxCount));
        SetLabel(_devilBoxText, Count(devilCount));
        SetLabel(_antiqueBoxText, Count(antiqueCount));
        _devilBoxObj?.SetActive(devilCount > 0);
        _antiqueBoxObj?.SetActive(antiqueCount > 0);
        _couponPopup?.SetActive(true);
    }

    private static string Count(int n) => "X " + n.ToString(CultureInfo.InvariantCulture) + "개";

    private void ClearInput() => inputField?.SetContentWithoutNotify("");

    private void ShowMessage(string message)
    {
        ClearInput();
        SetLabel(_inputFieldPlaceHolder, message);
    }

    private static void SetLabel(Text? t, string text)
    {
        if (t != null) t.Content = text;
    }

    // ---- mail, community, notice ----

    public void OnclickMail()
    {
        _audioManager?.PlayUISound(0);
        App.OpenUrl(MailLink(ServiceSettings.SupportMail, DeviceInfo.Model, DeviceInfo.OperatingSystem));
    }

    /// <summary>The support mail's link: the address, the subject and the body with the device's model and system.</summary>
    public static string MailLink(string address, string model, string os)
    {
        var body = string.Join("\n",
            "안녕하세요. 크리스탈 키퍼를 플레이해주셔서 감사합니다.^^ ",
            "이 곳에 궁금하신 점 또는 버그가 있다면 내용을 작성 부탁드립니다. ",
            "", "", "",
            MailRule,
            "Device Model : " + model,
            "Device OS : " + os,
            MailRule);
        return "mailto:" + address + "?subject=" + EscapeURL(MailSubject) + "&body=" + EscapeURL(body);
    }

    /// <summary>Escapes a text for a URL in UTF-8, with spaces as "%20" (never "+").</summary>
    public static string EscapeURL(string url)
        => Url.Escape(url).Replace("+", "%20");

    public void ClickFacebook()
    {
        _audioManager?.PlayUISound(0);
        App.OpenUrl(ServiceSettings.CommunityUrl);
    }

    public void ClickReadyGoogle(string msg)
    {
        _audioManager?.PlayUISound(0);
        SetLabel(_googlePopupText, msg);
        _googlePopup?.SetActive(true);
    }

    // ---- the server's date ----

    public IEnumerator ServerRequestTime()
        => TimeServerRequest.Run(_host, _getServerTime, time =>
        {
            _serverYear = time.Year;
            _serverMonth = time.Month;
            _serverDay = time.Day;
            Log.Info($"settings: the server's date is {_serverYear}-{_serverMonth:00}-{_serverDay:00}");
        }, _ => { });
}
