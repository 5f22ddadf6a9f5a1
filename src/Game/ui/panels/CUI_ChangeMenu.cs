using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>Switches the bottom menu between its icon row (the auto switches) and its element row.</summary>
public class CUI_ChangeMenu : Behaviour
{
    public Animator? _BottomMenuAnim;
    /// <summary>The element row is shown.</summary>
    public bool _isChange;
    public CAudioManager? _audioManager;

    public override void Awake() => _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();

    public void OnClickShowChangeMenu()
    {
        _audioManager?.PlayUISound(0);
        _audioManager?.PlayUISound(6);
        _isChange = !_isChange;
        _BottomMenuAnim?.SetBool("ShowIcon", !_isChange);
        _BottomMenuAnim?.SetBool("ShowElement", _isChange);
    }
}

/// <summary>
/// The bottom menu's two rows, following its animator's "ShowIcon" and "ShowElement": the shown row slides
/// in from below and the other slides out, in 0.2 s.
/// </summary>
public sealed class BottomMenuRows : Behaviour
{
    public const float SlideSeconds = 0.2f, Drop = 90f;
    public Animator? _animator;
    public RectTransform? _iconRow, _elementRow;
    private bool _element;
    private float _iconY, _elementY;

    public override void Start()
    {
        _iconY = _iconRow?.AnchoredPosition.Y ?? 0;
        _elementY = _elementRow?.AnchoredPosition.Y ?? 0;
        _element = _animator != null && _animator.GetBool("ShowElement");
        Place(_element, instant: true);
    }

    public override void Update()
    {
        var element = _animator != null && _animator.GetBool("ShowElement");
        if (element == _element) return;
        _element = element;
        Place(element, instant: false);
    }

    private void Place(bool element, bool instant)
    {
        Slide(_iconRow, _iconY, !element, instant);
        Slide(_elementRow, _elementY, element, instant);
    }

    private static void Slide(RectTransform? row, float y, bool shown, bool instant)
    {
        if (row == null) return;
        var target = shown ? y : y + Drop;
        if (shown) row.Owner.SetActive(true);
        row.Owner.KillTweens();
        if (instant)
        {
            row.AnchoredPosition = row.AnchoredPosition with { Y = target };
            row.Owner.SetActive(shown);
            return;
        }
        if (shown) row.AnchoredPosition = row.AnchoredPosition with { Y = y + Drop };
        var t = row.TweenAnchorPosY(target, SlideSeconds);
        if (!shown) t.OnComplete(() => row.Owner.SetActive(false));
    }
}
