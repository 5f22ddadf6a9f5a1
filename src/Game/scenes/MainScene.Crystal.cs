using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Crystal;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The crystal's sockets: the window, the seats on the field, the prime skill's button and portrait.
public static partial class MainScene
{
    /// <summary>The crystal's seat points on the field, in socket-number order (nine: the most any level has, and one spare).</summary>
    public static readonly Vector3[] SeatPoints =
    {
        new(-1.55f, 0.35f, 0), new(1.55f, 0.35f, 0), new(-1.75f, -0.55f, 0), new(1.75f, -0.55f, 0),
        new(0f, -1.25f, 0), new(-1.05f, -1.15f, 0), new(1.05f, -1.15f, 0), new(0f, 1.55f, 0), new(0f, -1.9f, 0),
    };

    /// <summary>Where the skill button sits on the screen (banner shown).</summary>
    public static readonly Vector2 SkillButton = new(760 + 40, Layout.BottomBarTop + 10 + 40);

    private static void BuildCrystalWindow(Transform layer, Parts p)
    {
        var built = CrystalWindow.Build(layer, p.Audio, p.Close);
        p.Crystal = built;
        var screen = built.Screen;
        screen._cCreateMagician = p.Summoner;
        screen._BuffTimer = p.Setting._BuffTimer as CUI_BuffTimer;
        p.PoolTemplates.AddRange(CrystalWindow.Templates());
        p.PoolTemplates.AddRange(PrimeEffects.All());

        var buffs = (CUI_BuffTimer)p.Setting._BuffTimer!;
        // The portrait that sweeps across when the skill fires.
        var illust = UiKit.Node(layer, "SkillIllust", 0, 170, 1280, 300, active: false);
        var rect = illust.GetComponent<RectTransform>()!;
        var band = UiKit.Fill(UiKit.Node(illust.Transform, "Band", 0, 80, 1280, 140), UiKit.Ink.WithAlpha(0.85f), UiKit.PanelDeep.WithAlpha(0.85f));
        band.RaycastTarget = false;
        var picture = UiKit.Icon(illust.Transform, "Picture", "mage/RM/20", 640 - 125, 0, 250, 300);
        UiKit.Label(illust.Transform, "Text", "프라임 스킬!", 780, 120, 400, 60, UiKit.TitleText, UiKit.Gold, TextAlign.MiddleLeft, bold: true, outline: 3);
        buffs._skilIllust = illust;
        buffs._skillIllustImg = picture;
        buffs._skillAnimator = illust.AddComponent(new CSkillIllust { _rect = rect, _picture = picture, _band = band });
        buffs._skillAnimator._holdX = 0f;
    }

    /// <summary>The seats around the crystal: each seated magician stands on its point over a ring in its kind's colour.</summary>
    private static void BuildSeats(SceneObject field)
    {
        var holder = new SceneObject("CrystalMagician", field.Transform);
        var rings = new SceneObject[SeatPoints.Length];
        for (var i = 0; i < SeatPoints.Length; i++)
        {
            var ring = new SceneObject("Seat" + (i + 1), holder.Transform, active: false);
            ring.Transform.Position = SeatPoints[i];
            var r = ring.AddComponent<SpriteRenderer>();
            r.Sprite = "fx/seat-ring";
            r.Size = new Vector2(1.3f, 0.65f);
            r.SortingLayer = "Background";
            r.SortingOrder = 5;
            r.Color = Color.White.WithAlpha(0.85f);
            ring.AddComponent(new Magicians.CEffectLook { _pulse = true });
            // The ring's near rim goes over the seated magician's feet, so it stands inside the ring.
            var front = new SceneObject("Front", ring.Transform) { Layer = MainSceneParts.CrystalPartLayer };
            var f = front.AddComponent<SpriteRenderer>();
            f.Sprite = "fx/seat-ring-front";
            f.Size = r.Size;
            f.SortingLayer = "Magician";
            f.SortingOrder = 2;
            f.Color = r.Color;
            front.AddComponent(new CircleCollider { Radius = 0.3f });
            front.AddComponent<Battle.CSorting_Layer2>();
            rings[i] = ring;
        }
        holder.AddComponent(new CCrystalMagician { _magicianPos = SeatPoints, _effects = rings });
    }

    /// <summary>The prime skill's button in the bottom bar: the kind's icon, a padlock and the filling cool-down.</summary>
    private static void BuildSkillButton(Transform bar, Parts p)
    {
        var buffs = (CUI_BuffTimer)p.Setting._BuffTimer!;
        var button = UiKit.IconButton(bar, "PrimeSkillButton", 760, 10, 80, 80, "icon/prime-skill", "스킬", iconSize: 44);
        var o = button.Owner;
        buffs._skillBackImg = o.GetComponent<Image>();
        buffs._skilImg = o.Transform.Find("Icon")?.Owner.GetComponent<Image>();
        buffs._audioManager = p.Audio;

        var cool = UiKit.Node(o.Transform, "CoolDown", 0, 0, 80, 80, active: false);
        var slider = cool.AddComponent<Slider>();
        var fill = UiKit.Node(cool.Transform, "Fill", 0, 0, 80, 80);
        var fillImage = UiKit.Fill(fill, UiKit.CrystalCore.WithAlpha(0.35f), radius: UiKit.ButtonRadius);
        fillImage.FillMethod = FillMethod.Vertical;
        fillImage.RaycastTarget = false;
        slider.Fill = fillImage;
        slider.MaxValue = buffs._skillTimes[0];
        buffs._skillslider = slider;
        buffs._skillSliderObject = cool;

        var lockCover = UiKit.Node(o.Transform, "Lock", 0, 0, 80, 80);
        UiKit.Fill(lockCover, UiKit.Ink.WithAlpha(0.45f), radius: UiKit.ButtonRadius, blocks: true);
        UiKit.Icon(lockCover.Transform, "Icon", "icon/lock", 46, 4, 30, 30);
        buffs._lockSkill = lockCover;
        cool.Transform.SetAsLastSibling();
        buffs._skillCoolText = UiKit.Label(cool.Transform, "Time", "", 0, 24, 80, 26, UiKit.SmallText, Color.White, bold: true, outline: 2);

        button.AddListener(buffs.StartSkillAttack);

    }
}
