using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.UI.Common;

/// <summary>The "you got it" popup of a purchase or a reward: a glowing picture, a count tag, a message and 확인.</summary>
public sealed record RewardPopup(SceneObject Root, Image Picture, Text Count, Text Message)
{
    public const float W = 460, H = 330;

    /// <summary>Builds it hidden on <paramref name="parent"/>; 확인 and the close button hide it.</summary>
    public static RewardPopup Build(Transform parent, string name, string title, Engine.Color glow)
    {
        var popup = UiKit.Popup(parent, name, title, W, H);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Glow", "glow", W / 2 - 90, 62, 180, 150).Color = glow.WithAlpha(0.45f);
        var picture = UiKit.Icon(panel, "Picture", "icon/gem", W / 2 - 56, 76, 112, 112);
        picture.Owner.AddComponent<UiPopIn>();
        var count = UiKit.Label(panel, "Count", "", W / 2 + 20, 160, 120, 32, UiKit.ButtonText, UiKit.GoldTop, TextAlign.MiddleLeft, bold: true, outline: 2);
        var message = UiKit.Label(panel, "Message", "", 20, 200, W - 40, 40, UiKit.BodyText, UiKit.TextColor, bold: true);
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(panel, "Ok", W / 2 - 80, H - 70, 160, 50, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return new RewardPopup(popup.Root, picture, count, message);
    }
}
