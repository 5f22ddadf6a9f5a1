using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using R3;

namespace CrystalKeeper.Game.Battle;

// The time leap: from stage 51 on the player may give up the run for the pending time-leap stones (twice
// as many for gems), and the run starts again at stage 1 with the per-kind upgrades back at 0.
public partial class CStageManager
{
    /// <summary>The pending stones as last shown, and the gem price of the double leap.</summary>
    public int _crystalStoneCount, _crystalStoneByGem;
    /// <summary>The stones of the last single leap (0 after a double one): the ad bonus reads it.</summary>
    public int _adSTimeleafStoneCount;

    public Button? _timeLeapBtn;
    /// <summary>The button's two motions (its glow and its swirl).</summary>
    public Behaviour? _timeLeapAnim1, _timeLeapAnim2;
    public Image? _timeLeapCrystalImg;

    public SceneObject? _timeLearPopUp;
    public Text? _crytalText1, _crytalText2, _crytalText3, _crystalStoneByGemText;

    public SceneObject? _timeLeafStartPopup;
    public Text? _info2, _crystalStoneText6, _gemCount2;
    public SceneObject? _gemInfo, _gemShortInfo;
    public RectTransform? _rectTransform;
    public Image? _timeleafImg;
    public string _timelearSprite = "icon/stone";

    public Text? _info1, _crystalText4;
    public SceneObject? _nomalTimeleafBtn, _nomalTimeleafAdsBtn, _DuobleTimeleafBtn;

    public const string LeapTitle = "타임리프 보상", DoubleLeapTitle = "타임리프 2배 보상";

    /// <summary>Gems a double leap of <paramref name="stones"/> pending stones costs: 50, or 5 more per 50 stones.</summary>
    public static int DoubleLeapPrice(int stones) => stones < 50 ? 50 : (int)(stones / 50f * 5f + 50f);

    private static string Plus(long n) => "+ " + n;

    private void SetUpTimeLeapWatcher()
    {
        this.EveryFrame().Where(_ => _crystalStoneCount != CSaveData.crystal_stone).Subscribe(_ => SetTimeLeapInfo());
    }

    private void ShowTimeLeapButton(bool on)
    {
        if (on) TurnOnTimeLeap();
        else TurnOffTimeLeap();
    }

    public void TurnOnTimeLeap()
    {
        SetTimeLeapInfo();
        if (_timeLeapBtn != null) _timeLeapBtn.Interactable = true;
        if (_timeLeapAnim1 != null) _timeLeapAnim1.Enabled = true;
        if (_timeLeapAnim2 != null) _timeLeapAnim2.Enabled = true;
        if (_timeLeapCrystalImg != null) _timeLeapCrystalImg.Alpha = 1f;
    }

    public void TurnOffTimeLeap()
    {
        if (_timeLeapBtn != null) _timeLeapBtn.Interactable = false;
        if (_timeLeapAnim1 != null) _timeLeapAnim1.Enabled = false;
        if (_timeLeapAnim2 != null) _timeLeapAnim2.Enabled = false;
        if (_timeLeapCrystalImg != null) _timeLeapCrystalImg.Alpha = 0.5f;
    }

    public void SetTimeLeapInfo()
    {
        var n = CSaveData.crystal_stone;
        _crystalStoneCount = n;
        Write(_crytalText1, Plus(n));
        Write(_crytalText2, Plus(n));
        Write(_crytalText3, Plus(2L * n));
        _crystalStoneByGem = DoubleLeapPrice(n);
        Write(_crystalStoneByGemText, _crystalStoneByGem.ToString());
    }

    private static void Write(Text? t, string s) { if (t != null) t.Content = s; }

    public void ClickTimeLeapBtn() => _timeLearPopUp?.SetActive(true);

    public void ClickStartTimeLeaf()
    {
        if (_IsGameOver) { StartShowGameoverInfo(); return; }
        _audioManager?.PlayUISound(0);
        _isDoubleTimeLeaf = false;
        _gemInfo?.SetActive(false);
        Write(_info2, LeapTitle);
        Write(_crystalStoneText6, Plus(_crystalStoneCount));
        _timeLeafStartPopup?.SetActive(true);
        if (_rectTransform != null) _rectTransform.AnchoredPosition = new System.Numerics.Vector2(-14, 8);
        if (_timeleafImg != null) _timeleafImg.Sprite = _timelearSprite;
    }

    public void ClickDoubleStartTimeLeaf()
    {
        if (_IsGameOver) { StartShowGameoverInfo(); return; }
        _audioManager?.PlayUISound(0);
        if (CGameManager.CheckGem(_crystalStoneByGem))
        {
            _gemShortInfo?.SetActive(true);
            return;
        }
        _isDoubleTimeLeaf = true;
        Write(_gemCount2, "x" + _crystalStoneByGem + " 소요");
        _gemInfo?.SetActive(true);
        Write(_info2, DoubleLeapTitle);
        Write(_crystalStoneText6, Plus(2L * _crystalStoneCount));
        _timeLeafStartPopup?.SetActive(true);
    }

    /// <summary>The confirm button: pays (a double leap), credits the stones and starts the leap, once.</summary>
    public void RealStartTimeLeaf()
    {
        // A second press, or one while the run is halted, would pay again or pay without the restart.
        if (_IsGameOver || _isTimeLeaf) return;
        _adSTimeleafStoneCount = 0;
        var n = _crystalStoneCount;
        if (_isDoubleTimeLeaf)
        {
            if (CGameManager.CheckGem(_crystalStoneByGem)) return;
            CSaveManager.SavePlayerMinusGem(_crystalStoneByGem);
            StartTimeLeaf(2 * n);
            CSaveManager.SaveRealTimeleafDoubleCount();
            Write(_info1, DoubleLeapTitle);
            Write(_crystalText4, Plus(2L * n));
            _nomalTimeleafBtn?.SetActive(false);
            _nomalTimeleafAdsBtn?.SetActive(false);
            _DuobleTimeleafBtn?.SetActive(true);
        }
        else
        {
            StartTimeLeaf(n);
            CSaveManager.SaveRealTimeleafCount();
            Write(_info1, LeapTitle);
            Write(_crystalText4, Plus(n));
            _adSTimeleafStoneCount = n;
            _nomalTimeleafBtn?.SetActive(true);
            _nomalTimeleafAdsBtn?.SetActive(true);
            _DuobleTimeleafBtn?.SetActive(false);
        }
        CMission.StartMissionTimeLeaf();
        _timeLeafStartPopup?.SetActive(false);
    }

    public void StartTimeLeaf(int crystalCount)
    {
        CSaveManager.SavePlayerPlusCrystal(crystalCount);
        CSaveManager.SavePCrystalStoneZero();
        _timeLearPopUp?.SetActive(false);
        TurnOffTimeLeap();
        _isTimeLeaf = true;
        Log.Info($"time leap: {crystalCount} stones; the run goes back to stage 1");
    }
}
