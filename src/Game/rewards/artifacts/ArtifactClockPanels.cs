using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The artifact-box window's two clock panels (no connection; device clock differs) and the
/// <see cref="CUI_ArtifactSeverTime"/> that shows them, put on the window's root.
/// </summary>
public static class ArtifactClockPanels
{
    public const string NoConnectionTitle = "서버에 연결할 수 없습니다";
    public const string NoConnectionText = "인터넷 연결을 확인한 뒤 다시 시도해 주세요.";
    public const string MismatchTitle = "기기 시간이 서버 시간과 다릅니다";
    public const string MismatchText = "기기의 날짜와 시간을 자동 설정으로 바꾼 뒤 다시 시도해 주세요.";
    public const float W = 560, H = 250;

    /// <summary>Adds the check to <paramref name="window"/> and its panels centred on <paramref name="over"/>;
    /// both start hidden.</summary>
    public static CUI_ArtifactSeverTime Build(SceneObject window, Transform over, Action? click = null)
    {
        var check = window.AddComponent<CUI_ArtifactSeverTime>();
        check._showServerInfo = Panel(over, "ServerInfoPanel", "icon/link-broken", NoConnectionTitle, NoConnectionText, check, click);
        check._showServerInfoTime = Panel(over, "ServerTimePanel", "icon/clock", MismatchTitle, MismatchText, check, click);
        return check;
    }

    private static SceneObject Panel(Transform over, string name, string icon, string title, string text, CUI_ArtifactSeverTime check, Action? click)
    {
        // Only the card takes presses: the boxes beside it keep working (their timers don't depend on the check).
        var root = UiKit.Stretch(over, name, active: false);
        var card = UiKit.Centred(root.Transform, "Card", W, H);
        UiKit.StylePanel(card, UiKit.Danger);
        var t = card.Transform;
        UiKit.Icon(t, "Glow", "glow", 14, 30, 140, 140).Color = UiKit.Danger.WithAlpha(0.25f);
        UiKit.Icon(t, "Icon", icon, 36, 52, 96, 96);
        UiKit.Label(t, "Title", title, 150, 40, W - 176, 40, UiKit.ButtonText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(t, "Text", text, 150, 84, W - 176, 64, UiKit.BodyText, UiKit.TextSecondary, TextAlign.UpperLeft);
        UiKit.Button(t, "Retry", W - 376, H - 80, 200, 56, "다시 시도").AddListener(() =>
        {
            click?.Invoke();
            check.StartTempleByServer();
        });
        UiKit.Button(t, "Ok", W - 164, H - 80, 140, 56, "닫기", ButtonStyle.Secondary).AddListener(() =>
        {
            click?.Invoke();
            root.SetActive(false);
        });
        return root;
    }
}
