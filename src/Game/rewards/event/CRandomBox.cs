using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The event gem box: opened once, ever. The press draws the amount and saves the gems with the
/// opened flag in one commit, then the effect plays and the result shows; the box is never offered
/// again once the flag is saved.
/// </summary>
public class CRandomBox : Behaviour
{
    /// <summary>The small (500–800), middle (801–1,000) and large (1,001–1,500) gem pictures.</summary>
    public SceneObject[] _gemImg = [];
    public SceneObject? _gemRecievePop;
    public Text? _receiveText;
    public SceneObject? _effect;
    public SceneObject? _openEventPopup;
    public Button? _openEventBtn;
    /// <summary>The top bar's gift button, hidden for good once the box is opened.</summary>
    public SceneObject? _giftButton;
    public CAudioManager? _audioManager;
    /// <summary>The amount of the opening in progress (drawn at the press).</summary>
    public int _amount = -1;

    public const float EffectSeconds = 1.2f, ResultSeconds = 0.5f;

    /// <summary>Whether the box may still be offered.</summary>
    public static bool Offered => CSaveData.open_event1 == 0 && CSaveManager.GetOpenEvent1() == 0;

    public void ClickRandom1500()
    {
        if (_openEventBtn is { Interactable: false } || _amount >= 0 || !Offered) return;
        if (_openEventBtn != null) _openEventBtn.Interactable = false;
        var amount = RandomBox1500();
        // The draw, the gems and the flag land together, before any of the effect plays.
        Prefs.Batch(() =>
        {
            CSaveManager.SavePlayerPulsGem(amount);
            CSaveManager.SaveOpenEvent1();
        });
        _amount = amount;
        _giftButton?.SetActive(false);
        StartRoutine(nameof(StartEffctAndRecive));
    }

    public IEnumerator StartEffctAndRecive()
    {
        _effect?.SetActive(true);
        yield return Wait.Seconds(EffectSeconds);
        _audioManager?.PlayUISound(8);
        if (_receiveText != null) _receiveText.Content = "보석 " + _amount.ToString(CultureInfo.InvariantCulture) + "개 지급 완료";
        _gemRecievePop?.SetActive(true);
        yield return Wait.Seconds(ResultSeconds);
        _effect?.SetActive(false);
        _openEventPopup?.SetActive(false);
    }

    /// <summary>Draws the amount and shows its picture.</summary>
    public int RandomBox1500()
    {
        var first = Rand.Range(1, 1000);
        int amount;
        if (first <= 800) amount = Rand.Range(500, 601);
        else
        {
            var second = Rand.Range(1, 1000);
            amount = second switch
            {
                <= 950 => Rand.Range(601, 701),
                <= 970 => Rand.Range(701, 801),
                <= 985 => Rand.Range(801, 901),
                <= 996 => Rand.Range(901, 1001),
                _ => Rand.Range(1001, 1501),
            };
        }
        ShowPicture(amount);
        return amount;
    }

    /// <summary>The picture of an amount: 0 up to 800, 1 up to 1,000, 2 above.</summary>
    public static int PictureOf(int amount) => amount <= 800 ? 0 : amount <= 1000 ? 1 : 2;

    public void ShowPicture(int amount)
    {
        var k = PictureOf(amount);
        for (var i = 0; i < _gemImg.Length; i++) _gemImg[i].SetActive(i == k);
    }
}

/// <summary>Shows the top bar's event gift while the box may be offered: after the first tutorial, until it is opened.</summary>
public sealed class EventGiftShows : Behaviour
{
    public SceneObject? _gift;

    public override void Update()
    {
        if (_gift == null) return;
        var show = CSaveData.tutorial1 == 1 && CSaveData.open_event1 == 0;
        if (_gift.ActiveSelf != show) _gift.SetActive(show);
    }
}
