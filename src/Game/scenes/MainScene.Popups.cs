/*
 * Builds the popup layer and stores each window's root and scripts in Parts, from where the
 * managers and later build steps reach them. BuildPopups is the entry: it makes the layer and the
 * shared close handler, then calls one builder per window. Small popups are laid out here with
 * UiKit, while larger ones come from their own window classes. The managers, the map button and
 * the pool templates must already be in Parts, and some builders read what an earlier one stored,
 * so the order of calls matters.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The main scene's popups: map, quit, shop, artifact boxes, the new-crystal notice and the
/// crystal HP item. They lie over the screen, each hidden until it is opened.</summary>
public static partial class MainScene
{
    public const string QuitQuestion = "게임을 종료하시겠습니까?";
    public const string NewCrystalText = "새로운 크리스탈을 구매할 수 있습니다!";

    private static void BuildPopups(Transform root, Parts p)
    {
        var layer = UiKit.Stretch(root, "Popups");
        p.Popups = layer.Transform;
        // Made before the windows because most of their builders take p.Close. Its own quit popup
        // is filled in later by BuildQuitPopup.
        p.Close = layer.AddComponent(new CApplicationClose { _audioManager = p.Audio });

        // The order of these calls is also the stacking order: a window built later lies over the
        // earlier ones, and the toast comes last to lie over them all.
        BuildNewCrystalNotice(layer.Transform, p);
        BuildMapPopup(layer.Transform, p);
        BuildShop(layer.Transform, p);
        p.Research = UI.Research.ResearchWindow.Build(layer.Transform, p.Audio, p.Close);
        p.Missions = MissionWindow.Build(layer.Transform, p.Audio, p.Close, p.Mission);
        BuildCrystalWindow(layer.Transform, p);
        BuildArtifactBox(layer.Transform, p);
        BuildHpItemPopup(layer.Transform, p);
        BuildBook(layer.Transform, p);
        p.SettingsPopup = Services.SettingsWindow.Build(layer.Transform, p.Settings, p.Audio, p.Close);
        p.AttendWindow = AttendWindow.Build(layer.Transform, p.Attend, p.Audio, p.Close);
        p.EventBox = EventBoxWindow.Build(layer.Transform, p.Audio, p.Close);
        // Copies the reference as it is now, so the gift button has to be built before the popups;
        // otherwise the box would keep null.
        p.EventBox._giftButton = p.EventGift;
        // Takes p.Shop, which BuildShop has stored above, so it can't move ahead of that call.
        p.GameEnd = GameEndScreen.Build(layer.Transform, p.Stage, p.Shop, p.Audio, p.Ads);
        UI.TimeLeap.TimeLeapWindow.BuildPopups(layer.Transform, p.Stage, p.Ads, p.Audio, p.Close);
        BuildQuitPopup(layer.Transform, p);
        p.GameServicesScreens = GameServicesWindow.Build(layer.Transform, p.Audio, p.Reporter);
        p.Toast = UiKit.Toast(layer.Transform);
    }

    /// <summary>The close button and its handler: the popup goes after a short click (the back key presses it too).</summary>
    private static void ClosesWith(Popup popup, Parts p)
    {
        // p.Panels is read when the button is clicked, not when the listener is added. Popups
        // closed here all go through the same ClickClose.
        popup.Close.AddListener(() => p.Panels.ClickClose(popup.Root));
    }

    // ---- map ----

    private static void BuildMapPopup(Transform layer, Parts p)
    {
        var map = UiKit.Popup(layer, "MapPopup", "지도", MapW, MapH);
        ClosesWith(map, p);
        p.MapPopup = map.Root;
        // The map has no separate outer object, so the popup and its root are the same one here.
        // p.MapButton must already exist.
        p.MapButton._mapPopupUI = map.Root;
        p.MapButton._mapRootUI = map.Root;

        (GameScene Mode, string Icon, string Name, string About)[] places =
        {
            (GameScene.MAIN, "icon/crystal", "필드", "크리스탈을 지키는 전장"),
            (GameScene.TEMPLE, "icon/temple", "신전", "마법사들이 수련하는 신전"),
            (GameScene.DUNGEON, "icon/dungeon", "던전", "보물이 잠든 깊은 던전"),
        };
        var panel = map.Panel.Owner.Transform;
        for (var i = 0; i < places.Length; i++)
        {
            var (mode, icon, name, about) = places[i];
            // The cards start at 40, 280 and 520, with gaps of 20 and a margin of 40 on both sides
            // of the 780 wide panel. Centred on the screen, their middles fall at x = 400, 640 and
            // 880 and y = 384, the values in Layout.FieldCard, TempleCard and DungeonCard, so
            // change both together.
            var card = UiKit.Node(panel, $"{mode}Card", 40 + i * 240, 94, 220, 280);
            UiKit.StyleButton(card, ButtonStyle.Secondary);
            var glow = UiKit.Icon(card.Transform, "Glow", "glow", 30, 4, 160, 140);
            glow.Color = (mode == GameScene.MAIN ? UiKit.CrystalCore : mode == GameScene.TEMPLE ? UiKit.Gold : UiKit.CrystalGlow).WithAlpha(0.35f);
            UiKit.Icon(card.Transform, "Icon", icon, 62, 26, 96, 96);
            UiKit.Label(card.Transform, "Name", name, 0, 136, 220, 36, UiKit.ButtonText, Color.White, bold: true, outline: 2);
            UiKit.Label(card.Transform, "About", about, 16, 174, 188, 48, UiKit.SmallText, UiKit.TextSecondary);
            if (mode == GameScene.MAIN)
            {
                var here = UiKit.Node(card.Transform, "Here", 60, 232, 100, 30);
                UiKit.Fill(here, UiKit.Ink.WithAlpha(0.6f), radius: 15).BorderWidth = 0;
                UiKit.Label(here.Transform, "Text", "현재 위치", 0, 0, 100, 30, UiKit.SmallText, UiKit.Success, bold: true);
            }
            else
            {
                // Only a picture of a button: the listener is on the whole card, so a press
                // anywhere on it counts.
                var go = UiKit.Node(card.Transform, "Go", 50, 230, 120, 34);
                UiKit.Fill(go, UiKit.GoldTop, UiKit.GoldBottom, radius: 8);
                UiKit.Label(go.Transform, "Text", "이동", 0, 0, 120, 34, UiKit.BodyText, UiKit.DarkText, bold: true);
            }
            // The mark needs the summoner, so it is left out when there is none. It gets both the
            // map button and the temple card as places to show itself.
            if (mode == GameScene.TEMPLE && p.Setting._createMagician is { } summoner)
                p.TempleMark = Modes.Temple.TempleMark.Build(p.MapButton.Owner.Transform, card.Transform, summoner);
            var place = card.AddComponent(new CUI_Map { _gameSceneState = mode, _cGameSetting = p.Setting, _mapRootUI = map.Root, _mapPopupUI = map.Root });
            // mode and place are declared inside the loop, so each card's listener keeps its own
            // pair and not the last one's.
            card.AddComponent<Button>().AddListener(() =>
            {
                Click(p);
                place.ClickMoveScene();
                // Staying on the field closes the map like its close button does.
                if (mode == GameScene.MAIN) CGameManager._isUIOpen = false;
            });
        }
    }

    // ---- the magician book and its card ----

    private static void BuildBook(Transform layer, Parts p)
    {
        var book = BookWindow.Build(layer, p.Audio, p.Close);
        p.MagicianBook = book.Book;
        p.BookWindow = book.Root;
        // The card lies over the book: the book's card button shows it at once.
        p.Cards = CardWindow.Build(layer, book.Book);
        // The book and the card refer to each other. The card's builder needs the finished book,
        // so the link back can only be set afterwards.
        book.Book._magicianCard = p.Cards;
    }

    // ---- quit ----

    private static void BuildQuitPopup(Transform layer, Parts p)
    {
        var quit = UiKit.Popup(layer, "QuitPopup", "게임 종료", QuitW, QuitH);
        ClosesWith(quit, p);
        p.Quit = quit.Root;
        // Completes the close handler made at the start of BuildPopups, which until now had no
        // popup to show.
        p.Close._closePoopup = quit.Root;
        var panel = quit.Panel.Owner.Transform;
        UiKit.Label(panel, "Question", QuitQuestion, 40, 80, QuitW - 80, 72, UiKit.BodyText, UiKit.TextColor);
        // Cancel closes through p.Close, while the corner button set by ClosesWith goes through
        // p.Panels. With QuitW = 520 the two buttons span 40 to 240 and 280 to 480; their centres
        // on the screen are Layout.QuitCancel and QuitConfirm.
        UiKit.Button(panel, "Cancel", 40, 168, 200, 56, "취소", ButtonStyle.Secondary).AddListener(() => p.Close.ClickCloseNoAds(quit.Root));
        UiKit.Button(panel, "Confirm", QuitW - 240, 168, 200, 56, "종료").AddListener(() => p.Close.CloseGame());
    }

    // ---- shop and artifact boxes ----

    private static void BuildShop(Transform layer, Parts p)
    {
        var shop = ShopWindow.Build(layer, p.Audio, p.Close, p.Manager, p.Ads, p.InApp);
        p.Shop = shop.Popup.Root;
        p.ShopWindow = shop;
        p.Setting._uiShop = shop.Popup.Root;
        p.ShopArtifact = shop.BoxShop;
    }

    /// <summary>
    /// p.PoolTemplates is the object pool's own list, which Build puts in Parts before the screen
    /// is built.
    /// </summary>
    private static void BuildArtifactBox(Transform layer, Parts p)
    {
        var box = ArtifactWindow.Build(layer, p.PoolTemplates, p.Audio, p.Close);
        p.Box = box.Popup.Root;
        p.Book = box.Book;
        p.Boxes = box.Boxes;
        p.Setting._artifactBox = box.Popup.Root;
        p.Manager._playerCrystalText = box.StoneText;
        // Looked up on the popup's root, and null if the window has no such component there, which
        // is why BoxClock is nullable.
        p.BoxClock = box.Popup.Root.GetComponent<CUI_ArtifactSeverTime>();
    }

    /// <summary>The sunken area of a window where its goods go.</summary>
    private static Transform Shelf(Transform body, string? emptyText)
    {
        // The shelf starts 56 below the top of the body and loses another 32 in height. The
        // label's 88 is the sum of the two, so the text is centred over the full shelf; change
        // them together.
        var shelf = UiKit.Shelf(body, "Shelf", 0, 56, WindowW - 48, WindowH - UiKit.PopupTitleHeight - 32 - 56).Owner;
        if (emptyText != null)
            UiKit.Label(shelf.Transform, "Empty", emptyText, 0, 0, WindowW - 48, WindowH - UiKit.PopupTitleHeight - 88, UiKit.BodyText, UiKit.TextSecondary);
        return shelf.Transform;
    }

    // ---- the new-crystal notice ----

    private static void BuildNewCrystalNotice(Transform layer, Parts p)
    {
        var notice = UiKit.Node(layer, "NewCrystalNotice", 640 - 290, 80, 580, 84, active: false);
        UiKit.StylePanel(notice, UiKit.Gold);
        UiKit.Icon(notice.Transform, "Glow", "glow", 4, 2, 80, 80).Color = UiKit.CrystalGlow.WithAlpha(0.5f);
        UiKit.Label(notice.Transform, "Text", NewCrystalText, 88, 0, 360, 84, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        // Only hides the notice. It doesn't go through p.Panels as the popups' close buttons do.
        UiKit.Button(notice.Transform, "Ok", 460, 18, 104, 48, "확인").AddListener(() =>
        {
            Click(p);
            notice.SetActive(false);
        });
        p.NewCrystal = notice;
        p.Manager._showNewCrystalBuyInfoPopup = notice;
        // Comes after the notice is made, since the crystal pictures become its children.
        BuildCrystalSlots(layer, notice, p);
    }

    /// <summary>
    /// One picture per crystal that can be bought (entry i is crystal level i + 1): in the notice, and on
    /// the crystal menu button once it is the crystal in use. The shop makes the cards' lock covers and
    /// buy buttons.
    /// </summary>
    private static void BuildCrystalSlots(Transform layer, SceneObject notice, Parts p)
    {
        // Level 0 is the starting crystal and isn't sold, so 5 levels give 4 entries, for levels 1
        // to 4. If the crystal sheet can't be read, CrystalLevels returns 1 and both arrays stay
        // empty.
        var n = Math.Max(0, CrystalLevels() - 1);
        var slots = UiKit.Node(layer, "CrystalShopSlots", 0, 0, 0, 0, active: false);
        // Found by name under the layer's parent, so the button must be built before the popups
        // and keep this name. If it is missing, the badges go into the hidden slots node and the
        // build goes on.
        var menu = layer.Parent?.Find("CrystalButton");
        var m = p.Manager;
        m._crystalPopupImg = new SceneObject[n];
        m._crystalLevelPopup = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            // The notice shows the crystal that became available (the first one until then).
            m._crystalPopupImg[i] = UiKit.Icon(notice.Transform, $"Crystal{i + 1}", CrystalSprite(i + 1), 26, 8, 46, 68).Owner;
            m._crystalPopupImg[i].SetActive(i == 0);
            var badge = UiKit.Icon(menu ?? slots.Transform, $"CrystalLevel{i + 1}", CrystalSprite(i + 1), 22, 6, 28, 40);
            // The crystal in use at the start may be level 0, which has no entry here, so no badge
            // is shown until one is switched on.
            badge.Owner.SetActive(false);
            m._crystalLevelPopup[i] = badge.Owner;
        }
    }

    // ---- the crystal HP item ----

    private static void BuildHpItemPopup(Transform layer, Parts p)
    {
        // The panel's size also fixes where the use button lands: its centre is at (230, 246) in
        // the panel, which is (640, 451) on the screen, the value of Layout.HpItemUse.
        const float w = 460, h = 310;
        var popup = UiKit.Popup(layer, "CrystalHpItemPopup", "크리스탈 회복", w, h);
        ClosesWith(popup, p);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Glow", "glow", w / 2 - 60, 70, 120, 100).Color = UiKit.Danger.WithAlpha(0.35f);
        UiKit.Icon(panel, "Icon", "icon/hp-item", w / 2 - 36, 76, 72, 72);
        // The 10% is fixed text and isn't read from the healing code behind ClickCrystalHPItem, so
        // a change of the amount needs a change here.
        UiKit.Label(panel, "About", "크리스탈의 체력을 10% 회복합니다.", 30, 156, w - 60, 40, UiKit.BodyText, UiKit.TextColor);
        var use = UiKit.Button(panel, "Use", w / 2 - 90, 218, 180, 56, "사용");
        // Leaves the use of the item to the manager and doesn't close the popup itself; the
        // manager is given the popup and the button below.
        use.AddListener(() =>
        {
            Click(p);
            p.Manager.ClickCrystalHPItem();
        });
        p.HpPopup = popup.Root;
        p.Manager._crystalHpItemPoupu = popup.Root;
        p.Manager._crytalHpItemBtn = use;
    }
}
