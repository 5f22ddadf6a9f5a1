/*
 * Parses each shared colour from its hex string once, when the class is initialised, so that
 * drawing code reads ready values.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The game's colours (docs/style.md).</summary>
public static class Palette
{
    /// <summary>
    /// The three field tones rise in every channel from dark to light (red 0E, 1B, 2C), so a blend
    /// between neighbours changes brightness steadily.
    /// </summary>
    public static readonly Color FieldDark = Color.Hex("#0E1224");
    public static readonly Color FieldMid = Color.Hex("#1B2140");
    public static readonly Color FieldLight = Color.Hex("#2C3566");
    public static readonly Color CrystalCore = Color.Hex("#7FF3FF");
    public static readonly Color CrystalGlow = Color.Hex("#C77DFF");
    public static readonly Color Panel = Color.Hex("#1E2235");
    public static readonly Color PanelBorder = Color.Hex("#3A4160");
    public static readonly Color Text = Color.Hex("#F5F7FF");
    public static readonly Color TextDim = Color.Hex("#A9B0C8");
    public static readonly Color Gold = Color.Hex("#FFC94A");
    public static readonly Color Gem = Color.Hex("#4AE3FF");
    public static readonly Color Stone = Color.Hex("#B48CFF");
    /// <summary>
    /// ServiceIcons paints the broken link's spark and the clock's thin hand with this, so a change
    /// here recolours both.
    /// </summary>
    public static readonly Color Danger = Color.Hex("#FF4D6D");
    public static readonly Color Success = Color.Hex("#5BE37D");
    public static readonly Color Moon = Color.Hex("#FFF4D6");
    /// <summary>The dark violet of outlines around crystal-coloured things.</summary>
    public static readonly Color Ink = Color.Hex("#241a52");
}
