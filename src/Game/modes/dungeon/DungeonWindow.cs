/*
 * Builds the dungeon's objects in code and hands their controls to two components, the lobby's
 * CDungeonManager and the battle's CDungoenInGameManager. Build is the entry point: it makes the
 * cavern and the battle component, then the lobby, then the battle's overlay, and last links the
 * battle back to the lobby. The builders hold no game rules; they store texts, bars and popups in
 * the managers' fields and attach the managers' methods to buttons. Most battle pieces and the
 * lobby region start inactive, so the managers decide when they show. BannerPop animates the two
 * result banners whenever they are enabled.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Modes.Dungeon;

/// <summary>
/// The dungeon region: the lobby panel over the torch-lit cavern, and the battle's pieces (the cavern
/// in the world, the two HP bars, the floor label, the CLEAR and FAIL banners and the reward popup).
/// </summary>
public static class DungeonWindow
{
    /// <summary>
    /// The panel's left edge is 640 - 300 = 340, which centres its 600 pixels on a 1280-pixel-wide
    /// layout. Controls inside the panel are placed relative to its corner, so moving it means
    /// changing these numbers alone.
    /// </summary>
    public const float PanelX = 640 - 300, PanelY = 96, PanelW = 600, PanelH = 470;
    /// <summary>Centres of the controls tests press (screen pixels).</summary>
    public static readonly Vector2 UpButton = new(PanelX + 470 + 40, PanelY + 150 + 40);
    /// <summary>
    /// Mirrors the Down button made in BuildLobby at (50, 150) with a size of 80 by 80: its centre
    /// is (340 + 50 + 40, 96 + 150 + 40) = (430, 286). Nothing links the two, so a moved button
    /// needs this point moved too.
    /// </summary>
    public static readonly Vector2 DownButton = new(PanelX + 50 + 40, PanelY + 150 + 40);
    /// <summary>
    /// The Start node spans x 170 to 430 and y 368 to 432 in the panel, so its centre is (300, 400)
    /// there and (640, 496) on the screen.
    /// </summary>
    public static readonly Vector2 StartButton = new(PanelX + 300, PanelY + 400);
    /// <summary>
    /// Measured from the middle of the screen. In the 440 by 280 entry popup, Confirm's centre lies
    /// at (130, 235), which is 90 left of and 95 below the popup's own centre (220, 140).
    /// </summary>
    public static readonly Vector2 ConfirmButton = new(640 - 90, 360 + 95);
    /// <summary>
    /// The reward popup is 480 by 360 and its Ok button's centre lies at (240, 311), so the point
    /// 130 below the middle falls inside the button.
    /// </summary>
    public static readonly Vector2 RewardButton = new(640, 360 + 130);

    /// <summary>The party's fifteen places, three ranks of five, and the pack's ten places.</summary>
    public static Vector3[] PartyPlaces()
    {
        var p = new Vector3[15];
        // The remainder i % 3 picks the rank, going left, and i / 3 the row, going down; odd rows
        // shift 0.4 further left so the figures stand staggered. Place 4 is rank 1 of row 1: x =
        // -2.2 - 1.2 - 0.4 = -3.8 and y = -0.2 - 0.85 = -1.05.
        for (var i = 0; i < 15; i++) p[i] = new Vector3(-2.2f - 1.2f * (i % 3) - 0.4f * (i / 3 % 2), -0.2f - 0.85f * (i / 3), 0f);
        return p;
    }

    /// <summary>
    /// The pack faces the party from the positive side of x, in two ranks of five.
    /// </summary>
    public static Vector3[] PackPlaces()
    {
        var p = new Vector3[10];
        // Works like the party's places but grows to the right, with odd rows shifted by 0.35.
        // Place 3 is rank 1 of row 1: x = 2.0 + 1.1 + 0.35 = 3.45 and y = -0.3 - 0.85 = -1.15.
        for (var i = 0; i < 10; i++) p[i] = new Vector3(2.0f + 1.1f * (i % 2) + 0.35f * (i / 2 % 2), -0.3f - 0.85f * (i / 2), 0f);
        return p;
    }

    /// <summary>
    /// Returns both managers already linked to each other. The caller supplies the UI parent and
    /// the shared managers; the pool argument is not read here.
    /// </summary>
    public static (CDungeonManager, CDungoenInGameManager) Build(Transform ui, CGameManager2 gm, CAudioManager2 audio, CObjectPoolManager pool)
    {
        var background = new SceneObject("DungeonBackground", active: false);
        var cave = background.AddComponent<SpriteRenderer>();
        cave.Sprite = "dungeon/cavern";
        // World units in a 16 to 9 shape: 10 high and 10 * 16 / 9 = 17.78 wide.
        cave.Size = new Vector2(17.78f, 10f);
        cave.SortingLayer = "BackgroundLow";

        var battleObject = new SceneObject("DungeonInGame");
        // The fields are filled in the initializer, so they are already set when the component is
        // attached.
        var battle = battleObject.AddComponent(new CDungoenInGameManager
        {
            _background = background, _audioManager = audio, _monsterEffect = DungeonTemplates.BossDeath,
            _magicianPos = PartyPlaces(), _monsterPos = PackPlaces(),
        });

        // The lobby needs the battle at construction and the battle needs the lobby, so the battle
        // is made first and receives its two lobby links after BuildLobby returns.
        var lobby = BuildLobby(ui, gm, audio, battle);
        BuildBattleUi(ui, battle);
        battle._dungeonManager = lobby;
        battle._dungeonUI = lobby.Owner;
        return (lobby, battle);
    }

    private static CDungeonManager BuildLobby(Transform ui, CGameManager2 gm, CAudioManager2 audio, CDungoenInGameManager battle)
    {
        var region = UiKit.Stretch(ui, "DungeonUI", active: false);
        var cave = region.AddComponent<Image>();
        cave.Sprite = "dungeon/cavern";
        cave.RaycastTarget = true;
        UiKit.Fill(UiKit.Stretch(region.Transform, "Shade"), UiKit.Ink.WithAlpha(0.25f), UiKit.Ink.WithAlpha(0.55f));

        // Attached before the controls exist; the text, bar and button fields are filled further
        // down, so the lobby must not use them until this method has finished. The region is
        // inactive meanwhile.
        var lobby = region.AddComponent(new CDungeonManager { _cGameManager2 = gm, _audioManager = audio, _dungeonGameManager = battle });
        gm._dungeonUI = region;

        var panelImage = UiKit.Panel(region.Transform, "Lobby", PanelX, PanelY, PanelW, PanelH);
        var t = panelImage.Owner.Transform;
        UiKit.Title(t, "Title", "던전", 24, 14, 200, 44, TextAlign.MiddleLeft);

        // The dungeon level and its experience.
        var pill = UiKit.Fill(UiKit.Node(t, "LevelPill", 130, 20, 92, 32), UiKit.GoldTop, UiKit.GoldBottom, 16);
        pill.BorderWidth = 2;
        pill.BorderColor = UiKit.GoldBorder;
        UiKit.Label(pill.Owner.Transform, "Prefix", "Lv.", 8, 0, 30, 32, UiKit.SmallText, UiKit.DarkText, bold: true);
        // The "Lv." prefix is a label of its own, so the lobby's field holds just the number.
        lobby._lvText = UiKit.Label(pill.Owner.Transform, "Level", "1", 36, 0, 50, 32, 22, UiKit.DarkText, bold: true);
        lobby._slider = UiKit.Bar(t, "Experience", 240, 26, 220, 20, Color.Hex("#B6FAFF"), Color.Hex("#7FA8FF"));
        // The two experience labels meet at x = 464 + 70 = 534, the first aligned right and the
        // second left. The slash therefore stays in place while the numbers on either side grow.
        lobby._experienceText = UiKit.Label(t, "ExpText", "0 / ", 464, 20, 70, 32, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleRight, bold: true);
        lobby._experienceMaxText = UiKit.Label(t, "ExpMax", "0", 534, 20, 54, 32, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        UiKit.Fill(UiKit.Node(t, "Divider", 24, 70, PanelW - 48, 2), UiKit.PanelBorder.WithAlpha(0.8f));

        // The floor and its choice.
        UiKit.Shelf(t, "FloorShelf", 24, 90, PanelW - 48, 170);
        UiKit.Label(t, "FloorCaption", "도전할 층", 0, 100, PanelW, 26, UiKit.SmallText, UiKit.TextSecondary);
        lobby._downBtn = UiKit.Button(t, "Down", 50, 150, 80, 80, "◀", ButtonStyle.Secondary);
        lobby._upBtn = UiKit.Button(t, "Up", 470, 150, 80, 80, "▶", ButtonStyle.Secondary);
        lobby._downBtn.AddListener(lobby.ClickDown);
        lobby._upBtn.AddListener(lobby.ClickUp);
        UiKit.Icon(t, "FloorIcon", "icon/dungeon", 180, 140, 64, 64);
        var floor = UiKit.Label(t, "Floor", "1F", 240, 128, 180, 100, 64, Color.White, bold: true, outline: 3);
        floor.GradientBottom = UiKit.Gold;
        lobby._stageText = floor;

        // The power against the floor's limit.
        UiKit.Label(t, "LimitCaption", "권장 전투력", 40, 276, 250, 26, UiKit.SmallText, UiKit.TextSecondary);
        lobby._attackLimitText = UiKit.Label(t, "Limit", "0", 40, 300, 250, 44, 30, UiKit.TextColor, bold: true, outline: 2);
        // The two captions and their numbers sit in 250-pixel columns centred at 165 and 435,
        // equally far from the VS mark at 300.
        UiKit.Label(t, "PowerCaption", "파티 전투력", 310, 276, 250, 26, UiKit.SmallText, UiKit.TextSecondary);
        lobby._myAttackText = UiKit.Label(t, "Power", "0", 310, 300, 250, 44, 30, UiKit.Success, bold: true, outline: 2);
        UiKit.Label(t, "VersusMark", "VS", 270, 300, 60, 44, UiKit.BodyText, UiKit.Gold, bold: true);

        // The entry: 20 stones.
        var start = UiKit.Node(t, "Start", PanelW / 2 - 130, 368, 260, 64);
        UiKit.StyleButton(start, ButtonStyle.Primary);
        UiKit.Label(start.Transform, "Label", "입장", 20, 0, 120, 64, UiKit.ButtonText, UiKit.DarkText, bold: true);
        UiKit.Icon(start.Transform, "Stone", "icon/stone", 140, 14, 36, 36);
        // This price and the one in the entry popup both read EntryStones, so the two always show
        // the same number.
        UiKit.Label(start.Transform, "Price", CDungeonManager.EntryStones.ToString(), 178, 0, 60, 64, UiKit.ButtonText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);
        lobby._startBtn = start.AddComponent<Button>();

        lobby._startPopUp = EntryPopup(ui, lobby, audio);
        // The press does not enter the dungeon from here: it passes the entry popup to StartBtn,
        // and the popup's Confirm button is what calls DungeonStart.
        lobby._startBtn.AddListener(() => { audio.PlayUISound(0); lobby.StartBtn(lobby._startPopUp); });
        lobby._showInfo = SecondSceneLayout.Notice(ui, "StoneShort", "알림", "스톤이 부족합니다", "icon/stone");
        LevelUpPopup(ui, lobby);
        return lobby;
    }

    private static SceneObject EntryPopup(Transform ui, CDungeonManager lobby, CAudioManager2 audio)
    {
        const float w = 440, h = 280;
        var popup = UiKit.Popup(ui, "EntryPopup", "던전 입장", w, h);
        var p = popup.Panel.Owner.Transform;
        UiKit.Label(p, "Text", "스톤을 사용해 던전에 입장합니다.", 20, 80, w - 40, 30, UiKit.BodyText, UiKit.TextColor);
        UiKit.Icon(p, "Stone", "icon/stone", w / 2 - 56, 120, 44, 44);
        UiKit.Label(p, "Price", "X " + CDungeonManager.EntryStones, w / 2 - 8, 120, 100, 44, 26, UiKit.Stone, TextAlign.MiddleLeft, bold: true, outline: 2);
        void Hide() => popup.Root.SetActive(false);
        // Confirm is wired to DungeonStart alone; Hide is attached to Cancel and to the close
        // button.
        UiKit.Button(p, "Confirm", w / 2 - 170, h - 70, 160, 50, "입장").AddListener(lobby.DungeonStart);
        UiKit.Button(p, "Cancel", w / 2 + 10, h - 70, 160, 50, "취소", ButtonStyle.Secondary).AddListener(() => { audio.PlayUISound(0); Hide(); });
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    private static void LevelUpPopup(Transform ui, CDungeonManager lobby)
    {
        const float w = 460, h = 300;
        var popup = UiKit.Popup(ui, "DungeonLevelUp", "던전 레벨 업!", w, h);
        popup.Panel.BorderColor = UiKit.Gold;
        var p = popup.Panel.Owner.Transform;
        UiKit.Icon(p, "Glow", "glow", w / 2 - 90, 60, 180, 120).Color = UiKit.Gold.WithAlpha(0.5f);
        LevelUpBurst.Add(p, w / 2, 110, UiKit.Gold);
        lobby._lvTextPopup = UiKit.Label(p, "Level", "Lv. 1", 0, 82, w, 56, UiKit.BigNumberText, UiKit.Gold, bold: true, outline: 3);
        lobby._lvDescPopup = UiKit.Label(p, "Desc", "", 30, 146, w - 60, 60, UiKit.BodyText, UiKit.TextColor);
        lobby._dungeonLvTextPopup = UiKit.Label(p, "Current", "", 0, 0, 1, 1, UiKit.SmallText, UiKit.TextSecondary);
        // The field gets a real label to write to, but its object is switched off, so the text is
        // not drawn.
        lobby._dungeonLvTextPopup.Owner.SetActive(false);
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(p, "Ok", w / 2 - 80, h - 66, 160, 48, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        lobby._lvUpPopUp = popup.Root;
    }

    private static void BuildBattleUi(Transform ui, CDungoenInGameManager battle)
    {
        (SceneObject, Slider, Text) HpBar(string name, float x, string caption, Color top, Color bottom, Color captionColor)
        {
            // The bar and its frame are children of this inactive node, so switching the returned
            // object shows or hides the whole group.
            var g = UiKit.Node(ui, name, x, 18, 500, 56, active: false);
            var panel = UiKit.Fill(g, UiKit.Ink.WithAlpha(0.8f), UiKit.PanelColor.WithAlpha(0.8f), 14);
            panel.BorderWidth = 2;
            panel.BorderColor = UiKit.PanelBorder;
            UiKit.Label(g.Transform, "Caption", caption, 12, 0, 90, 56, UiKit.BodyText, captionColor, TextAlign.MiddleLeft, bold: true, outline: 2);
            // Starts at 96 to clear the caption and ends at 96 + 392 = 488, leaving the same 12
            // pixels on the right as the caption has on the left.
            var bar = UiKit.Bar(g.Transform, "Bar", 96, 14, 392, 28, top, bottom);
            var text = UiKit.Label(bar.Owner.Transform, "Number", "", 0, 0, 392, 28, UiKit.SmallText, Color.White, bold: true, outline: 2);
            return (g, bar, text);
        }
        (battle._magicianHPG, battle._magicianHPSlider, battle._magicianHPText) =
            HpBar("PartyHp", 24, "파티", Color.Hex("#8FD0FF"), Color.Hex("#2F6BFF"), UiKit.Gem);
        (battle._monsterHPG, battle._monsterHPSlider, battle._monsterHPText) =
            HpBar("MonsterHp", 1280 - 24 - 500, "몬스터", Color.Hex("#FF8A9C"), Color.Hex("#D8233F"), UiKit.Danger);

        // The HP frames end at 24 + 500 = 524 and begin again at 1280 - 24 - 500 = 756. The label
        // covers 570 to 710 between them, with 46 pixels free on both sides.
        var stage = UiKit.Node(ui, "StageLabel", 640 - 70, 14, 140, 64, active: false);
        var plate = UiKit.Fill(stage, UiKit.Ink.WithAlpha(0.85f), UiKit.PanelColor.WithAlpha(0.85f), 14);
        plate.BorderWidth = 2;
        plate.BorderColor = UiKit.Gold;
        battle._stageNoText = UiKit.Label(stage.Transform, "Floor", "1F", 0, 0, 140, 64, UiKit.BigNumberText, UiKit.Gold, bold: true, outline: 3);
        battle._stageTextG = stage;

        var clear = UiKit.Centred(ui, "ClearEffect", 768, 160, 0, -60, active: false);
        clear.AddComponent<Image>().Sprite = "fx/stage-clear";
        var clearText = UiKit.Label(clear.Transform, "Text", "CLEAR", 0, 34, 768, 80, 64, Color.White, bold: true, outline: 4);
        clearText.GradientBottom = UiKit.Gold;
        // Built inactive, so the pop plays when the battle activates the banner, and again on
        // later activations.
        clear.AddComponent<BannerPop>();
        battle._clearEffect = clear;

        var fail = UiKit.Centred(ui, "FailEffect", 640, 150, 0, -60, active: false);
        var failPlate = UiKit.Fill(fail, Color.Hex("#3A0E1A").WithAlpha(0.92f), Color.Hex("#1A0710").WithAlpha(0.92f), 18);
        failPlate.BorderWidth = 3;
        failPlate.BorderColor = UiKit.Danger;
        failPlate.Shadow = 6;
        var failText = UiKit.Label(fail.Transform, "Text", "FAIL", 0, 14, 640, 80, 64, Color.Hex("#FFD6DD"), bold: true, outline: 4);
        failText.GradientBottom = UiKit.Danger;
        UiKit.Label(fail.Transform, "Sub", "파티가 쓰러졌습니다", 0, 94, 640, 36, UiKit.BodyText, UiKit.TextSecondary);
        fail.AddComponent<BannerPop>();
        battle._failEffect = fail;

        BuildRewardPopup(ui, battle);
    }

    private static void BuildRewardPopup(Transform ui, CDungoenInGameManager battle)
    {
        const float w = 480, h = 360;
        var popup = UiKit.Popup(ui, "RewardPopup", "던전 보상", w, h);
        popup.Panel.BorderColor = UiKit.Gold;
        // With the corner button hidden, the player answers through Ok, which runs ClickReward;
        // the popup can't be dismissed past that call with the close button.
        popup.Close.Owner.SetActive(false);
        var p = popup.Panel.Owner.Transform;
        UiKit.Shelf(p, "Shelf", 30, 78, w - 60, 180);

        UiKit.Icon(p, "GoldIcon", "icon/gold", 70, 92, 48, 48);
        battle._rewardGoldText = UiKit.Label(p, "Gold", "X 0", 130, 92, 260, 48, 28, UiKit.Gold, TextAlign.MiddleLeft, bold: true, outline: 2);

        // The box line and the gem line take the same rectangle and both start hidden. Whoever
        // fills the popup must show one and hide the other, or they overlap.
        var box = UiKit.Node(p, "BoxLine", 40, 150, 400, 100, active: false);
        battle._rewardBoxImg = UiKit.Icon(box.Transform, "Box", "icon/box/wood", 26, 8, 64, 64);
        battle._rewardBoxText = UiKit.Label(box.Transform, "Count", "X 1", 90, 8, 260, 64, 28, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);
        battle._rewardBoxObject = box;

        var gem = UiKit.Node(p, "GemLine", 40, 150, 400, 100, active: false);
        UiKit.Icon(gem.Transform, "Gem", "icon/gem", 30, 12, 56, 56);
        battle._rewardGemText = UiKit.Label(gem.Transform, "Count", "X 15", 90, 8, 260, 64, 28, UiKit.Gem, TextAlign.MiddleLeft, bold: true, outline: 2);
        battle._rewardGemObject = gem;

        UiKit.Button(p, "Ok", w / 2 - 90, h - 76, 180, 54, "받기").AddListener(battle.ClickReward);
        battle._rewordPopup = popup.Root;
    }
}

/// <summary>A banner that pops in with a little overshoot each time it shows.</summary>
public sealed class BannerPop : Behaviour
{
    /// <summary>
    /// Seconds since the banner was last enabled; at 0.35 or more the animation is over.
    /// </summary>
    private float _t;

    public override void OnEnable()
    {
        _t = 0;
        // Set here as well as in Update, so a banner shown again does not start from the full size
        // its last run ended at.
        Transform.LocalScale = new Vector3(0.6f);
    }

    public override void Update()
    {
        if (_t >= 0.35f) return;
        // Unscaled time keeps the pop equally long whatever the game's time scale is.
        _t += GameTime.UnscaledDeltaTime;
        // The step that passes 0.35 is clamped to 1, so the last frame lands on the final size
        // before the early return takes over.
        var x = Math.Clamp(_t / 0.35f, 0f, 1f);
        // A straight rise from 0.6 to 1 plus a sine hump that is zero at both ends. Halfway it
        // gives 0.6 + 0.2 + 0.18 = 0.98, at three quarters about 1.03, and at the end 1.
        var s = 0.6f + 0.4f * x + 0.18f * MathF.Sin(x * MathF.PI);
        Transform.LocalScale = new Vector3(s);
    }
}
