using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.UI.Common;

/// <summary>Small popups more than one window shows.</summary>
public static class CommonPopups
{
    public const float NoticeW = 440, NoticeH = 250;

    /// <summary>The "not enough" notice of a currency ("보석이 부족합니다", "골드가 부족합니다"), hidden.</summary>
    public static SceneObject NotEnough(Transform parent, string name, bool gold)
    {
        var popup = UiKit.Popup(parent, name, "알림", NoticeW, NoticeH);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Icon", gold ? "icon/gold" : "icon/gem", NoticeW / 2 - 30, 74, 60, 60);
        UiKit.Label(panel, "Text", gold ? "골드가 부족합니다" : "보석이 부족합니다", 20, 138, NoticeW - 40, 36, UiKit.BodyText, UiKit.TextColor, bold: true);
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(panel, "Ok", NoticeW / 2 - 80, NoticeH - 60, 160, 46, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    /// <summary>A notice with one line of text, an icon and "확인", hidden.</summary>
    public static SceneObject Notice(Transform parent, string name, string text, string icon)
    {
        var popup = UiKit.Popup(parent, name, "알림", NoticeW, NoticeH);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Icon", icon, NoticeW / 2 - 30, 74, 60, 60);
        UiKit.Label(panel, "Text", text, 20, 138, NoticeW - 40, 36, UiKit.BodyText, UiKit.TextColor, bold: true);
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(panel, "Ok", NoticeW / 2 - 80, NoticeH - 60, 160, 46, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return popup.Root;
    }
}

/// <summary>Hides its object a while after it was shown (real time).</summary>
public sealed class AutoHide : Behaviour
{
    public float _seconds = 2.5f;
    private float _left;

    public override void OnEnable() => _left = _seconds;

    public override void Update()
    {
        _left -= GameTime.UnscaledDeltaTime;
        if (_left <= 0) Owner.SetActive(false);
    }
}
