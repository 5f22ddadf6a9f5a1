using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.Panels;

/// <summary>
/// The bottom menu's element row, which "강화" shows in place of the auto switches: one button per magician
/// kind. The kind upgrades put their buy buttons here; until then a press says what comes.
/// </summary>
public static class ElementRow
{
    public static readonly (string Kind, Color Color)[] Kinds =
    {
        ("RM", Color.Hex("#FF5A36")), ("BM", Color.Hex("#5EC8FF")), ("YM", Color.Hex("#FFD23F")),
        ("PM", Color.Hex("#9B5CFF")), ("WM", Color.Hex("#FFF4D6")),
    };

    public static Button[] Build(Transform row, Action onPress)
    {
        var buttons = new Button[Kinds.Length];
        for (var i = 0; i < Kinds.Length; i++)
        {
            var (kind, color) = Kinds[i];
            var o = UiKit.Node(row, $"Element{kind}", 8 + i * 48, 12, 44, 76);
            var face = UiKit.StyleButton(o, ButtonStyle.Secondary);
            face.BorderColor = color;
            UiKit.Icon(o.Transform, "Mage", $"mage/{kind}/01", 2, 6, 40, 48);
            UiKit.Label(o.Transform, "Kind", kind, 0, 54, 44, 18, 14, color, bold: true, outline: 2);
            buttons[i] = o.AddComponent<Button>();
            buttons[i].AddListener(onPress);
        }
        return buttons;
    }
}
