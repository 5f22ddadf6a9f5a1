using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The three auto switches of the bottom bar. Each starts locked (a padlock over a dimmed face, not
/// pressable); once unlocked it shows a lit face with its filling timer bar while on, or a dimmed face
/// with "OFF" while off.
/// </summary>
public static class AutoSwitches
{
    public const float Width = 76, Height = 78, Pitch = 80;
    private static readonly Color Lit = Color.Hex("#7FF3FF");

    /// <summary>Builds the switches at (<paramref name="x"/>, <paramref name="y"/>) and hands their looks to the game manager.</summary>
    public static CUIClickActivity Build(Transform parent, CGameManager manager, float x, float y)
    {
        var activity = parent.Owner.GetComponent<CUIClickActivity>() ?? parent.Owner.AddComponent<CUIClickActivity>();
        manager._autoCombine = Switch(parent, "AutoMerge", "icon/auto-merge", "자동합성", x, y, activity.ClickAutoCombineOnAndOff);
        manager._autoMaker = Switch(parent, "AutoSummon", "icon/auto-summon", "자동소환", x + Pitch, y, activity.ClickAutoMakerOnAndOff);
        manager._autoTab = Switch(parent, "AutoTap", "icon/auto-tap", "자동공격", x + 2 * Pitch, y, activity.ClickAutoTabOnAndOff);
        return activity;
    }

    private static AutoSwitchLook Switch(Transform parent, string name, string icon, string caption, float x, float y, Action toggle)
    {
        var o = UiKit.Node(parent, name, x, y, Width, Height);
        UiKit.StyleButton(o, ButtonStyle.Secondary);
        var t = o.Transform;

        // Off (and under the padlock): the face dimmed.
        var off = UiKit.Node(t, "Off", 0, 0, Width, Height, active: false);
        var offIcon = UiKit.Icon(off.Transform, "Icon", icon, 20, 5, 36, 36);
        offIcon.Alpha = 0.45f;
        UiKit.Label(off.Transform, "Caption", caption, 0, 42, Width, 18, UiKit.SmallText, UiKit.TextSecondary, bold: true, outline: 2);
        UiKit.Label(off.Transform, "State", "OFF", 0, 60, Width, 14, 13, UiKit.TextSecondary, bold: true, outline: 2);

        // On: a cyan-lit face with the timer bar under the caption.
        var on = UiKit.Node(t, "On", 0, 0, Width, Height, active: false);
        var glow = UiKit.Fill(on, Lit.WithAlpha(0.28f), Lit.WithAlpha(0.06f), UiKit.ButtonRadius);
        glow.BorderWidth = UiKit.Border;
        glow.BorderColor = Lit;
        UiKit.Icon(on.Transform, "Glow", "glow", 8, -6, 60, 60).Color = Lit.WithAlpha(0.55f);
        UiKit.Icon(on.Transform, "Icon", icon, 20, 5, 36, 36);
        UiKit.Label(on.Transform, "Caption", caption, 0, 42, Width, 18, UiKit.SmallText, Color.White, bold: true, outline: 2);
        var holder = UiKit.Node(t, "Timer", 9, 64, 58, 8, active: false);
        var slider = UiKit.Bar(holder.Transform, "Bar", 0, 0, 58, 8, UiKit.CrystalCore, Color.Hex("#3A7BFF"));

        // Locked: the dimmed face under a dark cover with a padlock.
        var locked = UiKit.Node(t, "Lock", 0, 0, Width, Height);
        var lockedIcon = UiKit.Icon(locked.Transform, "Icon", icon, 20, 5, 36, 36);
        lockedIcon.Alpha = 0.3f;
        UiKit.Label(locked.Transform, "Caption", caption, 0, 42, Width, 18, UiKit.SmallText, UiKit.TextSecondary.WithAlpha(0.6f), bold: true, outline: 2);
        UiKit.Fill(UiKit.Node(locked.Transform, "Cover", 0, 0, Width, Height), UiKit.Ink.WithAlpha(0.5f), radius: UiKit.ButtonRadius);
        UiKit.Icon(locked.Transform, "Padlock", "icon/lock", 22, 14, 32, 32);

        var button = o.AddComponent<Button>();
        button.Interactable = false;
        button.AddListener(toggle);
        return new AutoSwitchLook { Button = button, Slider = slider, On = on, Off = off, SliderHolder = holder, Lock = locked };
    }
}
