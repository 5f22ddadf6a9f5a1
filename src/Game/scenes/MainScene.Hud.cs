using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The screen over the field: top bar, side columns, bottom bar, banner and version.</summary>
public static partial class MainScene
{
    /// <summary>What a button that has no screen yet tells the player.</summary>
    public const string ComingSoon = "준비 중입니다";

    private static SceneObject BuildScreen(Parts p)
    {
        var canvas = Canvas.Create("_UI", 10);
        var ui = canvas.Owner;
        ui.SetActive(false);
        var root = ui.Transform;

        BuildTopBar(root, p);
        BuildLeftColumn(root, p);
        BuildRightColumn(root, p);
        BuildBottomBar(root, p);
        BuildBanner(root, p);
        // The quest banners lie under the windows: a window opened over them hides them until it closes.
        MissionWindow.Announcers(root, p.Mission, p.Audio);
        BuildSettingsMenu(root, p);
        BuildPopups(root, p);
        p.BuffBar = UI.Buffs.BuffBar.Build(p.LeftColumn, p.Popups, p.Buffs, p.Ads);
        Services.Ads.AdScreens.Build(p.LeftColumn, p.Popups, p.Ads);
        p.Ads._cUI_ShopArtifact = p.ShopArtifact;
        p.SaveProblem = CUI_SaveProblem.Build(root, () => Click(p));
        return ui;
    }

    private static void Click(Parts p) => p.Audio.PlayUISound(0);

    private static void Soon(Parts p)
    {
        Click(p);
        p.Toast.Show(ComingSoon);
    }

    /// <summary>Opens a full-screen window through the panel handler: field taps and drags stop and the banner hides while it is open.</summary>
    private static void OpenWindow(SceneObject? window) => UI.Common.WindowFrame.Open(window);

    // ---- top bar ----

    private static void BuildTopBar(Transform root, Parts p)
    {
        var bar = UiKit.Node(root, "TopBar", 0, 0, 1280, Layout.TopBarHeight);
        UiKit.Fill(bar, UiKit.Ink.WithAlpha(0.94f), UiKit.Ink.WithAlpha(0.6f), blocks: true);
        UiKit.Fill(UiKit.Node(bar.Transform, "Edge", 0, Layout.TopBarHeight - 2, 1280, 2), UiKit.PanelBorder.WithAlpha(0.8f));

        var m = p.Manager;
        m._playerGoldText = UiKit.Chip(bar.Transform, "GoldCounter", 388, 14, 160, "icon/gold", UiKit.Gold);
        m._playerGemText = UiKit.Chip(bar.Transform, "GemCounter", 560, 14, 160, "icon/gem", UiKit.Gem);
        m._playerCrystalTopText = UiKit.Chip(bar.Transform, "StoneCounter", 732, 14, 160, "icon/stone", UiKit.Stone);

        UiKit.IconButton(bar.Transform, "AttendButton", 1110, 8, 48, 48, "icon/attend").AddListener(() =>
        {
            Click(p);
            p.Attend.OpenFromButton();
        });
        // The event gift: shown after the first tutorial until its box is opened.
        var gift = UiKit.IconButton(bar.Transform, "EventGiftButton", 1054, 8, 48, 48, "icon/gift");
        gift.Owner.GetComponent<Image>()!.BorderColor = UiKit.Gold;
        gift.AddListener(() => OpenWindow(p.EventBox?.Owner));
        gift.Owner.SetActive(false);
        p.EventGift = gift.Owner;
        bar.AddComponent(new Rewards.EventGiftShows { _gift = gift.Owner });
        var missionButton = UiKit.IconButton(bar.Transform, "MissionButton", Layout.MissionButton.X - 24, Layout.MissionButton.Y - 24, 48, 48, "icon/mission");
        missionButton.AddListener(() => OpenWindow(p.Missions?.Root));
        // The badge of a reached mission waiting to be claimed.
        p.Mission._missionAlram1 = MissionWindow.Badge(missionButton.Owner.Transform, 32, -4);
        // The gear unfolds and folds the settings menu (its items are built over the side column).
        var gear = UiKit.IconButton(bar.Transform, "SettingsButton", 1222, 8, 48, 48, "icon/settings");
        gear.AddListener(p.Panels.ClickSetting);
        p.SettingsGear = gear.Owner.GetComponent<Image>();
    }

    /// <summary>The items under the gear: the settings, the leaderboards and the achievements. They lie
    /// over the side column and under the windows they open.</summary>
    private static void BuildSettingsMenu(Transform root, Parts p)
    {
        var menu = UiKit.Stretch(root, "SettingsMenu").Transform;
        SettingsMenu.Build(menu, p.Panels, p.SettingsGear,
            new SettingsMenu.Item("SettingsItem", "icon/options", "설정", () => OpenWindow(p.SettingsPopup)),
            new SettingsMenu.Item("LeaderboardItem", "icon/leaderboard", "리더보드", p.Reporter.OnShowLeaderboardButtonClick),
            new SettingsMenu.Item("AchievementItem", "icon/achievement", "업적", p.Reporter.OnShowAchivementButtonClick));
    }

    // ---- left column: buffs and the time leap ----

    private static void BuildLeftColumn(Transform root, Parts p)
    {
        // The buff bar goes in here once the popups it shows exist (BuildScreen).
        p.LeftColumn = UiKit.Stretch(root, "LeftColumn").Transform;

        UI.TimeLeap.TimeLeapWindow.BuildButton(root, p.Stage, p.Audio);
    }

    // ---- right column: the menus ----

    private static void BuildRightColumn(Transform root, Parts p)
    {
        (string Name, string Icon, string Caption)[] menus =
        {
            ("ResearchButton", "icon/research", "연구"),
            ("UpgradeButton", "icon/upgrade", "강화"),
            ("BookButton", "icon/book", "도감"),
            ("CrystalButton", "icon/crystal", "크리스탈"),
            ("ShopButton", "icon/shop", "상점"),
            ("BoxButton", "icon/box/wood", "상자"),
            ("MapButton", "icon/map", "지도"),
        };
        var buttons = new Button[menus.Length];
        for (var i = 0; i < menus.Length; i++)
            buttons[i] = UiKit.IconButton(root, menus[i].Name, Layout.MenuX, Layout.MenuY + i * Layout.MenuPitch, Layout.MenuW, Layout.MenuH, menus[i].Icon, menus[i].Caption, iconSize: 34);

        buttons[0].AddListener(() => OpenWindow(p.Research?.Root));
        // 강화 swaps the bottom menu to its element row; the row of the five kind upgrades, with their
        // levels and prices, shows beside the column for as long as the element row does.
        p.Upgrades = UI.Upgrades.UpgradeRow.Build(root, Layout.MenuX - 8 - UI.Upgrades.UpgradeRow.Width,
            Layout.MenuY + Layout.MenuPitch, p.Audio, p.Summoner);
        buttons[1].AddListener(() => p.ChangeMenu.OnClickShowChangeMenu());
        buttons[3].AddListener(() => OpenWindow(p.Crystal?.Root));
        buttons[2].AddListener(() => OpenWindow(p.BookWindow));
        buttons[4].AddListener(() => OpenWindow(p.Shop));
        buttons[5].AddListener(() => OpenWindow(p.Box));

        var map = buttons[6].Owner.AddComponent(new CUI_Map { _gameSceneState = GameScene.MAIN, _cGameSetting = p.Setting });
        p.MapButton = map;
        buttons[6].AddListener(() =>
        {
            Click(p);
            CGameManager._isUIOpen = true;
            map.ClickShowPopup();
        });
    }

    // ---- bottom bar ----

    private static void BuildBottomBar(Transform root, Parts p)
    {
        // The bar sits in an area along the bottom; while the banner shows it stands 50 px higher.
        var area = new SceneObject("BottomArea", root) { Layer = "UI" };
        var ar = area.AddComponent<RectTransform>();
        ar.AnchorMin = new Vector2(0, 1);
        ar.AnchorMax = new Vector2(1, 1);
        ar.Pivot = new Vector2(0.5f, 1);
        ar.AnchoredPosition = Vector2.Zero;
        ar.SizeDelta = new Vector2(0, 140);

        var bar = new SceneObject("BottomBar", area.Transform) { Layer = "UI" };
        var br = bar.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0)).Place(new Vector2(0, Layout.BottomBarOffset), new Vector2(1280, Layout.BottomBarHeight));
        p.Ads._rectTransform = br;
        UiKit.Fill(bar, UiKit.Ink.WithAlpha(0f), UiKit.Ink.WithAlpha(0.9f));
        var t = bar.Transform;

        UiKit.Panel(t, "Plate", 282, 2, 664, 116);

        // The three auto switches, left of the summon button; "강화" swaps them for the element row.
        var iconRow = Row(t, "IconRow");
        var switches = new (string Name, string Icon, string Caption, Func<int> Value, Action Toggle)[]
        {
            ("AutoMerge", "icon/auto-merge", "자동합성", () => CSaveData.autoCombineOnAndOff, p.Panels.ClickAutoCombineOnAndOff),
            ("AutoSummon", "icon/auto-summon", "자동소환", () => CSaveData.autoMakerOnAndOff, p.Panels.ClickAutoMakerOnAndOff),
            ("AutoTap", "icon/auto-tap", "자동공격", () => CSaveData.autoTabOnAndOff, p.Panels.ClickAutoTabOnAndOff),
        };
        p.AutoSwitches = new Button[switches.Length];
        for (var i = 0; i < switches.Length; i++)
            p.AutoSwitches[i] = AutoSwitch(iconRow, switches[i].Name, switches[i].Icon, switches[i].Caption, 12 + i * 80, 10, switches[i].Value, switches[i].Toggle);
        var elementRow = Row(t, "ElementRow", shown: false);
        // Each kind's element buys that kind's upgrade, as its button in the upgrade row does.
        UI.Panels.ElementRow.Build(elementRow, kind => p.Upgrades?.Buy(kind));
        var menuAnim = bar.AddComponent<Animator>();
        menuAnim.SetBool("ShowIcon", true);
        p.ChangeMenu = bar.AddComponent(new CUI_ChangeMenu { _BottomMenuAnim = menuAnim, _audioManager = p.Audio });
        if (p.Upgrades != null) bar.AddComponent(new UI.Upgrades.UpgradeRowFollower { _menu = p.ChangeMenu, _row = p.Upgrades.Root });
        bar.AddComponent(new BottomMenuRows { _animator = menuAnim, _iconRow = iconRow.Owner.GetComponent<RectTransform>(), _elementRow = elementRow.Owner.GetComponent<RectTransform>() });
        // The game manager fills each switch's timer bar and acts when it is full.
        var looks = new AutoFeatureLook[switches.Length];
        for (var i = 0; i < switches.Length; i++)
            looks[i] = new AutoFeatureLook { Button = p.AutoSwitches[i], Slider = p.AutoSwitches[i].Owner.Transform.Find("Timer")?.Owner.GetComponent<Slider>() };
        (p.Manager._autoCombine, p.Manager._autoMaker, p.Manager._autoTab) = (looks[0], looks[1], looks[2]);

        // The summon button with its price, and the mana bar under it.
        var summon = UiKit.Node(t, "SummonButton", 556, 4, 168, 78);
        var face = summon.AddComponent<Image>();
        face.Sprite = "ui/summon-button";
        UiKit.Label(summon.Transform, "Label", "소환", 0, 6, 168, 38, UiKit.TitleText, Color.White, bold: true, outline: 3);
        UiKit.Icon(summon.Transform, "ManaIcon", "icon/mana", 58, 46, 24, 24);
        UiKit.Label(summon.Transform, "Price", "30", 84, 44, 40, 28, UiKit.BodyText, UiKit.CrystalCore, TextAlign.MiddleLeft, bold: true, outline: 2);
        summon.AddComponent<Button>().AddListener(() => Soon(p));

        UiKit.Icon(t, "ManaIcon", "icon/mana", 510, 86, 28, 28);
        var mana = UiKit.Bar(t, "ManaBar", 542, 89, 200, 22, Color.Hex("#9BF6FF"), Color.Hex("#3A7BFF"), 100, 100);
        UiKit.Label(mana.Owner.Transform, "ManaText", "100 / 100", 0, 0, 200, 22, UiKit.SmallText, Color.White, bold: true, outline: 2);

        // Right of it: the prime skill and the crystal HP item.
        BuildSkillButton(t, p);
        BuildHpItemButton(t, p);

        var version = UiKit.Label(t, "Version", "", 14, 92, 140, 22, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        version.Owner.AddComponent(new CVersionName { _versionText = version });
        version.Owner.AddComponent<CAndroidVersionCheck>();
    }

    /// <summary>One of the two rows left of the summon button (the auto switches, or the element row).</summary>
    private static Transform Row(Transform bar, string name, bool shown = true) => UiKit.Node(bar, name, 282, 0, 250, 100, active: shown).Transform;

    private static Button AutoSwitch(Transform parent, string name, string icon, string caption, float x, float y, Func<int> value, Action toggle)
    {
        var o = UiKit.Node(parent, name, x, y, 76, 78);
        var face = UiKit.StyleButton(o, ButtonStyle.Secondary);
        var img = UiKit.Icon(o.Transform, "Icon", icon, 20, 5, 36, 36);
        UiKit.Label(o.Transform, "Caption", caption, 0, 42, 76, 18, UiKit.SmallText, UiKit.TextColor, bold: true, outline: 2);
        // The fill of the feature's timer; the feature fills it once it is unlocked.
        UiKit.Bar(o.Transform, "Timer", 9, 64, 58, 8, UiKit.CrystalCore, Color.Hex("#3A7BFF"));
        var state = UiKit.Label(o.Transform, "State", "OFF", 2, 2, 30, 16, 12, UiKit.TextSecondary, bold: true, outline: 2);
        var lockIcon = UiKit.Icon(o.Transform, "Lock", "icon/lock", 52, -6, 28, 28);
        var button = o.AddComponent<Button>();
        button.AddListener(toggle);
        o.AddComponent(new AutoSwitchLook { _value = value, _button = button, _face = face, _icon = img, _state = state, _lock = lockIcon.Owner });
        return button;
    }

    private static void BuildHpItemButton(Transform parent, Parts p)
    {
        var m = p.Manager;
        var item = UiKit.IconButton(parent, "CrystalHpItemButton", 852, 10, 80, 80, "icon/hp-item", null, iconSize: 48);
        m._crystalHPItemText = UiKit.Label(item.Owner.Transform, "Count", "x0", 30, 54, 46, 22, UiKit.BodyText, Color.White, TextAlign.MiddleRight, bold: true, outline: 2);
        var lockCover = UiKit.Node(item.Owner.Transform, "Lock", 0, 0, 80, 80);
        UiKit.Fill(lockCover, UiKit.Ink.WithAlpha(0.55f), radius: UiKit.ButtonRadius);
        UiKit.Icon(lockCover.Transform, "Icon", "icon/lock", 24, 20, 32, 32);
        m._CrystalItemLock = lockCover;
        item.AddListener(() =>
        {
            Click(p);
            if (CSaveData.cystalHPItem <= 0) p.Toast.Show("크리스탈 회복 아이템이 없습니다");
            else p.HpPopup?.SetActive(true);
        });
    }

    // ---- banner ----

    private static void BuildBanner(Transform root, Parts p)
    {
        var banner = UiKit.Node(root, "Banner", 0, 720 - Layout.BannerHeight, 1280, Layout.BannerHeight, active: false);
        UiKit.Fill(banner, UiKit.PanelDeep, UiKit.Ink, blocks: true);
        UiKit.Fill(UiKit.Node(banner.Transform, "Edge", 0, 0, 1280, 2), UiKit.PanelBorder.WithAlpha(0.8f));
        var slot = UiKit.Node(banner.Transform, "Slot", 640 - 240, 7, 480, 38);
        var si = UiKit.Fill(slot, UiKit.PanelColor, radius: 8);
        si.BorderWidth = UiKit.Border;
        si.BorderColor = UiKit.PanelBorder;
        var tag = UiKit.Node(slot.Transform, "Tag", 10, 8, 34, 22);
        UiKit.Fill(tag, UiKit.GoldTop, UiKit.GoldBottom, radius: 5);
        UiKit.Label(tag.Transform, "Text", "AD", 0, 0, 34, 22, 14, UiKit.DarkText, bold: true);
        UiKit.Label(slot.Transform, "Text", "광고", 0, 0, 480, 38, UiKit.SmallText, UiKit.TextSecondary);
        p.Ads._banner = banner;
    }
}
