using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// Tells the player when progress can't be saved: the store opened read-only or only in memory, or a
/// save failed. A panel under the top bar says so, why and where the file is, for a while; then a
/// small mark in the top bar stays while the problem lasts, and a tap on it shows the panel again.
/// Play goes on either way.
/// </summary>
public sealed class CUI_SaveProblem : Behaviour
{
    public const string Title = "진행 상황을 저장할 수 없습니다";
    public const string Subtitle = "게임은 계속할 수 있지만, 지금의 진행은 파일에 남지 않습니다.";
    public const string BadgeText = "저장 안 됨";
    /// <summary>Seconds the panel stays before it folds into the mark.</summary>
    public const float ShowSeconds = 12f;

    public SceneObject? _panel;
    public SceneObject? _badge;
    public Text? _detail;
    private int _shownCount;
    private string? _shownText;
    private float _left;

    public bool PanelShown => _panel is { ActiveSelf: true };
    public bool BadgeShown => _badge is { ActiveSelf: true };

    public override void Update()
    {
        var problem = Prefs.SaveProblem;
        if (problem == null)
        {
            if (PanelShown) _panel!.SetActive(false);
            if (BadgeShown) _badge!.SetActive(false);
            return;
        }
        if (Prefs.SaveProblemCount != _shownCount)
        {
            _shownCount = Prefs.SaveProblemCount;
            Show();
        }
        if (_left > 0)
        {
            _left -= GameTime.UnscaledDeltaTime;
            if (_left <= 0) Hide();
        }
        if (!PanelShown && !BadgeShown) _badge?.SetActive(true);
    }

    /// <summary>Shows the panel with the current problem.</summary>
    public void Show()
    {
        var problem = Prefs.SaveProblem;
        if (problem == null) return;
        if (!ReferenceEquals(problem, _shownText) && _detail != null) _detail.Content = problem;
        _shownText = problem;
        _left = ShowSeconds;
        _panel?.SetActive(true);
        _badge?.SetActive(false);
    }

    /// <summary>Folds the panel into the top bar's mark.</summary>
    public void Hide()
    {
        _left = 0;
        _panel?.SetActive(false);
        if (Prefs.SaveProblem != null) _badge?.SetActive(true);
    }

    /// <summary>The panel and the mark, on the main screen's layer <paramref name="root"/>.</summary>
    public static CUI_SaveProblem Build(Transform root, Action? click = null)
    {
        var holder = UiKit.Stretch(root, "SaveProblem");
        var c = holder.AddComponent<CUI_SaveProblem>();

        const float w = 820, h = 132;
        var panel = UiKit.Node(holder.Transform, "Panel", 640 - w / 2, 76, w, h, active: false);
        UiKit.StylePanel(panel, UiKit.Danger);
        panel.GetComponent<Image>()!.RaycastTarget = true;
        var mark = UiKit.Node(panel.Transform, "Mark", 20, 20, 52, 52);
        UiKit.Fill(mark, UiKit.Danger, UiKit.Danger.WithAlpha(0.75f), 26);
        UiKit.Label(mark.Transform, "Bang", "!", 0, 0, 52, 52, UiKit.TitleText, Color.White, bold: true);
        UiKit.Label(panel.Transform, "Title", Title, 88, 12, w - 220, 32, 24, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        UiKit.Label(panel.Transform, "Subtitle", Subtitle, 88, 44, w - 220, 24, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleLeft);
        c._detail = UiKit.Label(panel.Transform, "Detail", "", 88, 72, w - 220, 52, 14, UiKit.TextSecondary, TextAlign.UpperLeft);
        UiKit.Button(panel.Transform, "Ok", w - 124, (h - 52) / 2, 104, 52, "확인").AddListener(() =>
        {
            click?.Invoke();
            c.Hide();
        });

        var badge = UiKit.Node(holder.Transform, "Badge", 904, 14, 190, 36, active: false);
        var pill = UiKit.Fill(badge, UiKit.Danger.WithAlpha(0.9f), UiKit.Danger.WithAlpha(0.6f), 18, blocks: true);
        pill.BorderWidth = UiKit.Border;
        pill.BorderColor = Color.White.WithAlpha(0.35f);
        UiKit.Label(badge.Transform, "Text", "! " + BadgeText, 0, 0, 190, 36, UiKit.BodyText, Color.White, bold: true, outline: 2);
        badge.AddComponent<Button>().AddListener(() =>
        {
            click?.Invoke();
            c.Show();
        });

        c._panel = panel;
        c._badge = badge;
        return c;
    }
}
