using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Modes.Temple;

/// <summary>
/// The main scene's mark of a finished temple training: a badge on the map button and a "수련 완료"
/// ribbon on the map's temple card. The summoner enables it once it has restored the saved magicians;
/// it asks the time server, reads the temple's timer pair and shows the marks at once or counts down to them.
/// </summary>
public class CMainTemple : Behaviour
{
    public SceneObject? _competeTempleInfo1, _competeTempleInfo2;
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    public ServerTime? _serverTimeData;
    public Wait? _waitForScconds, _waitForScconds2;
    public CCreateMagician? _cCreateMagician;
    /// <summary>The training's remaining milliseconds.</summary>
    public double _coolTime;

    public override void Start()
    {
        _coolTime = 0;
        _competeTempleInfo1?.SetActive(false);
        _competeTempleInfo2?.SetActive(false);
        _waitForScconds = Wait.Seconds(1f);
        _waitForScconds2 = Wait.Seconds(1.5f);
        StartRoutine(nameof(ServerRequestTime));
    }

    private bool SomeoneAway => _cCreateMagician?._templeMagicianList is { Count: > 0 };

    private void ShowMarks()
    {
        _competeTempleInfo1?.SetActive(true);
        _competeTempleInfo2?.SetActive(true);
    }

    public IEnumerator ServerRequestTime()
    {
        double? now = null;
        yield return SecondSceneTime.Request(_host, _getServerTime, a => now = a.Millisec, _ => { });
        if (now is not { } ms) yield break;
        _coolTime = CSaveManager.GetCoolTimeServerTime(CSaveData.temple_lastTime_key, CSaveData.temple_remainTime_key, ms);
        if (_coolTime <= 1000)
        {
            if (SomeoneAway) ShowMarks();
            yield break;
        }
        StartRoutine(nameof(StartCheckCompleteTemple));
    }

    /// <summary>Counts down one real second a step: 1.5 s of game time while the speed-up runs.</summary>
    public IEnumerator StartCheckCompleteTemple()
    {
        while (true)
        {
            _coolTime -= 1000;
            yield return CUI_BuffTimer.IsSpeedUp ? _waitForScconds2 : _waitForScconds;
            if (_coolTime <= 0)
            {
                // Only a training someone is away at deserves the mark.
                if (SomeoneAway) ShowMarks();
                yield break;
            }
        }
    }
}

/// <summary>The temple mark's two pictures: a badge on the map button and a ribbon on the temple card.</summary>
public static class TempleMark
{
    public const string Finished = "수련 완료";

    public static CMainTemple Build(Transform mapButton, Transform templeCard, CCreateMagician summoner)
    {
        var badge = UiKit.Node(mapButton, "TempleMark", 50, -6, 28, 28, active: false);
        var dot = UiKit.Fill(badge, UiKit.Danger, Color.Hex("#C42848"), 14);
        dot.BorderWidth = 2;
        dot.BorderColor = Color.White;
        UiKit.Label(badge.Transform, "Text", "!", 0, 0, 28, 28, UiKit.SmallText, Color.White, bold: true);
        badge.AddComponent<MarkPulse>();

        var ribbon = UiKit.Node(templeCard, "TempleDone", 20, 6, 180, 32, active: false);
        var band = UiKit.Fill(ribbon, UiKit.Success, Color.Hex("#2E9E4F"), 16);
        band.BorderWidth = 2;
        band.BorderColor = Color.Hex("#1D6B35");
        UiKit.Label(ribbon.Transform, "Text", Finished, 0, 0, 180, 32, UiKit.BodyText, Color.White, bold: true, outline: 2);

        var mark = mapButton.Owner.AddComponent(new CMainTemple
        {
            _competeTempleInfo1 = badge, _competeTempleInfo2 = ribbon, _cCreateMagician = summoner, Enabled = false,
        });
        summoner._cMainTemple = mark;
        return mark;
    }
}

/// <summary>The map button's badge swells a little, now and then.</summary>
public sealed class MarkPulse : Behaviour
{
    public override void Update()
    {
        var s = 1f + 0.12f * MathF.Max(0, MathF.Sin(GameTime.UnscaledTime * 4f));
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
    }
}
