using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// Opens the attendance popup at most once per load of the main scene: after the first tutorial, on a
/// new device day. The boot enables it in its second step.
/// </summary>
public class CAttend : Behaviour
{
    public SceneObject? _attend, _nextAttend, _attendPopup;
    public bool _isTutoral;
    public CTutorial? _cTutorial;
    public AdmobManager? _admobManager;

    public override void Start()
    {
        _cTutorial ??= GetComponent<CTutorial>();
        _admobManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<AdmobManager>();
    }

    public override void Update()
    {
        if (_isTutoral || CSaveData.tutorial1 != 1 || _cTutorial is { _isTutorialEnd: true }) return;
        _isTutoral = true;
        SetAttend();
    }

    /// <summary>A new day against the saved claim date: year, month or day greater, each on its own.</summary>
    public static bool IsNewDay(DateTime today)
        => today.Year > CSaveData.todayYY || today.Month > CSaveData.todayMM || today.Day > CSaveData.todayDD;

    public void SetAttend()
    {
        if (CSaveManager.isAttendMaxLv(CSaveManager.GetAttendIdx()))
        {
            _attend?.SetActive(false);
            _nextAttend?.SetActive(true);
            _attendPopup?.SetActive(false);
            return;
        }
        _attend?.SetActive(true);
        _nextAttend?.SetActive(false);
        if (IsNewDay(Clock.LocalNow)) StartRoutine(nameof(ShowAttendPopup));
        else _attendPopup?.SetActive(false);
    }

    public IEnumerator ShowAttendPopup()
    {
        yield return Wait.Seconds(0.5f);
        if (CSaveManager.GetAdsRemove() != 1) _admobManager?.HideAds();
        UI.Common.WindowFrame.Open(_attendPopup);
    }

    /// <summary>The top bar's button: the popup with the week or the all-claimed panel.</summary>
    public void OpenFromButton()
    {
        var done = CSaveManager.isAttendMaxLv(CSaveManager.GetAttendIdx());
        _attend?.SetActive(!done);
        _nextAttend?.SetActive(done);
        UI.Common.WindowFrame.Open(_attendPopup);
    }
}
