/*
 * Asks the player to confirm a store purchase and reports yes or no through a callback. Build
 * creates the popup and registers it as UnityPurchasing.Confirm; Ask then fills in the product,
 * keeps the callback in _answer and shows the dialog. The buttons go through Answer, and hiding
 * the dialog in another way ends in OnDisable. Both take _answer out of the field before calling
 * it, so one question gets one reply.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Services.Store;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The desktop store's question, "구매 확인": the pack's contents with 구매 and 취소, in a gold-trimmed
/// frame. Closing it any other way counts as 취소.
/// </summary>
public sealed class PurchaseDialog : Behaviour, IPurchaseConfirm
{
    public const string Title = "구매 확인";
    public const float W = 520, H = 330;

    public Text? _contents;
    public Image? _picture;
    public CAudioManager? _audioManager;
    /// <summary>
    /// Non-null exactly while a question is open; IsAsking reads nothing else.
    /// </summary>
    private Action<bool>? _answer;

    public bool IsAsking => _answer != null;

    public static PurchaseDialog Build(Transform parent, CAudioManager? audio)
    {
        var popup = UiKit.Popup(parent, "PurchaseDialog", Title, W, H);
        var panel = popup.Panel.Owner;
        panel.GetComponent<Image>()!.BorderColor = UiKit.Gold;
        panel.GetComponent<Image>()!.BorderWidth = 3;
        // A second frame 6 px inside the panel: its fill is fully transparent, so just the thin
        // border shows.
        var inner = UiKit.Node(panel.Transform, "Trim", 6, 6, W - 12, H - 12);
        var trim = UiKit.Fill(inner, Engine.Color.Black.WithAlpha(0f), radius: UiKit.PanelRadius - 3);
        trim.BorderWidth = 1;
        trim.BorderColor = UiKit.GoldBottom.WithAlpha(0.7f);
        // The component sits on the popup's root, so Owner.SetActive shows or hides the whole
        // dialog.
        var d = popup.Root.AddComponent(new PurchaseDialog { _audioManager = audio });
        var p = panel.Transform;
        UiKit.Icon(p, "Glow", "glow", 30, 70, 140, 140).Color = UiKit.Gold.WithAlpha(0.4f);
        d._picture = UiKit.Icon(p, "Picture", "shop/gems/1", 50, 90, 100, 100);
        UiKit.Label(p, "Question", "이 상품을 구매하시겠습니까?", 170, 80, W - 200, 32, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        d._contents = UiKit.Label(p, "Contents", "", 170, 116, W - 200, 90, UiKit.BodyText, UiKit.GoldTop, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(p, "Note", "데스크톱 판: 결제 없이 지급됩니다", 30, 210, W - 60, 24, UiKit.SmallText, UiKit.TextSecondary);
        UiKit.Button(p, "Cancel", W / 2 - 200, H - 78, 180, 54, "취소", ButtonStyle.Secondary).AddListener(() => d.Answer(false));
        UiKit.Button(p, "Buy", W / 2 + 20, H - 78, 180, 54, "구매").AddListener(() => d.Answer(true));
        popup.Close.AddListener(() => d.Answer(false));
        // Confirm is a static property or field with room for one dialog, so building another
        // replaces this one as the store's asker.
        UnityPurchasing.Confirm = d;
        return d;
    }

    public void Ask(Product product, Action<bool> answer)
    {
        var id = product.definition.id;
        // A product with no known contents shows its id instead of an empty label.
        if (_contents != null) _contents.Content = CInAppManager.ContentsOf(id) ?? id;
        if (_picture != null) _picture.Sprite = PictureOf(id);
        // Stored before the dialog is shown, so a question is already in place once the buttons
        // can be clicked.
        _answer = answer;
        Owner.SetActive(true);
    }

    private static string PictureOf(string id) => id switch
    {
        CInAppManager.ITEM_ADS_SKIP => "shop/no-ads",
        CInAppManager.ITEM_BEGGINER => "shop/beginner",
        CInAppManager.ITEM_GEM500 => "shop/gems/1",
        CInAppManager.ITEM_GEM2700 => "shop/gems/2",
        CInAppManager.ITEM_GEM5700 => "shop/gems/3",
        _ => "shop/gems/4",
    };

    /// <summary>The player's answer: the dialog closes and the store hears it once.</summary>
    public void Answer(bool buy)
    {
        // The field must be emptied before SetActive(false), because hiding runs OnDisable, which
        // would otherwise send false first and turn a purchase into a cancellation. Without an
        // open question the dialog just closes, with no sound and no callback.
        var answer = _answer;
        _answer = null;
        if (Owner.ActiveSelf) Owner.SetActive(false);
        if (answer == null) return;
        _audioManager?.PlayUISound(0);
        answer(buy);
    }

    public override void OnDisable()
    {
        // Hidden with the window: the question is answered as cancelled, never left hanging.
        var answer = _answer;
        // After a button click the field is already null, so this sends nothing. It is cleared
        // before the call, so a callback that opens a new question keeps its own answer.
        _answer = null;
        answer?.Invoke(false);
    }
}
