/*
 * Builds the shop's whole interface in code and wires it to the components that do the selling.
 * Build makes the frame, one page per tab and the popups, and fills the fields of CUI_Shop,
 * CGameManager, AdmobManager and CInAppManager with the objects they switch or write to. After
 * that a click runs a small handler, which passes its level or pack number and its price label to
 * CUI_Shop, or a product id to CInAppManager. The price arrays are matched by index with the pack
 * tables in CUI_Shop. The public position helpers repeat the layout numbers used by the building
 * methods, so the two have to change together.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The shop window: four tabs (크리스탈, 보석, 골드, 상자) over one shelf. The crystal cards, the store's
/// products, the gold packs, and the box shop's offers with the box packs and the free silver box.
/// </summary>
public static class ShopWindow
{
    /// <summary>
    /// The position helpers assume a window centred on (640, 360): half of 960 by 600 puts its
    /// top-left at (160, 60).
    /// </summary>
    public const float W = 960, H = 600;
    /// <summary>
    /// The length sets how many pages and tabs are made, but Build fills pages 0 to 3 by fixed
    /// number, so the order here has to match the order there.
    /// </summary>
    public static readonly string[] TabNames = ["크리스탈", "보석", "골드", "상자"];

    /// <summary>The gem prices of the crystal levels 1 to 6, the gold packs and the box packs (docs/balance.md).</summary>
    public static readonly int[] CrystalGemPrices = [300, 800, 2000, 5000, 12000, 30000];
    /// <summary>
    /// Same order as CUI_Shop.GoldPacks: entry 2 asks 1200 gems for 16,500,000 gold. GoldPage loops
    /// over the packs and reads the price at the same index, so a pack without a price would throw.
    /// </summary>
    public static readonly int[] GoldPackPrices = [100, 600, 1200, 3000];
    /// <summary>
    /// Same order as CUI_Shop.BoxPacks: entry 2 asks 3200 gems for 40 devil boxes.
    /// </summary>
    public static readonly int[] BoxPackPrices = [400, 450, 3200, 750];

    // Screen positions (the panel's top-left is (160, 60); its body starts 24 px in and 76 px down).
    private static readonly Vector2 Body = new(640 - W / 2 + 24, 360 - H / 2 + UiKit.PopupTitleHeight + 12);
    /// <summary>The shelf's top-left on screen.</summary>
    public static readonly Vector2 Shelf = Body + new Vector2(0, 56);
    /// <summary>
    /// 24 px stay free on either side, giving a width of 912. The 56 is the row of currency chips
    /// and tabs above the shelf, the same offset that Shelf adds to Body.
    /// </summary>
    public const float ShelfW = W - 48, ShelfH = H - UiKit.PopupTitleHeight - 32 - 56;
    public const float TabX = 540, TabW = 88, TabPitch = 93;
    /// <summary>
    /// The centre of tab i, which is drawn at y 2 with a height of 44. Tab(0) is (184 + 540 + 44,
    /// 136 + 24) = (768, 160).
    /// </summary>
    public static Vector2 Tab(int i) => Body + new Vector2(TabX + i * TabPitch + TabW / 2, 2 + 22);
    /// <summary>
    /// Six cards fit the shelf: the last one starts at 8 + 5 * 150 = 758 and ends at 902 of 912.
    /// </summary>
    public const float CardW = 144, CardH = 424, CardPitch = 150;
    /// <summary>
    /// The centre of a card's buy button. PriceButton puts it 64 px above the card's bottom edge
    /// with a height of 48, so its middle lies 40 px above that edge. CardBuy(0) is (264, 588).
    /// </summary>
    public static Vector2 CardBuy(int i) => Shelf + new Vector2(8 + i * CardPitch + CardW / 2, 12 + CardH - 40);
    /// <summary>The store products' cards are shorter: the store's message sits under them.</summary>
    public const float ProductH = 390;
    /// <summary>
    /// The same sum with the shorter card: ProductBuy(0) is (264, 554).
    /// </summary>
    public static Vector2 ProductBuy(int i) => Shelf + new Vector2(8 + i * CardPitch + CardW / 2, 12 + ProductH - 40);
    /// <summary>A box pack tile's buy button (0 to 3) and the free silver box's ad button (4).</summary>
    public static Vector2 PackBuy(int i) => Shelf + new Vector2(8 + i * 180 + 172 - 50, 332 + 70);
    /// <summary>
    /// Points inside the two buttons of PurchaseDialog. With its 520 by 330 panel centred on (640,
    /// 360), the buy button covers x 660 to 840 and y 447 to 501, so (740, 450) hits it; the cancel
    /// button covers x 440 to 620.
    /// </summary>
    public static readonly Vector2 DialogBuy = new(640 + 100, 360 + 90), DialogCancel = new(640 - 100, 360 + 90);

    /// <summary>
    /// Gives the caller the parts it may need later, so it doesn't have to search the scene by
    /// name.
    /// </summary>
    public sealed record Built(Popup Popup, CUI_Shop Shop, CUI_ShopArtifact BoxShop, SceneObject[] Tabs, PurchaseDialog Dialog, Text Message);

    /// <summary>
    /// The pages have to exist before the methods that fill them, and the shop component before the
    /// methods that set its fields. Popups hang on the window's root instead of a page, so changing
    /// tabs doesn't hide them.
    /// </summary>
    public static Built Build(Transform layer, CAudioManager audio, CApplicationClose close, CGameManager manager, AdmobManager ads, CInAppManager inApp)
    {
        var popup = WindowFrame.Build(layer, "ShopWindow", "상점", audio, close, W, H);
        var root = popup.Root;
        var shop = root.AddComponent(new CUI_Shop { _audioManager = audio, _admobManager = ads });
        // The chips are built here, but their texts belong to the game manager's fields, so the
        // shop itself never writes the balances.
        manager._goldText2 = UiKit.Chip(popup.Body, "Gold", 8, 4, 170, "icon/gold", UiKit.Gold);
        manager._gemeText2 = UiKit.Chip(popup.Body, "Gem", 196, 4, 150, "icon/gem", UiKit.Gem);
        manager._stoneText2 = UiKit.Chip(popup.Body, "Stone", 364, 4, 150, "icon/stone", UiKit.Stone);

        var shelf = UiKit.Shelf(popup.Body, "Shelf", 0, 56, ShelfW, ShelfH).Owner.Transform;
        var pages = new SceneObject[TabNames.Length];
        for (var i = 0; i < pages.Length; i++) pages[i] = UiKit.Stretch(shelf, "Page" + i, active: i == 0);

        var boxShop = ArtifactShopPanel.Build(root.Transform, pages[3].Transform);
        shop._shopArtifact = boxShop;
        // Placed on the gem page at y 408, just under the product cards, which end at 12 + 390 =
        // 402. The store manager gets the label to write its messages to.
        var message = UiKit.Label(pages[1].Transform, "Message", "", 10, ProductH + 18, ShelfW - 20, 28, UiKit.SmallText, UiKit.TextSecondary);
        inApp._msg = message;

        CrystalPage(pages[0].Transform, root.Transform, shop, manager);
        GemPage(pages[1].Transform, root.Transform, inApp, ads);
        GoldPage(pages[2].Transform, shop);
        BoxPackStrip(pages[3].Transform, shop);
        Results(root.Transform, shop);
        var tabs = Tabs(popup.Body, pages, audio);
        // Build also registers the dialog with the store, so this call matters even if the caller
        // ignores the returned reference.
        var dialog = PurchaseDialog.Build(root.Transform, audio);
        return new Built(popup, shop, boxShop, tabs, dialog, message);
    }

    /// <summary>
    /// Creates one button per page and returns them in page order. The looks and labels are kept in
    /// arrays of the same order, so Select can repaint them.
    /// </summary>
    private static SceneObject[] Tabs(Transform body, SceneObject[] pages, CAudioManager audio)
    {
        var tabs = new SceneObject[pages.Length];
        var looks = new Image[pages.Length];
        var labels = new Text[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var o = UiKit.Node(body, "Tab" + i, TabX + i * TabPitch, 2, TabW, 44);
            looks[i] = UiKit.StyleButton(o, ButtonStyle.Secondary);
            labels[i] = UiKit.Label(o.Transform, "Label", TabNames[i], 0, 0, TabW, 44, UiKit.BodyText, UiKit.TextColor, bold: true);
            tabs[i] = o;
        }
        // Goes over every tab on each change, which keeps exactly one page visible and one tab
        // gold without remembering the last choice.
        void Select(int k)
        {
            for (var j = 0; j < pages.Length; j++)
            {
                pages[j].SetActive(j == k);
                looks[j].Color = j == k ? UiKit.GoldTop : UiKit.Slate;
                looks[j].GradientBottom = j == k ? UiKit.GoldBottom : UiKit.SlateBottom;
                looks[j].BorderColor = j == k ? UiKit.GoldBorder : UiKit.SlateBorder;
                labels[j].Color = j == k ? UiKit.DarkText : UiKit.TextColor;
            }
        }
        for (var i = 0; i < pages.Length; i++)
        {
            // A copy for the handler: a C# for loop shares one i between its closures, so using i
            // would pass 4 on every click and hide all the pages.
            var k = i;
            tabs[i].AddComponent<Button>().AddListener(() =>
            {
                audio.PlayUISound(1);
                Select(k);
            });
        }
        // The tabs start out in the secondary style, so this first call is needed to mark tab 0.
        // It goes straight to Select and plays no sound.
        Select(0);
        return tabs;
    }

    /// <summary>
    /// Makes the part that crystal and product cards share. The picture is centred across the card
    /// and within a 120 px band that starts at y 24: a crystal 108 high starts at 30, a product 104
    /// high at 32.
    /// </summary>
    private static Transform Card(Transform page, string name, int i, Color glow, string picture, float picW, float picH, float h = CardH)
    {
        var card = UiKit.Panel(page, name, 8 + i * CardPitch, 12, CardW, h).Owner.Transform;
        UiKit.Icon(card, "Glow", "glow", 4, 14, CardW - 8, 150).Color = glow.WithAlpha(0.32f);
        UiKit.Icon(card, "Picture", picture, (CardW - picW) / 2, 24 + (120 - picH) / 2, picW, picH);
        return card;
    }

    /// <summary>
    /// Draws the button but adds no click handler; the caller does that, and gets the label back so
    /// the handler can read the price from it.
    /// </summary>
    private static SceneObject PriceButton(Transform card, string icon, string price, out Text label, float h = CardH)
    {
        var buy = UiKit.Node(card, "Buy", 10, h - 64, CardW - 20, 48);
        UiKit.StyleButton(buy, ButtonStyle.Primary);
        if (icon.Length > 0) UiKit.Icon(buy.Transform, "Icon", icon, 6, 10, 28, 28);
        // With an icon the text starts at 32 and is 88 wide; without one it takes the button's
        // full 124.
        label = UiKit.Label(buy.Transform, "Price", price, icon.Length > 0 ? 32 : 0, 0, CardW - (icon.Length > 0 ? 56 : 20), 48, UiKit.BodyText, UiKit.DarkText, bold: true);
        return buy;
    }

    // ---- crystals ----

    private static void CrystalPage(Transform page, Transform windowRoot, CUI_Shop shop, CGameManager manager)
    {
        // Capped by the price table, so CrystalGemPrices[i] stays in range even if the game has
        // more levels. Seven levels, for example, give min(6, 6) = 6 cards.
        var n = Math.Min(CrystalGemPrices.Length, MainScene.CrystalLevels() - 1);
        shop._crytalBtn = new SceneObject[n];
        shop._crytalLockBtn = new SceneObject[n];
        shop._crytalCompleteBtn = new SceneObject[n];
        // One detail panel serves all the cards: each entry gets the same references, and
        // ShowCrystalInfo rewrites the panel for its own level when it opens.
        var info = CrystalInfoPanel(windowRoot);
        for (var i = 0; i < n; i++)
        {
            // Declared inside the loop, so each card's click handler keeps its own level.
            var level = i + 1;
            var card = Card(page, "Crystal" + level, i, level >= 3 ? UiKit.CrystalGlow : UiKit.CrystalCore, MainScene.CrystalSprite(level), 76, 108);
            var tag = UiKit.Node(card, "Level", 8, 8, 52, 26);
            UiKit.Fill(tag, UiKit.Ink.WithAlpha(0.85f), radius: 13).BorderWidth = 0;
            UiKit.Label(tag.Transform, "Text", "Lv." + level, 0, 0, 52, 26, UiKit.SmallText, UiKit.GoldTop, bold: true);
            // The labels below are created empty and filled by the entry's Start from the crystal
            // sheet, so they have to be assigned before Start runs.
            var entry = card.Owner.AddComponent(new CUI_PurchaseCrystal { _idx = level });
            entry._crystalName = UiKit.Label(card, "Name", "", 0, 150, CardW, 28, UiKit.BodyText, Color.White, bold: true, outline: 2);
            entry._info1 = UiKit.Label(card, "Hp", "", 0, 180, CardW, 22, UiKit.SmallText, UiKit.Success, bold: true);
            entry._info2 = UiKit.Label(card, "Slot", "", 0, 202, CardW, 22, UiKit.SmallText, UiKit.TextSecondary);
            entry._info3 = UiKit.Label(card, "PrimeSlot", "", 0, 224, CardW, 22, UiKit.SmallText, UiKit.TextSecondary);
            (entry._crystalInfo, entry._socketHP, entry._socketCount, entry._primeSocketInfo, entry._primeSocketTime, entry._primeSocketAttack,
                entry._crystal, entry._info11, entry._info22, entry._info33, entry._infoTitle) = info;
            UiKit.Button(card, "Info", 32, 254, CardW - 64, 34, "정보", ButtonStyle.Secondary).AddListener(() =>
            {
                shop.ClickSound();
                entry.ShowCrystalInfo();
            });
            UiKit.Icon(card, "StoneIcon", "icon/stone", 24, 302, 28, 28);
            entry._stonePrice = UiKit.Label(card, "Stone", "", 52, 302, 80, 28, UiKit.BodyText, UiKit.Stone, TextAlign.MiddleLeft, bold: true, outline: 2);

            var buy = PriceButton(card, "icon/gem", CrystalGemPrices[i].ToString(CultureInfo.InvariantCulture), out var price);
            // SetGem has to come first, because BuyCrystal charges whatever price _gem holds. The
            // label carries plain digits, as ParsePrice requires.
            buy.AddComponent<Button>().AddListener(() =>
            {
                shop.SetGem(price);
                shop.BuyCrystal(level);
            });
            shop._crytalBtn[i] = buy;

            // Takes the same place as the buy button. Which of buy, complete and lock is visible
            // is settled by CUI_Shop.SetCrystalButtons; the states given here are just the
            // starting ones.
            var done = UiKit.Node(card, "Complete", 10, CardH - 64, CardW - 20, 48, active: false);
            UiKit.Fill(done, UiKit.Success.WithAlpha(0.2f), radius: 10).BorderColor = UiKit.Success;
            UiKit.Label(done.Transform, "Text", "구매 완료", 0, 0, CardW - 20, 48, UiKit.BodyText, UiKit.Success, bold: true, outline: 2);
            shop._crytalCompleteBtn[i] = done;

            var lockCover = UiKit.Node(card, "Lock", 0, 0, CardW, CardH);
            UiKit.Fill(lockCover, UiKit.Ink.WithAlpha(0.72f), radius: UiKit.PanelRadius).BorderWidth = 0;
            // The lock sits on the dimmed crystal and the stage that opens the card takes the buy button's
            // place, so the stone price stays readable under the cover.
            UiKit.Icon(lockCover.Transform, "Icon", "icon/lock", CardW / 2 - 24, 24 + 60 - 24, 48, 48);
            entry._stageNeeded = UiKit.Label(lockCover.Transform, "Need", "", 0, CardH - 66, CardW, 26, UiKit.SmallText, UiKit.TextColor, bold: true, outline: 2);
            // The first level has no crystal before it, so its second line stays empty.
            UiKit.Label(lockCover.Transform, "Need2", i == 0 ? "" : "이전 크리스탈 필요", 0, CardH - 40, CardW, 22, 14, UiKit.TextSecondary);
            shop._crytalLockBtn[i] = lockCover;
        }
        // The game manager unlocks the next card itself when the best stage reaches it.
        manager._crytalBtn = shop._crytalBtn;
        // Both fields point to the same arrays as the shop's, not to copies, so the manager and
        // the shop switch the same objects.
        manager._crytalLockBtn = shop._crytalLockBtn;

        var bought = RewardPopup.Build(windowRoot, "PurchaseCrystalPopup", "크리스탈 구매", UiKit.CrystalGlow);
        // A starting picture; ShowBoughtCrystal, added below, replaces it when the popup opens.
        bought.Picture.Sprite = MainScene.CrystalSprite(1);
        bought.Message.Content = "새로운 크리스탈을 구매했습니다!";
        shop._purchaseCrystalPopup = bought.Root;
        shop._gemInfoPopup = CommonPopups.NotEnough(windowRoot, "ShopGemShortPopup", gold: false);
        shop._stoneInfoPopup = StoneShort(windowRoot);
        // The bought popup shows the crystal just bought.
        bought.Root.AddComponent(new ShowBoughtCrystal { _picture = bought.Picture });
    }

    /// <summary>
    /// The notice BuyCrystal opens when the stones don't suffice. Its OK button and its close
    /// button share one handler.
    /// </summary>
    private static SceneObject StoneShort(Transform parent)
    {
        var popup = UiKit.Popup(parent, "ShopStoneShortPopup", "알림", CommonPopups.NoticeW, CommonPopups.NoticeH);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Icon", "icon/stone", CommonPopups.NoticeW / 2 - 30, 74, 60, 60);
        UiKit.Label(panel, "Text", "스톤이 부족합니다", 20, 138, CommonPopups.NoticeW - 40, 36, UiKit.BodyText, UiKit.TextColor, bold: true);
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(panel, "Ok", CommonPopups.NoticeW / 2 - 80, CommonPopups.NoticeH - 60, 160, 46, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    /// <summary>
    /// The order of the returned tuple is a contract with the assignment in CrystalPage. Most of
    /// its parts are of type Text, so swapping two of them would still compile and put values on
    /// the wrong lines.
    /// </summary>
    private static (SceneObject, Text, Text, SceneObject, Text, Text, SceneObject[], Text, Text, Text, Text) CrystalInfoPanel(Transform parent)
    {
        const float w = 560, h = 400;
        var popup = UiKit.Popup(parent, "CrystalInfo", "크리스탈 정보", w, h);
        popup.Close.AddListener(() => popup.Root.SetActive(false));
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Glow", "glow", 20, 70, 200, 200).Color = UiKit.CrystalGlow.WithAlpha(0.4f);
        // Six pictures in the same spot, index 0 for level 1. ShowCrystalInfo hides them all and
        // then shows the one at _idx - 1.
        var pictures = new SceneObject[6];
        for (var i = 0; i < pictures.Length; i++)
            pictures[i] = UiKit.Icon(panel, "Crystal" + (i + 1), MainScene.CrystalSprite(i + 1), 60, 84, 120, 170).Owner;
        var title = UiKit.Label(panel, "Name", "", 230, 76, 300, 34, UiKit.ButtonText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
        var hp = UiKit.Label(panel, "Hp", "", 230, 114, 300, 26, UiKit.BodyText, UiKit.Success, TextAlign.MiddleLeft, bold: true);
        var slot = UiKit.Label(panel, "Slot", "", 230, 142, 300, 26, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var prime = UiKit.Label(panel, "PrimeSlot", "", 230, 170, 300, 26, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var socketHp = UiKit.Label(panel, "SocketHp", "", 230, 206, 310, 24, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleLeft);
        var socketCount = UiKit.Label(panel, "SocketCount", "", 230, 230, 310, 24, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleLeft);
        // Hidden at first; ShowCrystalInfo turns it on from level 3 up and off again for levels 1
        // and 2. The two lines inside are 472 wide, which leaves 14 px on either side of the 500
        // px block.
        var primeBlock = UiKit.Node(panel, "PrimeSocket", 30, 270, w - 60, 64, active: false);
        UiKit.Fill(primeBlock, UiKit.Ink.WithAlpha(0.6f), radius: 8).BorderColor = UiKit.CrystalGlow;
        var time = UiKit.Label(primeBlock.Transform, "Time", "", 14, 4, w - 88, 28, UiKit.SmallText, UiKit.CrystalCore, TextAlign.MiddleLeft, bold: true);
        var attack = UiKit.Label(primeBlock.Transform, "Attack", "", 14, 32, w - 88, 28, UiKit.SmallText, UiKit.CrystalCore, TextAlign.MiddleLeft, bold: true);
        UiKit.Button(panel, "Ok", w / 2 - 80, h - 60, 160, 46, "확인").AddListener(() => popup.Root.SetActive(false));
        return (popup.Root, socketHp, socketCount, primeBlock, time, attack, pictures, hp, slot, prime, title);
    }

    // ---- the store's products ----

    private static readonly (string Picture, string Name, Color Glow)[] ProductLooks =
    [
        ("shop/no-ads", "광고 제거", UiKit.Danger),
        ("shop/beginner", "초심자 팩", UiKit.Gold),
        ("shop/gems/1", "보석 500", UiKit.Gem),
        ("shop/gems/2", "보석 5,250", UiKit.Gem),
        ("shop/gems/3", "보석 16,500", UiKit.Gem),
        ("shop/gems/4", "보석 48,000", UiKit.CrystalGlow),
    ];

    /// <summary>
    /// Product i takes its picture, name and glow from ProductLooks[i], so that table needs an
    /// entry for each product, in the same order.
    /// </summary>
    private static void GemPage(Transform page, Transform windowRoot, CInAppManager inApp, AdmobManager ads)
    {
        for (var i = 0; i < CInAppManager.Products.Length; i++)
        {
            var (id, contents, _) = CInAppManager.Products[i];
            var look = ProductLooks[i];
            var card = Card(page, "Product" + i, i, look.Glow, look.Picture, 104, 104, ProductH);
            UiKit.Label(card, "Name", look.Name, 0, 150, CardW, 30, UiKit.BodyText, Color.White, bold: true, outline: 2);
            UiKit.Label(card, "Contents", contents, 6, 184, CardW - 12, 110, UiKit.SmallText, UiKit.TextSecondary);
            // The bonus tag goes on the products from index 3 on, going by position and not by
            // product id.
            if (i >= 3)
            {
                var bonus = UiKit.Node(card, "Bonus", CardW - 64, 8, 58, 26);
                UiKit.Fill(bonus, UiKit.Danger, radius: 13).BorderWidth = 0;
                UiKit.Label(bonus.Transform, "Text", "보너스", 0, 0, 58, 26, 14, Color.White, bold: true);
            }
            // The label reads "구매" and holds no price, so it is discarded; the click sends the
            // product's id to the store manager instead.
            var buy = PriceButton(card, "", "구매", out _, ProductH);
            buy.AddComponent<Button>().AddListener(() => inApp.OnPurchaseButtonClickResult(id));
            // Just the first two products have an owned state, drawn over the place of the buy
            // button. The branches below also go by position, so reordering the products would
            // connect the wrong buttons.
            if (i > 1) continue;
            var owned = UiKit.Node(card, "Owned", 10, ProductH - 64, CardW - 20, 48, active: false);
            UiKit.Fill(owned, UiKit.Success.WithAlpha(0.2f), radius: 10).BorderColor = UiKit.Success;
            UiKit.Label(owned.Transform, "Text", "구매 완료", 0, 0, CardW - 20, 48, UiKit.BodyText, UiKit.Success, bold: true, outline: 2);
            if (i == 0)
            {
                // Both managers get the same two objects, so either of them can swap the buy
                // button for the owned mark.
                inApp._adsBtn = ads._adsBtn = buy;
                inApp._adsLockBtn = ads._adsLockBtn = owned;
            }
            else
            {
                inApp._begginerBtn = ads._begginerBtn = buy;
                inApp._begginerLockBtn = ads._begginerLockBtn = owned;
            }
        }
        var beginner = RewardPopup.Build(windowRoot, "PurchaseBeginnerPopup", "초심자 팩", UiKit.Gold);
        beginner.Picture.Sprite = "shop/beginner";
        beginner.Message.Content = "보석 30,000 · 골드 10,000,000 · 15레벨 화이트 매지션";
        inApp._purchaseBegginerPopup = beginner.Root;
    }

    // ---- gold packs ----

    private static void GoldPage(Transform page, CUI_Shop shop)
    {
        // GetGoldText picks from this list with the pack number minus one, so the pictures follow
        // the order of GoldPacks.
        shop._goldSprites = ["shop/gold/1", "shop/gold/2", "shop/gold/3", "shop/gold/4"];
        for (var i = 0; i < CUI_Shop.GoldPacks.Length; i++)
        {
            // Pack numbers start at 1, because CUI_Shop accepts 1 to 4 and subtracts one itself.
            var sort = i + 1;
            // Four cards, 216 px apart: the last one starts at 678 and ends at 878, inside the 912
            // px shelf.
            var card = UiKit.Panel(page, "GoldPack" + sort, 30 + i * 216, 12, 200, CardH).Owner.Transform;
            // The glow grows stronger with the size of the pack, from 0.3 for the first to 0.54
            // for the fourth.
            UiKit.Icon(card, "Glow", "glow", 10, 20, 180, 170).Color = UiKit.Gold.WithAlpha(0.3f + 0.08f * i);
            UiKit.Icon(card, "Picture", shop._goldSprites[i], 36, 40, 128, 128);
            var gold = CUI_Shop.GoldPacks[i].Gold.ToString("N0", CultureInfo.InvariantCulture);
            UiKit.Label(card, "Amount", gold, 0, 190, 200, 36, UiKit.ButtonText, UiKit.Gold, bold: true, outline: 2);
            UiKit.Label(card, "About", "골드", 0, 226, 200, 24, UiKit.SmallText, UiKit.TextSecondary);
            var buy = UiKit.Node(card, "Buy", 20, CardH - 64, 160, 48);
            UiKit.StyleButton(buy, ButtonStyle.Primary);
            UiKit.Icon(buy.Transform, "Icon", "icon/gem", 8, 10, 28, 28);
            var price = UiKit.Label(buy.Transform, "Price", GoldPackPrices[i].ToString(CultureInfo.InvariantCulture), 36, 0, 112, 48, UiKit.BodyText, UiKit.DarkText, bold: true);
            buy.AddComponent<Button>().AddListener(() =>
            {
                // Set on every click, since the box packs use the same field: without it, the shop
                // would sell the pack number chosen last.
                shop.SetBoxSort(sort);
                shop.GetGoldText(price);
            });
        }
    }

    // ---- box packs and the free silver box ----

    private static void BoxPackStrip(Transform page, CUI_Shop shop)
    {
        // Ordered for the Picture index in BoxPacks: 0, 1 and 2 stand for kinds 2, 3 and 4. The
        // tiles below use the kind itself as index into BoxPictures, so the two numbers must not
        // be mixed up.
        shop._boxSprites = [ArtifactLook.BoxPictures[2], ArtifactLook.BoxPictures[3], ArtifactLook.BoxPictures[4]];
        for (var i = 0; i < CUI_Shop.BoxPacks.Length; i++)
        {
            var sort = i + 1;
            var pack = CUI_Shop.BoxPacks[i];
            var tile = PackTile(page, "BoxPack" + sort, i, ArtifactLook.BoxPictures[pack.Kind], "x" + pack.Count, ArtifactLook.BoxNames[pack.Kind]);
            var buy = UiKit.Node(tile, "Buy", 72, 56, 92, 40);
            UiKit.StyleButton(buy, ButtonStyle.Primary);
            UiKit.Icon(buy.Transform, "Icon", "icon/gem", 4, 8, 24, 24);
            var price = UiKit.Label(buy.Transform, "Price", BoxPackPrices[i].ToString(CultureInfo.InvariantCulture), 26, 0, 64, 40, 18, UiKit.DarkText, bold: true);
            buy.AddComponent<Button>().AddListener(() =>
            {
                shop.SetBoxSort(sort);
                shop.SetBoxCount(pack.Count);
                shop.GetArtifactBox(price);
            });
        }

        // The fifth place in the row, after the four paid packs: it starts at 728 and ends at 900.
        var free = PackTile(page, "FreeSilverBox", 4, ArtifactLook.BoxPictures[1], "무료", "은 상자");
        var ad = UiKit.Node(free, "AdsButton", 72, 56, 92, 40);
        UiKit.StyleButton(ad, ButtonStyle.Primary);
        UiKit.Icon(ad.Transform, "Icon", "icon/video", 4, 8, 24, 24);
        UiKit.Label(ad.Transform, "Text", "광고", 26, 0, 64, 40, 18, UiKit.DarkText, bold: true);
        ad.AddComponent<Button>().AddListener(shop.PlayAdsForSilverBox);
        shop._adsBtn = ad;
        // The locked look, the timer and the cover start hidden. CUI_Shop.StartTimerAds shows them
        // if the save still holds a cool-down.
        var locked = UiKit.Node(free, "AdsLock", 72, 56, 92, 40, active: false);
        UiKit.Fill(locked, UiKit.Slate, UiKit.SlateBottom, radius: UiKit.ButtonRadius).BorderColor = UiKit.SlateBorder;
        shop._adsLockBtn = locked;
        // Lies over the locked button and is 6 px wider on either side, which gives the countdown
        // text more room.
        var timer = UiKit.Node(free, "Timer", 66, 56, 104, 40, active: false);
        shop._timerText = UiKit.Label(timer.Transform, "Text", CUI_Shop.FullCoolDownText, 0, 0, 104, 40, 16, UiKit.TextColor, bold: true, outline: 2);
        shop._timer = timer;
        var cover = UiKit.Node(free, "Lock", 0, 0, 172, 104, active: false);
        UiKit.Fill(cover, UiKit.Ink.WithAlpha(0.45f), radius: UiKit.PanelRadius).BorderWidth = 0;
        UiKit.Icon(cover.Transform, "Icon", "icon/lock", 18, 58, 30, 30);
        shop._lock = cover;
    }

    /// <summary>
    /// Tiles are 180 px apart, the same step that PackBuy uses. Its point, 122 across and 70 down
    /// in the tile, falls inside the button the caller places at x 72 to 164 and y 56 to 96.
    /// </summary>
    private static Transform PackTile(Transform page, string name, int i, string picture, string count, string title)
    {
        var tile = UiKit.Panel(page, name, 8 + i * 180, 332, 172, 104).Owner.Transform;
        UiKit.Icon(tile, "Glow", "glow", 0, 0, 80, 80).Color = UiKit.Gold.WithAlpha(0.25f);
        UiKit.Icon(tile, "Picture", picture, 8, 8, 60, 60);
        UiKit.Label(tile, "Count", count, 8, 62, 60, 28, UiKit.BodyText, UiKit.GoldTop, bold: true, outline: 2);
        UiKit.Label(tile, "Name", title, 72, 10, 96, 40, UiKit.SmallText, Color.White, bold: true, outline: 2);
        return tile;
    }

    // ---- result popups ----

    private static void Results(Transform windowRoot, CUI_Shop shop)
    {
        var gold = RewardPopup.Build(windowRoot, "GoldPurchaseInfo", "골드 구매", UiKit.Gold);
        shop._goldPurchaseInfo = gold.Root;
        shop._goldImg = gold.Picture;
        shop._infoTextGold = gold.Message;
        var box = RewardPopup.Build(windowRoot, "BoxPurchaseInfo", "상자 구매", UiKit.CrystalGlow);
        shop._boxPurchaseInfo = box.Root;
        shop._boxImg = box.Picture;
        shop._boxCountText = box.Count;
        shop._infoText = box.Message;
    }
}

/// <summary>Shows the picture of the crystal level just bought each time the bought popup opens.</summary>
public sealed class ShowBoughtCrystal : Behaviour
{
    public Image? _picture;
    public override void OnEnable()
    {
        // BuyCrystal saves the new level before it opens the popup, so the picture is chosen after
        // the purchase. With no crystal bought the level is 0, and Max shows the picture of level
        // 1.
        if (_picture != null) _picture.Sprite = MainScene.CrystalSprite(Math.Max(1, CSaveData.crystal_buy));
    }
}
