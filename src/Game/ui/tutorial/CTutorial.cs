using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The tutorial that walks a new player through the first play: two intro pages, the guide's typed
/// lines, three summons, a merge and a fight against three weak monsters, then a one-time reward. It
/// also shows the four one-time menu tutorials when a <see cref="CUI_TutoralCheck"/> asks for one.
/// The summoner and the drag-and-merge read its flags; they report back through its fields.
/// </summary>
public partial class CTutorial : Behaviour
{
    // ---- the screen (set by the builder) ----
    public SceneObject? _tutorialCanvas;
    public SceneObject? _tutorialBack, _guide, _textBox;
    /// <summary>Covers over the bottom bar, the top bar and the side columns while the first tutorial runs.</summary>
    public SceneObject? _bottomMenu, _topMenu, _settingMenu;
    public SceneObject? _tutorialArrow;
    public SceneObject? _tutorialTopTextGameObject;
    public Text? _tutorialTopText;
    public SceneObject? _tutorialTopEffect;
    /// <summary>The merge hint: a ghost hand dragging one magician onto another.</summary>
    public SceneObject? _tutorialMoving;
    /// <summary>The guide's messages, used in pairs (line 1, line 2).</summary>
    public string[] _tutorialMsgList = TutorialTexts.Messages;
    public Text? _tutorialText1, _tutorialText2;
    public SceneObject? _introGameObject1, _introGameObject2;
    public SceneObject? _tutorialBtn1, _tutorialBtn2, _tutorialBtn3, _tutorialBtn4, _tutorialBtn5, _tutorialBtn6;

    // ---- the flags the summoner and the merge read ----
    /// <summary>The summon step runs (the summoner places level-1 fire magicians at the tutorial spots).</summary>
    public bool _isFirstTutorial;
    /// <summary>Magicians summoned in the summon step.</summary>
    public int _tutorialMagicianCount;
    /// <summary>The merge step has begun; stays set until the first tutorial ends.</summary>
    public static bool _isSecondTutorial;
    /// <summary>Set by the merge after the first merge of the step.</summary>
    public static bool _isTutorialMerge;
    /// <summary>1 once the first merge was reported.</summary>
    public static int _isMergeCount;
    /// <summary>The fight step has begun.</summary>
    public bool _isThirdTutorial;

    /// <summary>Spawn points of the three tutorial monsters.</summary>
    public Vector3[] _mobPos = Array.Empty<Vector3>();
    /// <summary>3 while the fight runs, 0 before and after it.</summary>
    public int _monsterCount;
    public SceneObject? _tutorialComptePopup, _skipPopup, _skipBtn;
    public CAudioManager? _audioManager;
    /// <summary>The first tutorial runs (set at start, cleared by the completion popup's button).</summary>
    public bool _isTutorialEnd;
    /// <summary>The artifact-box screen's menu check, enabled once the first tutorial is complete.</summary>
    public CUI_TutoralCheck? _artifact_tutoralCheck;

    public static void ResetClassState()
    {
        _isSecondTutorial = false;
        _isTutorialMerge = false;
        _isMergeCount = 0;
    }

    // The prompts over the field.
    public const string SummonPrompt = "마나를 터치하여 매지션을 3명 소환하세요!";
    public const string SummonDone = "매지션 소환 성공!";
    public const string MergePrompt = "매지션을 합치세요!";
    public const string MergeDone = "매지션 합치기 성공!";
    public const string FightPrompt = "크리스탈을 향해 공격해오는 적을 물리치세요";
    public const string FightDone = "마물 물리치기 성공!";

    /// <summary>The tutorial monsters: template names, one per spawn point.</summary>
    public static readonly string[] TutorialMonsters = { "Nmob2_01", "Gmob_01", "Gmob_11" };

    /// <summary>The reward of the first tutorial.</summary>
    public const ulong RewardGold = 50000;
    public const int RewardGem = 500, RewardGoldBoxes = 3;

    public override void Start()
    {
        if (CSaveData.tutorial1 == 0)
        {
            _tutorialCanvas?.SetActive(true);
            _introGameObject1?.SetActive(true);
            _isTutorialEnd = true;
        }
        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    /// <summary>The three checks of the first tutorial, in this order each frame.</summary>
    public override void Update()
    {
        if (_isFirstTutorial && _tutorialMagicianCount > 2) SummonStepDone();
        if (_isSecondTutorial && _isTutorialMerge) MergeStepDone();
        if (_isThirdTutorial && _monsterCount > 0 && SceneObject.FindWithTag("Monster") == null) FightDoneCheck();
    }

    private void SummonStepDone()
    {
        _tutorialArrow?.SetActive(false);
        _isFirstTutorial = false;
        _tutorialMagicianCount = 0;
        ShowTopSuccess(SummonDone);
        StartRoutine("StartTutorialStep2");
    }

    private void MergeStepDone()
    {
        _tutorialMoving?.SetActive(false);
        _isTutorialMerge = false;
        ShowTopSuccess(MergeDone);
        StartRoutine("StartTutorialStep3");
    }

    private void FightDoneCheck()
    {
        _monsterCount = 0;
        ShowTopSuccess(FightDone);
        // No skip after the fight: a confirmation still open would pay the reward a second time.
        _skipPopup?.SetActive(false);
        StartRoutine("StartTutorialStep4");
    }

    private void ShowTopPrompt(string text)
    {
        if (_tutorialTopText != null) _tutorialTopText.Content = text;
        _tutorialTopEffect?.SetActive(false);
        Reshow(_tutorialTopTextGameObject);
    }

    private void ShowTopSuccess(string text)
    {
        if (_tutorialTopText != null) _tutorialTopText.Content = text;
        Reshow(_tutorialTopTextGameObject);
        Reshow(_tutorialTopEffect);
    }

    /// <summary>Shows an object from its first frame again (its entrance plays once more).</summary>
    private static void Reshow(SceneObject? o)
    {
        if (o == null) return;
        if (o.ActiveSelf) o.SetActive(false);
        o.SetActive(true);
    }

    // ---- buttons ----

    public void ClickIntro1()
    {
        _audioManager?.PlayUISound(0);
        _introGameObject1?.SetActive(false);
        _introGameObject2?.SetActive(true);
    }

    public void ClickIntro2()
    {
        _audioManager?.PlayUISound(0);
        _introGameObject2?.SetActive(false);
        _tutorialBack?.SetActive(true);
        StartRoutine("StartTutorail");
    }

    public void ClickNext1()
    {
        _audioManager?.PlayUISound(0);
        ClearLines();
        _tutorialBtn1?.SetActive(false);
        TypePair(2, 3, _tutorialBtn2);
    }

    /// <summary>The summon step.</summary>
    public void ClickNext2()
    {
        _audioManager?.PlayUISound(0);
        _isFirstTutorial = true;
        _tutorialBtn2?.SetActive(false);
        HideAndShowTutorialGuide(false);
        ShowTopPrompt(SummonPrompt);
        _tutorialArrow?.SetActive(true);
    }

    /// <summary>The merge step.</summary>
    public void ClickNext3()
    {
        _audioManager?.PlayUISound(0);
        _isSecondTutorial = true;
        _tutorialBtn3?.SetActive(false);
        HideAndShowTutorialGuide(false);
        ShowTopPrompt(MergePrompt);
        _tutorialMoving?.SetActive(true);
    }

    /// <summary>The fight.</summary>
    public void ClickNext4()
    {
        _audioManager?.PlayUISound(0);
        _isThirdTutorial = true;
        _tutorialBtn4?.SetActive(false);
        HideAndShowTutorialGuide(false);
        ShowTopPrompt(FightPrompt);
        for (var i = 0; i < TutorialMonsters.Length; i++) CreateMonster(TutorialMonsters[i], i);
        _monsterCount = 3;
    }

    public void ClickNext5()
    {
        _audioManager?.PlayUISound(0);
        _tutorialBtn5?.SetActive(false);
        completeTutorialOne();
        _isSecondTutorial = false;
    }

    /// <summary>Closes a menu tutorial.</summary>
    public void ClickNext6()
    {
        _audioManager?.PlayUISound(0);
        _tutorialBtn6?.SetActive(false);
        HideAndShowTutorialGuide(false);
        _tutorialCanvas?.SetActive(false);
    }

    public void ClickSkip()
    {
        _audioManager?.PlayUISound(0);
        _skipPopup?.SetActive(true);
    }

    public void ClickClose(SceneObject ui)
    {
        _audioManager?.PlayUISound(0);
        ui.SetActive(false);
    }

    /// <summary>The completion popup's button.</summary>
    public void ClickTutorialEnd()
    {
        _audioManager?.PlayUISound(0);
        _isTutorialEnd = false;
        _tutorialComptePopup?.SetActive(false);
    }

    /// <summary>Backdrop, guide figure and text box, together.</summary>
    public void HideAndShowTutorialGuide(bool isShow)
    {
        _tutorialBack?.SetActive(isShow);
        _guide?.SetActive(isShow);
        _textBox?.SetActive(isShow);
    }
}
