/*
 * Lays out the box shop and wires it to one CUI_ShopArtifact on the window's root. Build adds that
 * component first, because the buy buttons and the skip and close actions call its methods, and
 * then stores the panels it creates in the component's fields. The shelf is drawn from the Offers
 * table, and a press passes on the offer's Sort number. BuyButton and CardsOk repeat the layout
 * arithmetic as screen points, so they have to change together with the positions used in
 * OfferCard and Cards.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The box shop's part of the shop window: six offers on the shelf, and over the window the opening
/// effect, the single results (detail and result panels) and the cards of a multi-box opening.
/// </summary>
public static class ArtifactShopPanel
{
    /// <summary>An offer: its box, how many, the price and whether it is paid in gold.</summary>
    public readonly record struct Offer(int Sort, int Kind, int Count, int Price, bool Gold);

    /// <summary>
    /// Sort is the number the buy button passes on, and Kind is an index into ArtifactLook's box
    /// names and pictures. Larger packs cost less per box: ten of kind 3 for 810 is 81 each,
    /// against 100 for a single one.
    /// </summary>
    public static readonly Offer[] Offers =
    [
        new(1, 2, 1, 100_000, true),
        new(2, 3, 1, 100, false),
        new(3, 3, 5, 450, false),
        new(4, 3, 10, 810, false),
        new(5, 4, 1, 180, false),
        new(6, 4, 5, 750, false),
    ];

    /// <summary>
    /// The Card sizes belong to the shelf, the Cards sizes to the result popup. A pitch of 140
    /// leaves 8 between shelf cards 132 wide.
    /// </summary>
    public const float CardW = 132, CardH = 300, CardPitch = 140, CardsW = 150, CardsH = 196;

    /// <summary>Screen positions of the offers' buy buttons, for a shelf whose top-left is at <paramref name="shelf"/>.</summary>
    public static Vector2 BuyButton(Vector2 shelf, int offer) => shelf + new Vector2(10 + offer * CardPitch + CardW / 2, 20 + CardH - 34);
    /// <summary>
    /// Centre of the result popup's confirm button: its top is at 720 - 96 and it is 52 high, so
    /// the middle is 26 lower, at 720 - 70.
    /// </summary>
    public static readonly Vector2 CardsOk = new(640, 720 - 70);

    public static CUI_ShopArtifact Build(Transform windowRoot, Transform shelf)
    {
        var shop = windowRoot.Owner.AddComponent<CUI_ShopArtifact>();
        for (var i = 0; i < Offers.Length; i++) OfferCard(shelf, Offers[i], 10 + i * CardPitch, 20, shop);

        // These panels are children of the window's root, and later ones lie above earlier ones:
        // the results come over the opening effect, and the two not-enough notices over the
        // results.
        var (overlay, pictures, skips, effect) = ArtifactPanels.Opening(windowRoot, "ShopOpenBox", shop.Skip);
        shop._openBox = overlay;
        shop._openBoxSort = pictures;
        shop._openBoxSkipSort = skips;
        shop._effect = effect;
        // There is no book behind a shop result, so null is passed and closing goes through
        // CloseShop, where the artifact window uses Close.
        shop._artifactDetail = ArtifactPanels.Detail(windowRoot, "ShopArtifactDetail", null, d => d.CloseShop()).Owner;
        shop._artifactDetailNormal = ArtifactPanels.Normal(windowRoot, "ShopArtifactDetailNormal").Owner;
        Cards(windowRoot, shop);
        shop._gemInfoPopup = CommonPopups.NotEnough(windowRoot, "ShopGemInfoPopup", gold: false);
        shop._goldInfoPopup = CommonPopups.NotEnough(windowRoot, "ShopGoldInfoPopup", gold: true);
        return shop;
    }

    private static void OfferCard(Transform shelf, Offer o, float x, float y, CUI_ShopArtifact shop)
    {
        var card = UiKit.Panel(shelf, $"Offer{o.Sort}", x, y, CardW, CardH).Owner.Transform;
        var glow = UiKit.Icon(card, "Glow", "glow", 6, 14, CardW - 12, 120);
        // Kind 2 glows gold, kind 3 red, and other kinds take the crystal colour, which in this
        // table means kind 4.
        glow.Color = (o.Kind == 2 ? UiKit.Gold : o.Kind == 3 ? UiKit.Danger : UiKit.CrystalCore).WithAlpha(0.3f);
        UiKit.Icon(card, "Icon", ArtifactLook.BoxPictures[o.Kind], 16, 24, CardW - 32, CardW - 32);
        if (o.Count > 1)
        {
            var tag = UiKit.Node(card, "Count", CardW - 54, 10, 46, 28);
            UiKit.Fill(tag, UiKit.Ink.WithAlpha(0.85f), radius: 14).BorderWidth = 0;
            UiKit.Label(tag.Transform, "Text", "x" + o.Count, 0, 0, 46, 28, UiKit.SmallText, UiKit.GoldTop, bold: true, outline: 2);
        }
        UiKit.Label(card, "Name", ArtifactLook.BoxNames[o.Kind], 0, 128, CardW, 30, UiKit.BodyText, Color.White, bold: true, outline: 2);
        UiKit.Label(card, "About", o.Count == 1 ? "1개 개봉" : $"{o.Count}개 한 번에", 0, 158, CardW, 24, UiKit.SmallText, UiKit.TextSecondary);
        // The promise of one artifact of three stars or more is printed for packs of ten. It is a
        // label chosen by count and has no part in the draw, so it must be kept in step with the
        // draw's rules.
        if (o.Count == 10)
            UiKit.Label(card, "Guarantee", "★3 이상 1개 보장", 0, 184, CardW, 24, UiKit.SmallText, UiKit.GoldTop, bold: true);
        var buy = UiKit.Node(card, "Buy", 10, CardH - 58, CardW - 20, 48);
        UiKit.StyleButton(buy, ButtonStyle.Primary);
        UiKit.Icon(buy.Transform, "Icon", o.Gold ? "icon/gold" : "icon/gem", 6, 11, 26, 26);
        // The invariant culture gives the same comma grouping on any device. Prices from 100,000
        // up use the smaller size 18, since seven characters have to fit beside the icon.
        UiKit.Label(buy.Transform, "Price", o.Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 30, 0, CardW - 52, 48,
            o.Price >= 100_000 ? 18 : UiKit.BodyText, UiKit.DarkText, bold: true);
        var sort = o.Sort;
        buy.AddComponent<Button>().AddListener(() => shop.GetArtifactBox(sort));
    }

    /// <summary>The popup of a multi-box opening's cards, two rows of five.</summary>
    private static void Cards(Transform windowRoot, CUI_ShopArtifact shop)
    {
        var popup = UiKit.Stretch(windowRoot, "ArtifactListPopup", active: false);
        var dim = popup.AddComponent<Image>();
        dim.Color = Color.Black.WithAlpha(0.85f);
        // Takes presses over the whole screen, so nothing under the popup reacts until it is
        // closed.
        dim.RaycastTarget = true;
        UiKit.Title(popup.Transform, "Title", "상자 개봉 결과", 0, 36, 1280, 48);
        var cards = new SceneObject[10];
        for (var i = 0; i < cards.Length; i++)
        {
            // The column counts from the middle one. Card 0 gets cx 640 - 2 * 170 = 300; card 7 is
            // column 2 of row 1, so cx is 640 and cy is 200 + 220 = 420. cx is a centre, but cy is
            // the top edge.
            var cx = 640 + (i % 5 - 2) * (CardsW + 20);
            var cy = 200 + (i / 5) * (CardsH + 24);
            cards[i] = Card(popup.Transform, i, cx, cy);
        }
        shop._artifactListUI = cards;
        shop._artifactListPopup = popup;
        UiKit.Button(popup.Transform, "Ok", 640 - 90, 720 - 96, 180, 52, "확인").AddListener(shop.CloseBoxList);
    }

    private static SceneObject Card(Transform parent, int i, float cx, float cy)
    {
        // Half the height is added because the pivot set below is the card's middle, so the
        // position must name the middle as well. Card 7 is centred at y 518 and ends at 616, just
        // above the confirm button at 624.
        var o = UiKit.Node(parent, $"Card{i}", cx, cy + CardsH / 2, CardsW, CardsH, active: false);
        var r = o.GetComponent<RectTransform>()!;
        r.Pivot = new Vector2(0.5f, 0.5f);
        var bg = UiKit.StylePanel(o);
        bg.RaycastTarget = false;
        var d = o.AddComponent<CUI_ArtifactDetailShop>();

        // A card holds a back and three faces: artifact, gold and gem. The back starts active and
        // the faces hidden, so a newly shown card gives nothing away.
        var back = UiKit.Stretch(o.Transform, "Back", 6);
        back.AddComponent<Image>().Sprite = "artifact/card-back";
        d._back = back;

        var art = UiKit.Stretch(o.Transform, "Artifact", active: false);
        d._frameImg = UiKit.Icon(art.Transform, "Frame", "artifact/frame/1", CardsW / 2 - 46, 10, 92, 92);
        d._aritifactImg = UiKit.Icon(art.Transform, "Picture", "artifact/0", CardsW / 2 - 34, 22, 68, 68);
        d._star = ArtifactPanels.StarRows(art.Transform, 10, 104, CardsW - 20, 18);
        d._aritifactName = UiKit.Label(art.Transform, "Name", "", 4, 124, CardsW - 8, 24, UiKit.SmallText, Color.White, bold: true, outline: 2);
        d._artifactAbilityLv = UiKit.Label(art.Transform, "Level", "", 4, 146, CardsW - 8, 20, UiKit.SmallText, UiKit.Gold, bold: true, outline: 2);
        d._artifactAbilityName = UiKit.Label(art.Transform, "Target", "", 4, 166, CardsW - 8, 22, 14, UiKit.CrystalCore);
        // The small card has no room for the ability text. The label still exists, with no size
        // and inactive, so that the component has a Text in this field.
        d._aritifactAbility = UiKit.Label(art.Transform, "Ability", "", 0, 0, 0, 0, 14, UiKit.TextColor);
        d._aritifactAbility.Owner.SetActive(false);
        d._artifactObject = art;

        var gold = UiKit.Stretch(o.Transform, "Gold", active: false);
        UiKit.Icon(gold.Transform, "Icon", "icon/gold", CardsW / 2 - 40, 30, 80, 80);
        d._goldText = UiKit.Label(gold.Transform, "Text", "", 0, 118, CardsW, 36, UiKit.ButtonText, UiKit.Gold, bold: true, outline: 2);
        d._goldObject = gold;
        var gem = UiKit.Stretch(o.Transform, "Gem", active: false);
        UiKit.Icon(gem.Transform, "Icon", "icon/gem", CardsW / 2 - 40, 30, 80, 80);
        d._gemText = UiKit.Label(gem.Transform, "Text", "", 0, 118, CardsW, 36, UiKit.ButtonText, UiKit.Gem, bold: true, outline: 2);
        d._gemObject = gem;
        // The exhausted-tier notice hangs on the card itself and not on a face, so it can
        // accompany either gold or gems. Its two lines of 20 fill the height of 40.
        var complete = UiKit.Node(o.Transform, "Complete", 6, 150, CardsW - 12, 40, active: false);
        UiKit.Fill(complete, UiKit.Ink.WithAlpha(0.85f), radius: 6).BorderWidth = 0;
        d._boxText = UiKit.Label(complete.Transform, "Text", "", 2, 0, CardsW - 16, 20, 12, UiKit.GoldTop, bold: true);
        d._boxText2 = UiKit.Label(complete.Transform, "Text2", "", 2, 20, CardsW - 16, 20, 12, UiKit.GoldTop, bold: true);
        d._boxComplete = complete;
        return o;
    }
}
