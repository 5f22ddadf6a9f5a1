using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.UI;

// The guide's typed lines, the timed steps, the tutorial monsters, the completion, the skip and the
// menu tutorials.
public partial class CTutorial
{
    /// <summary>Seconds a line takes to type.</summary>
    public const float TypingSeconds = 1f;

    private Wait? _wait05, _wait1, _wait2;

    private void ClearLines()
    {
        if (_tutorialText1 != null) { _tutorialText1.KillTweens(); _tutorialText1.Content = ""; }
        if (_tutorialText2 != null) { _tutorialText2.KillTweens(); _tutorialText2.Content = ""; }
    }

    private string Message(int idx)
    {
        if (idx >= 0 && idx < _tutorialMsgList.Length) return _tutorialMsgList[idx];
        Log.Warn($"tutorial: no message {idx} (the list holds {_tutorialMsgList.Length}).");
        return "";
    }

    /// <summary>Types message <paramref name="idx"/> into line 1, then <paramref name="idx2"/> into line 2,
    /// then shows the step's next button.</summary>
    private void TypePair(int idx, int idx2, SceneObject? next)
    {
        if (_tutorialText1 == null || _tutorialText2 == null)
        {
            next?.SetActive(true);
            return;
        }
        var second = Message(idx2);
        _tutorialText1.TweenTyping(Message(idx), TypingSeconds).SetEase(Ease.Linear)
            .OnComplete(() => _tutorialText2.TweenTyping(second, TypingSeconds).SetEase(Ease.Linear)
                .OnComplete(() => next?.SetActive(true)));
    }

    /// <summary>The opening guide: the figure after 0.5 s, the box and the menus' covers after 1 s more.</summary>
    public IEnumerator StartTutorail()
    {
        ClearLines();
        yield return _wait05 ??= Wait.Seconds(0.5f);
        _guide?.SetActive(true);
        yield return _wait1 ??= Wait.Seconds(1f);
        _skipBtn?.SetActive(true);
        _bottomMenu?.SetActive(true);
        _topMenu?.SetActive(true);
        _settingMenu?.SetActive(true);
        _textBox?.SetActive(true);
        TypePair(0, 1, _tutorialBtn1);
    }

    /// <summary>After the third summon: the success prompt for 2 s, then the guide on merging.</summary>
    public IEnumerator StartTutorialStep2() => GuideAfterPrompt(4, 5, _tutorialBtn3);

    /// <summary>After the first merge: the success prompt for 2 s, then the guide on the fight.</summary>
    public IEnumerator StartTutorialStep3() => GuideAfterPrompt(6, 7, _tutorialBtn4);

    /// <summary>After the fight: no more skipping; the success prompt for 2 s, then the last guide.</summary>
    public IEnumerator StartTutorialStep4()
    {
        _skipBtn?.SetActive(false);
        return GuideAfterPrompt(8, 9, _tutorialBtn5);
    }

    private IEnumerator GuideAfterPrompt(int idx, int idx2, SceneObject? next)
    {
        ClearLines();
        yield return _wait2 ??= Wait.Seconds(2f);
        _tutorialTopTextGameObject?.SetActive(false);
        HideAndShowTutorialGuide(true);
        TypePair(idx, idx2, next);
    }

    // ---- the fight ----

    /// <summary>One tutorial monster at spawn point <paramref name="posIdx"/>: it dies to one hit and drops
    /// 100 gold. A template the pool lacks is logged and skipped, so the fight ends with the others.</summary>
    public void CreateMonster(string monsterName, int posIdx)
    {
        var obj = Singleton<CObjectPoolManager>.Instance.GetInstance(monsterName);
        var monster = obj?.GetComponent<CMonster>();
        if (obj == null || monster == null)
        {
            Log.Error($"tutorial: the object pool has no monster template \"{monsterName}\"; the fight goes on without it.");
            if (obj != null) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(obj);
            return;
        }
        monster.InitMonserData();
        monster._monsterHp = 1;
        monster._speed = 1;
        monster._attack = 1;
        monster._sort = "Monster";
        monster._gold = 100;
        monster.Start();
        monster.InitStart();
        if (posIdx >= 0 && posIdx < _mobPos.Length) obj.Transform.Position = _mobPos[posIdx];
        else Log.Warn($"tutorial: no spawn point {posIdx}; the monster stands at {obj.Transform.Position}.");
    }

    // ---- the end ----

    /// <summary>Pays the reward and ends the first tutorial. It pays only while the tutorial is not yet
    /// marked done, so a second call (a skip confirmed late) changes nothing.</summary>
    public void completeTutorialOne()
    {
        if (CSaveData.tutorial1 != 0)
        {
            Log.Warn("tutorial: the first tutorial is already complete; no second reward.");
            return;
        }
        CSaveManager.SavePlayerPlusGold(RewardGold);
        CSaveManager.SavePlayerPulsGem(RewardGem);
        CSaveManager.SaveArtifactGoldCount(RewardGoldBoxes);
        _tutorialComptePopup?.SetActive(true);
        CSaveManager.SaveTutoralComplete();
        _audioManager?.PlayUISound(8);
        HideAndShowTutorialGuide(false);
        _bottomMenu?.SetActive(false);
        _topMenu?.SetActive(false);
        _settingMenu?.SetActive(false);
        if (_artifact_tutoralCheck != null) _artifact_tutoralCheck.Enabled = true;
        // The completion popup lies on the screen's own canvas, so it stays while this one goes.
        _tutorialCanvas?.SetActive(false);
    }

    /// <summary>Confirms the skip: everything of the first tutorial stops and hides, the monsters of a
    /// running fight go back to the pool, and the reward is paid as on completion.</summary>
    public void ClickSkipComplete()
    {
        _audioManager?.PlayUISound(0);
        _skipBtn?.SetActive(false);
        _skipPopup?.SetActive(false);
        StopAllRoutines();
        _tutorialText1?.PauseTweens();
        _tutorialText2?.PauseTweens();
        if (_isThirdTutorial && _monsterCount > 0)
            foreach (var m in SceneObject.FindAllWithTag("Monster")) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(m);
        _isFirstTutorial = false;
        _tutorialMagicianCount = 0;
        _isSecondTutorial = false;
        _isTutorialMerge = false;
        _isMergeCount = 0;
        _isThirdTutorial = false;
        _monsterCount = 0;
        _tutorialCanvas?.SetActive(false);
        HideAndShowTutorialGuide(false);
        _bottomMenu?.SetActive(false);
        _topMenu?.SetActive(false);
        _settingMenu?.SetActive(false);
        _tutorialArrow?.SetActive(false);
        _tutorialTopTextGameObject?.SetActive(false);
        _tutorialTopEffect?.SetActive(false);
        _tutorialMoving?.SetActive(false);
        if (_tutorialText1 != null) _tutorialText1.Content = "";
        if (_tutorialText2 != null) _tutorialText2.Content = "";
        _introGameObject1?.SetActive(false);
        _introGameObject2?.SetActive(false);
        foreach (var b in new[] { _tutorialBtn1, _tutorialBtn2, _tutorialBtn3, _tutorialBtn4, _tutorialBtn5, _tutorialBtn6 }) b?.SetActive(false);
        completeTutorialOne();
    }

    // ---- the menu tutorials ----

    /// <summary>A menu tutorial of messages <paramref name="idx"/> and <paramref name="idx2"/>; button 6 closes it.</summary>
    public void TutorialShow(int idx, int idx2)
    {
        ClearLines();
        _tutorialCanvas?.SetActive(true);
        HideAndShowTutorialGuide(true);
        TypePair(idx, idx2, _tutorialBtn6);
    }
}
