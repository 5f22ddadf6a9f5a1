/*
 * Adds two features to the main scene, each set up by a method that takes the scene context.
 * BuildCrystalWord hangs a speech bubble on the crystal and hands its animator, label and lines to
 * CCrystal_Word; the bubble keeps zero scale until a state of the shared controller opens it.
 * BuildRewardMob creates an inactive, tappable creature and a HUD popup, then ties both to a
 * CRewardMob manager, which the creature's tap component refers back to.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The crystal's speech bubble and soul, and the reward creature with its popup.
public static partial class MainSceneParts
{
    /// <summary>What the crystal says now and then.</summary>
    public static readonly string[] CrystalWords =
    {
        "오늘도 지켜줘서 고마워!", "몬스터가 몰려오고 있어!", "같은 마법사를 합치면 더 강해져!",
        "보스를 조심해!", "조금만 더 힘내!", "골드를 모아서 연구해 봐!", "반짝반짝, 나는 크리스탈!",
    };

    public const string RewardPopupText = "보스를 물리친 보상을 가져왔어요!";

    private static void BuildCrystalWord(MainSceneContext ctx)
    {
        var crystal = ctx.Crystal;
        crystal.AddComponent<CSoulCrystal>();
        var canvas = WorldCanvas.Create("CrystalWord", crystal.Transform, new Vector2(3.6f, 0.8f), new Vector2(0.9f, 2.05f));
        canvas.SortingLayer = "Front";
        canvas.SortingOrder = 30;
        var bubble = UiKit.Stretch(canvas.Transform, "Bubble");
        var plate = bubble.AddComponent<Image>();
        plate.Color = Color.Hex("#F5F7FF");
        plate.GradientBottom = Color.Hex("#D8E6FF");
        plate.CornerRadius = 22;
        plate.BorderWidth = 2.5f;
        plate.BorderColor = Color.Hex("#241A52");
        plate.Shadow = 4;
        plate.RaycastTarget = false;
        // Two small puffs lead down to the crystal's tip.
        foreach (var (x, y, d) in new[] { (44f, 82f, 16f), (28f, 100f, 10f) })
        {
            // The corner radius is half the side, which turns the square node into a circle: 16
            // wide gives radius 8.
            var puff = UiKit.Node(bubble.Transform, "Puff", x, y, d, d).AddComponent<Image>();
            puff.Color = Color.Hex("#E6EEFF");
            puff.CornerRadius = d / 2;
            puff.BorderWidth = 2.5f;
            puff.BorderColor = Color.Hex("#241A52");
            puff.RaycastTarget = false;
        }
        var text = UiKit.Label(bubble.Transform, "Text", "", 0, 0, 360, 80, 30, UiKit.DarkText, bold: true);
        text.Rect.Stretch(10);
        // Matches the "Hidden" state, so the bubble is already folded before the animator first
        // samples anything. Z stays 1 because only the flat picture is scaled.
        bubble.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var animator = bubble.AddComponent<Animator>();
        animator.Controller = BubbleAnimation();
        canvas.Owner.AddComponent(new CCrystal_Word { _animator = animator, _text = text, _word = CrystalWords });
    }

    [KeptAcrossGames("built once from fixed states; each animator keeps its own play state")]
    private static AnimatorController? _bubble;

    /// <summary>"CrystalWord" pops the bubble out of the crystal, "CrystalWordOff" folds it away.</summary>
    private static AnimatorController BubbleAnimation()
    {
        // One controller serves any bubble built later, so its callbacks must work only on the
        // animator passed in and capture no scene object.
        if (_bubble != null) return _bubble;
        var c = new AnimatorController("CrystalWord");
        c.AddState("Hidden", 1f, loop: true).OnEnter(a => a.Transform.LocalScale = new Vector3(0f, 0f, 1f));
        c.AddState("CrystalWord", 0.3f).OnSample((a, t) =>
        {
            // OutBack runs a little past 1 before it settles there, which gives the pop its
            // bounce. This state names no next one, unlike "CrystalWordOff", which leads back to
            // "Hidden".
            var s = Eases.Evaluate(Ease.OutBack, t);
            a.Transform.LocalScale = new Vector3(s, s, 1f);
        });
        c.AddState("CrystalWordOff", 0.2f, next: "Hidden").OnSample((a, t) =>
        {
            var s = 1f - t;
            a.Transform.LocalScale = new Vector3(s, s, 1f);
        });
        c.SetDefault("Hidden");
        return _bubble = c;
    }

    private static void BuildRewardMob(MainSceneContext ctx)
    {
        // Starts inactive; the manager below holds the reference needed to switch it on.
        var mob = new SceneObject("RewardMob", ctx.Field.Transform, active: false) { Layer = "Reward" };
        var r = mob.AddComponent<SpriteRenderer>();
        r.Sprite = "reward/carrier";
        r.Size = new Vector2(1.3f, 1.3f);
        r.SortingLayer = "Front";
        r.SortingOrder = 10;
        r.State = "fly";
        mob.AddComponent<SpriteStateClock>();
        mob.AddComponent(new CircleCollider { Radius = 0.6f });

        var popup = UiKit.Popup(ctx.Hud, "RewardPopup", "보상", 460, 300);
        var panel = popup.Panel.Owner.Transform;
        // Centres by hand on the 460 wide panel: half the panel minus half the icon, so 230 - 70 =
        // 160 leaves 160 on both sides of the 140 wide glow.
        UiKit.Icon(panel, "Glow", "glow", 460 / 2 - 70, 64, 140, 110).Color = UiKit.Gold.WithAlpha(0.4f);
        UiKit.Icon(panel, "Icon", "reward/carrier", 460 / 2 - 40, 70, 80, 80);
        UiKit.Label(panel, "Text", RewardPopupText, 20, 156, 420, 36, UiKit.BodyText, UiKit.TextColor);
        var offer = UiKit.Button(panel, "Offer", 460 / 2 - 100, 206, 200, 56, "보상 받기");
        var toast = UiKit.Toast(popup.Root.Transform);
        offer.AddListener(() => toast.Show(MainScene.ComingSoon));
        // Closing only deactivates the root, so the reference kept by CRewardMob stays usable.
        popup.Close.AddListener(() => popup.Root.SetActive(false));

        // The manager must exist before the tap component, which takes it as its owner. It sits on
        // an object of its own, so it does not share the creature's inactive state.
        var owner = new SceneObject("RewardMobManager", ctx.Field.Transform).AddComponent(new CRewardMob { _rewardMob = mob, _rewardPopup = popup.Root });
        mob.AddComponent(new RewardMobTap { _owner = owner });
    }
}
