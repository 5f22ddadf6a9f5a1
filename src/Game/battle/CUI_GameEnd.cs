/*
 * Turns a halt of the run into a timed wait that ends by raising the stage manager's restart flag.
 * Start watches the static flags every frame and calls GameEnd once per halt; GameEnd picks the
 * time leap, the popup or the panel, and each runs a count-down coroutine. When the count ends, or
 * a panel choice comes first, _isRestart is set, joined by _isReset when the run goes back to the
 * chapter's first stage. _IsGameOverSub has to be cleared outside this class before another halt
 * is noticed.
 */
using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using R3;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The screens of a halted run: the game-over popup (a chapter's first stage, restarted after 5
/// counts), the chapter-restart panel (10 counts, with restart, a re-challenge for gems and the shop)
/// and the time leap's count-down (3 counts). It acts on the run only through the stage flags.
/// </summary>
public class CUI_GameEnd : Behaviour
{
    /// <summary>The gem price of a re-challenge.</summary>
    public int _gemCount = 50;
    public Text? _gemText;
    public SceneObject? _gameEndUI;
    public RectTransform? __gameEndpos;
    /// <summary>
    /// Resting place of the panel, read once in Start; it is put back here before each drop, so the
    /// tween starts from the same spot.
    /// </summary>
    public System.Numerics.Vector2 _originPos;
    public Text? _countDownText, _stageText;
    /// <summary>
    /// Last value written by CountDown, from which CloseShop resumes. The shop's 300 counts run
    /// through the same coroutine and write it too.
    /// </summary>
    public int _saveCount;
    public SceneObject? _gameOverPopup;
    public RectTransform? _gameOverPos;
    public System.Numerics.Vector2 _originPos_gameOverPopup;
    public Text? _gameOverCountDownText, _gameOverText, _gameOverText2;
    public SceneObject? _back, _cashShop, _gemPopup;
    /// <summary>
    /// Title and subtitle colours for the game over; the pair below is for the time leap, since
    /// both share one popup.
    /// </summary>
    public Color _color1 = new(0.95f, 0.97f, 0f, 1f), _color2 = new(0.95f, 0.61f, 0.04f, 1f);
    public Color _color1_1 = new(0f, 0.96f, 1f, 1f), _color2_1 = new(0f, 0.45f, 0.77f, 1f);
    public CAudioManager? _audioManager;
    public AdmobManager? _admobManager;
    public CStageManager? _stageManager;
    /// <summary>Where the panel and the popup drop to.</summary>
    public float _panelY = 50f, _popupY = 100f;

    public const string GameOverTitle = "Game Over", GameOverSubtitle = "5초 후 다시 시작 합니다";
    public const string LeapTitle = "TimeLeaf Start!", LeapSubtitle = "3초 후 타임리프 시작 합니다";

    private Wait _wait1 = Wait.Seconds(1f), _waitGameOver = Wait.Seconds(1f), _waitSpeedUp = Wait.Seconds(1.5f);
    private readonly Wait _wait2 = Wait.Seconds(2f);

    public override void Start()
    {
        _stageManager ??= SceneObject.FindWithTag("StageManager")?.GetComponent<CStageManager>();
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _wait1 = Wait.Seconds(1f);
        _waitGameOver = Wait.Seconds(1f);
        _waitSpeedUp = Wait.Seconds(1.5f);
        if (__gameEndpos != null) _originPos = __gameEndpos.AnchoredPosition;
        if (_gameOverPos != null) _originPos_gameOverPopup = _gameOverPos.AnchoredPosition;
        if (_gemText != null) _gemText.Content = "x " + _gemCount.ToString(CultureInfo.InvariantCulture);
        // The sub flag is set before GameEnd runs, so a halt that lasts many frames is handled
        // once.
        this.EveryFrame()
            .Where(_ => (CStageManager._isTimeLeaf || CStageManager._IsGameOver) && !CStageManager._IsGameOverSub)
            .Subscribe(_ => { CStageManager._IsGameOverSub = true; GameEnd(); });
    }

    /// <summary>One count: a real second, also under the speed-up.</summary>
    private Wait Count => CUI_BuffTimer.IsSpeedUp ? _waitSpeedUp : _wait1;

    public void GameEnd()
    {
        _stageManager?.StopCreateMonster();
        // Tested before the game over, so the leap wins when both flags are up. A leap can arrive
        // with _IsGameOver still false, so it is raised here to mark the run as halted.
        if (CStageManager._isTimeLeaf)
        {
            CStageManager._IsGameOver = true;
            GameRestartTimeLeaf();
            return;
        }
        _audioManager?.PlayStageSound(4);
        var s = CSaveData.currentStage;
        // True for 1, 11, 21 and so on: already a chapter's first stage, so there is no earlier
        // stage to fall back to and the short popup is enough.
        if (s == 1 || (s % 10 == 1 && s > 1))
        {
            GameOver();
            return;
        }
        _gameEndUI?.SetActive(true);
        _back?.SetActive(true);
        SetStageNoText(s);
        if (_countDownText != null) _countDownText.Content = "10";
        // The count-down goes on from here even if the shop opens before its first count.
        _saveCount = 10;
        if (__gameEndpos != null)
        {
            __gameEndpos.AnchoredPosition = _originPos;
            __gameEndpos.TweenAnchorPosY(_panelY, 1f).SetEase(Ease.OutBounce);
        }
        _audioManager?.PlayStageSound(5);
        StartCountDown(10);
    }

    public void SetStageNoText(int s)
    {
        // Names the first stage of the chapter holding s, the integer division rounding up: 10
        // gives 19 / 10 = "1-1", 20 gives "2-1", 25 gives 34 / 10 = "3-1".
        if (_stageText != null) _stageText.Content = s <= 9 ? "1-1" : $"{(s + 9) / 10}-1";
    }

    public void GameOver() => ShowPopup(_color1, _color2, GameOverTitle, GameOverSubtitle, 5);

    public void GameRestartTimeLeaf()
    {
        ShowPopup(_color1_1, _color2_1, LeapTitle, LeapSubtitle, 3);
        // Runs beside the popup's own count-down; its fixed two-second wait does not switch with
        // the speed-up as Count does.
        StartRoutine(StartTimeleafAudio());
    }

    private void ShowPopup(Color title, Color subtitle, string text, string text2, int count)
    {
        if (_gameOverText != null) { _gameOverText.Color = title; _gameOverText.Content = text; }
        if (_gameOverText2 != null) { _gameOverText2.Color = subtitle; _gameOverText2.Content = text2; }
        _back?.SetActive(true);
        _gameOverPopup?.SetActive(true);
        if (_gameOverCountDownText != null) _gameOverCountDownText.Content = count.ToString(CultureInfo.InvariantCulture);
        if (_gameOverPos != null)
        {
            _gameOverPos.AnchoredPosition = _originPos_gameOverPopup;
            _gameOverPos.TweenAnchorPosY(_popupY, 1f).SetEase(Ease.OutBounce);
        }
        StartRoutine(GameOverCountDown(count));
    }

    public IEnumerator StartTimeleafAudio()
    {
        yield return _wait2;
        _audioManager?.PlayUISound(17);
    }

    private void StartCountDown(int count)
    {
        // Stopping the old routine first keeps two count-downs from writing the same text and
        // restarting twice. It is stopped by name, so renaming CountDown means changing these
        // strings as well.
        StopRoutine("CountDown");
        StartRoutine(CountDown(count));
    }

    public IEnumerator CountDown(int count)
    {
        yield return Count;
        while (true)
        {
            count -= 1;
            _saveCount = count;
            if (_countDownText != null) _countDownText.Content = count.ToString(CultureInfo.InvariantCulture);
            // Count is read anew for each wait, so switching the speed-up midway takes effect from
            // the next count.
            yield return Count;
            // Tested after the wait, so 0 stays on screen for a full count: a start of 10 takes
            // eleven waits before the restart.
            if (count <= 0)
            {
                ReStartGame();
                yield break;
            }
        }
    }

    public IEnumerator GameOverCountDown(int count)
    {
        yield return Count;
        while (true)
        {
            count -= 1;
            if (_gameOverCountDownText != null) _gameOverCountDownText.Content = count.ToString(CultureInfo.InvariantCulture);
            yield return Count;
            // As in CountDown, 0 is shown for one count: from 3 the text goes 2, 1, 0 and the
            // popup closes after the fourth wait.
            if (count <= 0) break;
        }
        _gameOverPopup?.SetActive(false);
        if (_gameOverPos != null) _gameOverPos.AnchoredPosition = _originPos_gameOverPopup;
        // _isReset stays untouched: this asks for a restart without the return to the chapter's
        // first stage.
        CStageManager._isRestart = true;
        _back?.SetActive(false);
    }

    /// <summary>Restart now: back to the chapter's first stage.</summary>
    public void ReStartGame()
    {
        _audioManager?.PlayUISound(2);
        // Needed when the player restarts before the count runs out, or the routine would ask for
        // a second restart later.
        StopRoutine("CountDown");
        if (__gameEndpos != null) __gameEndpos.AnchoredPosition = _originPos;
        _gameEndUI?.SetActive(false);
        CStageManager._isReset = true;
        CStageManager._isRestart = true;
        _back?.SetActive(false);
    }

    /// <summary>The same stage again, for <see cref="_gemCount"/> gems.</summary>
    public void ReChallenge()
    {
        _audioManager?.PlayUISound(0);
        // Stopped before the gem check, so the chapter restart cannot fire while the gem popup is
        // open. With too few gems the panel stays up and its count stays stopped.
        StopRoutine("CountDown");
        // Exactly _gemCount gems are enough, and nothing is spent on the failing path.
        if (CSaveData.magician_playerGem < _gemCount)
        {
            _gemPopup?.SetActive(true);
            return;
        }
        if (__gameEndpos != null) __gameEndpos.AnchoredPosition = _originPos;
        _gameEndUI?.SetActive(false);
        _back?.SetActive(false);
        CSaveManager.SavePlayerMinusGem(_gemCount);
        // Raised without _isReset, which is what keeps the current stage instead of the chapter's
        // first.
        CStageManager._isRestart = true;
    }

    /// <summary>Opens the shop over the panel; the chapter restart waits 300 counts.</summary>
    public void OpenShop(SceneObject? panel)
    {
        _audioManager?.PlayUISound(0);
        if (CSaveManager.GetAdsRemove() != 1) _admobManager?.HideAds();
        panel?.SetActive(false);
        _cashShop?.SetActive(true);
        _isShopOpen = true;
        StartCountDown(300);
    }

    /// <summary>Closes the shop; the panel's count-down goes on from the last count shown.</summary>
    public void CloseShop(SceneObject? panel)
    {
        // Ignores a close with no matching OpenShop, which would otherwise bring up the panel and
        // start a count-down in the middle of a run.
        if (!_isShopOpen) return;
        _isShopOpen = false;
        _audioManager?.PlayUISound(0);
        // Hides just the object the caller passes; _cashShop is not touched here.
        panel?.SetActive(false);
        if (CSaveManager.GetAdsRemove() != 1) _admobManager?.ShowAds();
        // At 0 the count-down has either restarted the run already or is in its last wait and will
        // do so by itself, so nothing is resumed.
        if (_saveCount <= 0) return;
        // The panel the shop was opened from comes back with its count still running.
        if (!CStageManager._isRestart)
        {
            _gameEndUI?.SetActive(true);
            _back?.SetActive(true);
        }
        StartCountDown(_saveCount);
    }

    /// <summary>The shop was opened from the panel and not closed yet.</summary>
    private bool _isShopOpen;
}
