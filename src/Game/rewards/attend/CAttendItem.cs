/*
 * Shows one day of the attendance week and hands out its reward. CUI_Attend switches the slots on
 * once a server date is in; Start then picks the sheet row from the saved attendance index, setBtn
 * draws the slot as claimed, open or later, and SetInfoAttend fills in the reward. SaveReceive
 * runs on the press: it repeats the checks against the saved index and the server date, then
 * passes the row to Grant.
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// One day slot of the attendance week: its row's reward, claimed / open / later, and the claim
/// button. A claim checks again that the device date is the server's and saves the reward, the
/// attendance index and the date in one commit.
/// </summary>
public class CAttendItem : Behaviour
{
    public SceneObject? _selectFrame, _doneFrame, _selectBtn, _doneImg, _nextImg;
    public Text? _countText;
    /// <summary>The slot's place in the week (0 to 6).</summary>
    public int _sort;
    /// <summary>The row offset of the first week.</summary>
    public int _startIdx;
    public SceneObject[] _rmMagicians = [], _bmMagicians = [], _ymMagicians = [], _pmMagicians = [], _wmMagicians = [];
    /// <summary>
    /// The row on show, set by SetInfoAttend; SaveReceive claims it only while it equals the saved
    /// attendance index.
    /// </summary>
    public int _currentIdx;
    public SceneObject? _showInfo;
    public CCreateMagician? _cCreateMagician;
    public CAudioManager? _audioManager;
    public CUI_Attend? _attend;
    public int todayYear, todayMonth, todayDay;
    /// <summary>The reward's picture for the kinds that aren't magicians, and the day caption.</summary>
    public Image? _rewardImg;
    public Text? _dayText;

    public const string FieldFullText = "필드가 가득 찼습니다. 자리를 비운 뒤 받으세요.";

    public override void Start()
    {
        var gm = SceneObject.FindWithTag("GameManager");
        _cCreateMagician ??= gm?.GetComponent<CCreateMagician>();
        _audioManager ??= gm?.GetComponent<CAudioManager>();
        var now = Clock.LocalNow;
        (todayYear, todayMonth, todayDay) = (now.Year, now.Month, now.Day);

        var n = CSaveManager.GetAttendIdx();
        if (CSaveManager.isAttendMaxLv(n)) return;
        // Has to come before SetInfoAttend, which switches one magician picture on but none off.
        if (_sort == 6) HideMagicians();

        int row;
        bool open;
        // A later month or year opens the slot even when the day number is smaller: saved 31
        // January, today 1 February gives 2 > 1.
        var monthOrYear = todayYear > CSaveData.todayYY || todayMonth > CSaveData.todayMM;
        if (n < 7)
        {
            row = _startIdx + _sort;
            open = monthOrYear || todayDay > CSaveData.todayDD;
        }
        else
        {
            var w = n / 7 * 7;
            open = monthOrYear || todayDay > CSaveData.todayDD;
            // Right after a week's last claim the index already points at the next week, so the
            // finished week stays up until a new day. With n = 14, w is 14: the slots show rows 7
            // to 13 while closed and 14 to 20 once open.
            row = open || n % 7 != 0 ? w + _sort : w - 7 + _sort;
        }
        // Must precede SetInfoAttend, which switches the claim button off again for a slot past
        // the sheet's end.
        setBtn(open);
        SetInfoAttend(row);
        // Runs last so that a device date unlike the server's overrides an open slot:
        // setBtn(false) switches the claim button off in each of its branches.
        if (_attend != null && (_attend._serverYear != todayYear || _attend._serverMonth != todayMonth || _attend._serverDay != todayDay))
            setBtn(false);
    }

    private void HideMagicians()
    {
        foreach (var list in new[] { _rmMagicians, _bmMagicians, _ymMagicians, _pmMagicians, _wmMagicians })
            foreach (var o in list) o.SetActive(false);
    }

    private static void Set(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>
    /// Compares _sort with the week's current place p: equal is open or just claimed, above is
    /// later, below is claimed.
    /// </summary>
    public void setBtn(bool isNextDay)
    {
        var p = CSaveManager.GetAttendIdx();
        // On a day already claimed the index has moved past the claimed slot, so p steps back to
        // it. Index 14 becomes 13, then 6, and the seventh slot shows as done; index 10 on a new
        // day gives 3, so slots 0 to 2 are done and 3 is open.
        if (!isNextDay && p > 0) p--;
        if (p > 6) p %= 7;
        if (_sort == p)
        {
            Set(_selectFrame, isNextDay);
            Set(_selectBtn, isNextDay);
            Set(_doneFrame, !isNextDay);
            Set(_doneImg, !isNextDay);
            Set(_nextImg, false);
        }
        else if (_sort > p)
        {
            Set(_selectFrame, false);
            Set(_selectBtn, false);
            Set(_doneFrame, false);
            Set(_doneImg, false);
            Set(_nextImg, true);
        }
        else
        {
            Set(_selectFrame, false);
            Set(_selectBtn, false);
            Set(_nextImg, false);
            Set(_doneFrame, true);
            Set(_doneImg, true);
        }
    }

    private static readonly string[] MagicianKinds = ["rm", "bm", "ym", "pm", "wm"];

    public void SetInfoAttend(int idx)
    {
        var rows = CGoogleExcelManager._attendDatas;
        _currentIdx = idx;
        if (idx < 0 || idx >= rows.Length)
        {
            // A slot past the sheet's last row (the last week of a sheet not a multiple of seven).
            if (_countText != null) _countText.Content = "";
            if (_dayText != null) _dayText.Content = "";
            if (_rewardImg != null) _rewardImg.Owner.SetActive(false);
            Set(_selectBtn, false);
            return;
        }
        var r = rows[idx];
        if (_dayText != null) _dayText.Content = (idx + 1).ToString(CultureInfo.InvariantCulture) + "일차";
        var count = r.Count.ToString(CultureInfo.InvariantCulture);
        if (_countText != null) _countText.Content = r.Sort == "gold" ? CChangeGold.ChangeMoney(count) : count;
        if (_rewardImg != null)
        {
            _rewardImg.Sprite = RewardPicture(r.Sort);
            // A Sort2 above 0 marks a magician row, whose own picture and level take the place of
            // this image and the count.
            _rewardImg.Owner.SetActive(r.Sort2 <= 0);
        }
        if (r.Sort2 <= 0) return;
        if (_countText != null) _countText.Content = "Lv." + r.Sort2.ToString(CultureInfo.InvariantCulture);
        var list = r.Sort switch { "rm" => _rmMagicians, "bm" => _bmMagicians, "ym" => _ymMagicians, "pm" => _pmMagicians, "wm" => _wmMagicians, _ => [] };
        // The pictures repeat every 15 levels: level 17 takes picture 2. A list too short for the
        // index shows no picture.
        var k = r.Sort2 % 15;
        if (k < list.Length) list[k].SetActive(true);
    }

    public static string RewardPicture(string sort) => sort switch
    {
        "gem" => "shop/gems/1",
        "gold" => "shop/gold/1",
        "silverbox" => "icon/box/silver",
        "goldbox" => "icon/box/gold",
        "devilbox" => "icon/box/devil",
        "antiquebox" => "icon/box/antique",
        _ => "icon/gift",
    };

    /// <summary>The claim button.</summary>
    public void SaveReceive()
    {
        var now = Clock.LocalNow;
        var rows = CGoogleExcelManager._attendDatas;
        if (_currentIdx < 0 || _currentIdx >= rows.Length) return;
        // Only the open slot claims, once, and only while the device date is the server's.
        if (_selectBtn is { ActiveSelf: false } || _attend == null || !_attend._hasServerDate || _attend.DeviceDateDiffers()
            || _currentIdx != CSaveManager.GetAttendIdx())
        {
            _audioManager?.PlayUISound(2);
            if (_attend != null && _attend._hasServerDate && _attend.DeviceDateDiffers()) _attend._showServerInfoTime?.SetActive(true);
            setBtn(false);
            return;
        }
        var r = rows[_currentIdx];
        var magician = Array.IndexOf(MagicianKinds, r.Sort) >= 0;
        // Checked before anything is saved, so a full field costs nothing and the day can still be
        // claimed later. Without a summoner the claim is refused too, as Grant could save the
        // magician but not place it.
        if (magician && (_cCreateMagician == null || _cCreateMagician.CheckMaxCount("Magician")))
        {
            _audioManager?.PlayUISound(2);
            _showInfo?.SetActive(true);
            return;
        }
        _audioManager?.PlayUISound(8);
        // The invariant culture keeps the Gregorian year; under a Thai culture "yyyy" gives the
        // Buddhist year, 543 higher, which would spoil later comparisons with the saved date.
        var yy = now.ToString("yyyy", CultureInfo.InvariantCulture);
        var mm = now.ToString("MM", CultureInfo.InvariantCulture);
        var dd = now.ToString("dd", CultureInfo.InvariantCulture);
        Prefs.Batch(() =>
        {
            Grant(r, _cCreateMagician);
            CSaveManager.SaveAttend();
            CSaveManager.SaveDate(yy, mm, dd);
        });
        Set(_selectFrame, false);
        Set(_selectBtn, false);
        Set(_nextImg, false);
        Set(_doneFrame, true);
        Set(_doneImg, true);
    }

    /// <summary>Grants one attendance row.</summary>
    public static void Grant(AttendData r, CCreateMagician? summoner)
    {
        // Count is the amount for gems, gold and boxes; Sort2 is the level for magicians, which
        // are saved first and then placed on the field if there is a summoner.
        switch (r.Sort)
        {
            case "gem": CSaveManager.SavePlayerPulsGem(r.Count); break;
            // A negative count would wrap to a huge number in an unchecked cast to ulong, so it
            // grants 0 instead.
            case "gold": CSaveManager.SavePlayerPlusGold((ulong)Math.Max(0, r.Count)); break;
            case "silverbox": CSaveManager.SaveArtifactSilverCount(r.Count); break;
            case "goldbox": CSaveManager.SaveArtifactGoldCount(r.Count); break;
            case "devilbox": CSaveManager.SaveArtifactDevilCount(r.Count); break;
            case "antiquebox": CSaveManager.SaveArtifactAntiqueCount(r.Count); break;
            case "rm": CSaveManager.SaveAddMagicianRM(r.Sort2); summoner?.CreatAddMagician("rm", r.Sort2); break;
            case "bm": CSaveManager.SaveAddMagicianBM(r.Sort2); summoner?.CreatAddMagician("bm", r.Sort2); break;
            case "ym": CSaveManager.SaveAddMagicianYM(r.Sort2); summoner?.CreatAddMagician("ym", r.Sort2); break;
            case "pm": CSaveManager.SaveAddMagicianPM(r.Sort2); summoner?.CreatAddMagician("pm", r.Sort2); break;
            case "wm": CSaveManager.SaveAddMagicianWM(r.Sort2); summoner?.CreatAddMagician("wm", r.Sort2); break;
            default: Log.Warn($"attendance: row kind \"{r.Sort}\" grants nothing; the day still counts."); break;
        }
    }
}
