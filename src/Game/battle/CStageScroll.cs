using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The stage strip on the stage manager's object: the chapter-stage label and a row of stage markers
/// that steps 36.5 px a stage, recycling the marker that falls off one end to the other. When the
/// main scene is entered from the intro it rewinds the saved stage to its chapter's first stage.
/// Positions are kept as the strip counts them (the next stages toward −x); the row is drawn
/// mirrored, so the stages ahead read to the right on screen.
/// </summary>
public class CStageScroll : Behaviour
{
    public const float Step = 36.5f;
    public const float FirstNewX = -182.5f;

    public struct ScrollItem
    {
        public RectTransform _pos;
        public SceneObject _wave;
        public SceneObject _clear;
    }

    public RectTransform[] _scrollStages = Array.Empty<RectTransform>();
    public SceneObject[] _scrollStagesWave = Array.Empty<SceneObject>();
    public SceneObject[] _scrollStagesClear = Array.Empty<SceneObject>();
    /// <summary>The container that scrolls.</summary>
    public RectTransform? _scrollPos;
    public float movePos;
    public Vector2 _lastNewPos;
    public int _stageScroll;
    public Queue<ScrollItem>? _stageQueList, _stageQueList2;
    public Vector2[] _scrollStagesOrigins = Array.Empty<Vector2>();
    public bool[] _scrollStagesWaveOrigins = Array.Empty<bool>(), _scrollStagesClearOrigins = Array.Empty<bool>();
    public Text? _StageNo;
    /// <summary>The marker's picture of an upcoming stage, per item (boss stages wear the crown).</summary>
    public Image[] _waveIcons = Array.Empty<Image>();

    /// <summary>The stage the strip was built for.</summary>
    public static int currentStage;

    public static void ResetClassState() => currentStage = 0;

    /// <summary>The label's text ("2-1").</summary>
    public string StageNo => _StageNo?.Content ?? "";

    public override void Awake()
    {
        if (CGameSetting._isInterval) currentStage = CStageManager._currentStage;
        else
        {
            var s = CSaveManager.ReadInt(CSaveData.currentStage_key, "1");
            CSaveManager.SaveCurrentStage(CStageManager.ChapterStart(s));
            if (TestSwitches.StartStage > 0) CSaveManager.SaveCurrentStage(TestSwitches.StartStage);
            currentStage = CSaveManager.ReadInt(CSaveData.currentStage_key, "1");
        }

        var n = _scrollStages.Length;
        _scrollStagesOrigins = new Vector2[n];
        _scrollStagesWaveOrigins = new bool[n];
        _scrollStagesClearOrigins = new bool[n];
        for (var i = 0; i < n; i++)
        {
            _scrollStagesOrigins[i] = ModelPos(_scrollStages[i]);
            _scrollStagesWaveOrigins[i] = i < _scrollStagesWave.Length && _scrollStagesWave[i].ActiveSelf;
            _scrollStagesClearOrigins[i] = i < _scrollStagesClear.Length && _scrollStagesClear[i].ActiveSelf;
        }
        SetStageNoText(currentStage);
        SetStageMove(currentStage - 1);
    }

    /// <summary>"chapter-position": 1 → 1-1, 10 → 1-10, 11 → 2-1, 125 → 13-5.</summary>
    public void SetStageNoText(int stage)
    {
        if (_StageNo != null) _StageNo.Content = CStageManager.StageLabel(Math.Max(1, stage));
    }

    /// <summary>Rebuilds the strip and takes <paramref name="k"/> steps (the current stage − 1).</summary>
    public void SetStageMove(int k)
    {
        if (_stageQueList != null && _stageQueList2 != null)
        {
            _stageQueList.Clear();
            _stageQueList2.Clear();
            for (var i = 0; i < _scrollStages.Length; i++)
            {
                SetModelPos(_scrollStages[i], _scrollStagesOrigins[i]);
                if (i < _scrollStagesWave.Length) _scrollStagesWave[i].SetActive(_scrollStagesWaveOrigins[i]);
                if (i < _scrollStagesClear.Length) _scrollStagesClear[i].SetActive(_scrollStagesClearOrigins[i]);
            }
        }
        else
        {
            _stageQueList = new Queue<ScrollItem>();
            _stageQueList2 = new Queue<ScrollItem>();
        }
        _stageScroll = 0;
        movePos = 0;
        _lastNewPos = new Vector2(FirstNewX, 0);
        _scrollPos?.KillTweens();
        if (_scrollPos != null) SetModelPos(_scrollPos, Vector2.Zero);
        for (var i = 0; i < _scrollStages.Length && i < _scrollStagesWave.Length && i < _scrollStagesClear.Length; i++)
        {
            var item = new ScrollItem { _pos = _scrollStages[i], _wave = _scrollStagesWave[i], _clear = _scrollStagesClear[i] };
            _stageQueList.Enqueue(item);
            _stageQueList2.Enqueue(item);
        }
        for (var i = 0; i < k; i++) NextStage();
        if (_scrollPos == null) return;
        SetModelPos(_scrollPos, new Vector2(movePos, 0));
        _scrollPos.TweenAnchorPosX(-movePos, 0.5f);
        RefreshMarks();
    }

    /// <summary>One plain step: the front marker turns cleared; from the sixth step on, the oldest marker
    /// goes round to the far end as an upcoming one.</summary>
    public void NextStage()
    {
        if (_stageQueList == null || _stageQueList2 == null || _stageQueList2.Count == 0) return;
        _stageScroll++;
        var mark = _stageQueList2.Dequeue();
        mark._wave.SetActive(false);
        mark._clear.SetActive(true);
        _stageQueList2.Enqueue(mark);
        if (_stageScroll > 5)
        {
            _lastNewPos.X -= Step;
            var item = _stageQueList.Dequeue();
            SetModelPos(item._pos, _lastNewPos);
            item._clear.SetActive(false);
            item._wave.SetActive(true);
            _stageQueList.Enqueue(item);
        }
        movePos += Step;
    }

    /// <summary>One step that slides the row over <paramref name="speed"/> seconds with a bounce.</summary>
    public void ClickNextStage(float speed)
    {
        NextStage();
        if (_scrollPos != null)
        {
            _scrollPos.KillTweens();
            _scrollPos.TweenAnchorPosX(-movePos, speed).SetEase(Ease.OutBounce);
        }
        RefreshMarks();
    }

    /// <summary>The stage a marker stands for, from where it lies in the row (the first marker is stage 1).</summary>
    public int StageOf(int item) => 1 + (int)MathF.Round((-FirstNewX - ModelPos(_scrollStages[item]).X) / Step);

    /// <summary>Upcoming boss stages show the crown, the others the plain mark.</summary>
    private void RefreshMarks()
    {
        for (var i = 0; i < _waveIcons.Length && i < _scrollStages.Length; i++)
            _waveIcons[i].Sprite = StageOf(i) % 10 == 0 ? "icon/boss" : "icon/stage-mark";
    }

    /// <summary>A position as the strip counts it (the screen mirrors x).</summary>
    public static Vector2 ModelPos(RectTransform r) => new(-r.AnchoredPosition.X, r.AnchoredPosition.Y);

    private static void SetModelPos(RectTransform r, Vector2 p) => r.AnchoredPosition = new Vector2(-p.X, p.Y);
}
