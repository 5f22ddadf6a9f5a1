/*
 * Drives purchases through CInAppManager against the engine's desktop store and checks gems,
 * messages, sounds and the saved order lists. Store() builds a scene with the manager and steps
 * one frame so that it can start; a test then presses a product, and the nested Answers replies to
 * the dialog inside the same call, so results are checked without another step. What a test wants
 * changed about the start, such as a forced failure or saved orders, must be set before Store() is
 * called. xUnit builds a new instance for each case, so the dialog's count begins at zero.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Services.Store;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>Store purchases through the desktop store, its dialog answered by the test.</summary>
public sealed class StoreTests
{
    private readonly ShopFixture _f = new();

    /// <summary>
    /// Stands in for the player: it counts the questions and replies before Ask returns, so a
    /// purchase is settled by the time the button call comes back.
    /// </summary>
    private sealed class Answers : IPurchaseConfirm
    {
        public bool Yes = true;
        public int Asked;
        public void Ask(Product product, Action<bool> answer)
        {
            Asked++;
            answer(Yes);
        }
    }

    private readonly Answers _answers = new();

    /// <summary>
    /// Enabled is set while the component is being built, before the frame is stepped. With start
    /// false the manager goes through that frame disabled, which gives the tests a store that has
    /// not answered yet.
    /// </summary>
    private (CInAppManager Store, Text Msg) Store(bool start = true)
    {
        UnityPurchasing.Confirm = _answers;
        var o = new SceneObject("InApp");
        var msg = new SceneObject("msg").AddComponent<Text>();
        var store = o.AddComponent(new CInAppManager { _msg = msg, Enabled = start, _audioManager = _f.Audio });
        _f.Host.Step();
        return (store, msg);
    }

    /// <summary>
    /// The number in a product's name is not its gem count: ITEM_GEM2700 adds 5000 + 250 = 5250.
    /// </summary>
    [Theory]
    [InlineData(CInAppManager.ITEM_GEM500, 500, "보석 500개 구매완료")]
    [InlineData(CInAppManager.ITEM_GEM2700, 5_250, "보석 5000개 + 250개 구매 완료")]
    [InlineData(CInAppManager.ITEM_GEM5700, 16_500, "보석15000개 + 1500개 구매 완료")]
    [InlineData(CInAppManager.ITEM_GEM30000, 48_000, "보석 40000개 + 8000개 구매 완료")]
    public void A_gem_pack_confirmed_in_the_dialog_adds_its_gems_once(string id, int gems, string message)
    {
        var (store, msg) = Store();
        var sound = _f.Plays(3);
        store.OnPurchaseButtonClickResult(id);
        Assert.Equal(gems, CSaveManager.GetPlayerGem());
        Assert.Equal(message, msg.Content);
        Assert.Equal(1, _answers.Asked);
        Assert.Equal(sound + 1, _f.Plays(3));
        Assert.Empty(UnityPurchasing.OpenOrders());
        Assert.Single(Prefs.GetString(CInAppManager.GrantedOrdersKey).Split('\n'));
    }

    [Fact]
    public void A_press_before_the_store_answers_plays_the_purchase_sound_and_says_so()
    {
        var (store, msg) = Store(start: false);
        var sound = _f.Plays(3);
        store.OnPurchaseButtonClickResult(CInAppManager.ITEM_GEM2700);
        // The sound plays although nothing is bought, and the dialog is never reached: its count
        // stays 0.
        Assert.Equal(CInAppManager.NotInitialisedText, msg.Content);
        Assert.Equal(sound + 1, _f.Plays(3));
        Assert.Equal((0, 0), (CSaveManager.GetPlayerGem(), _answers.Asked));
    }

    [Fact]
    public void An_unknown_product_is_refused_and_an_unknown_grant_stays_pending()
    {
        var (store, msg) = Store();
        store.OnPurchaseButtonClickResult("inapp_99999");
        Assert.Equal(CInAppManager.CannotBuyText, msg.Content);
        Assert.Equal(0, _answers.Asked);
        // Goes past the button and hands the id straight to the grant step, as a delivered order
        // would. False means it was not granted, and the gems stay at 0.
        Assert.False(store.SetResultGetId("inapp_99999"));
        Assert.Equal(CInAppManager.ProblemText, msg.Content);
        Assert.Equal(0, CSaveManager.GetPlayerGem());
    }

    [Fact]
    public void A_cancel_in_the_dialog_grants_nothing_and_leaves_no_order()
    {
        var (store, msg) = Store();
        _answers.Yes = false;
        store.OnPurchaseButtonClickResult(CInAppManager.ITEM_GEM2700);
        Assert.Equal(" 구매에 실패inapp_2700 : UserCancelled", msg.Content);
        Assert.Equal(0, CSaveManager.GetPlayerGem());
        Assert.Empty(UnityPurchasing.OpenOrders());
    }

    [Fact]
    public void A_failed_start_says_why()
    {
        // The start runs inside Store(), so the failure has to be in place first.
        UnityPurchasing.FailInitialization = InitializationFailureReason.PurchasingUnavailable;
        var (store, msg) = Store();
        Assert.Equal("인앱 시스템 초기화에 실패 했습니다. = > PurchasingUnavailable", msg.Content);
        Assert.False(store.IsInitialized());
    }

    [Fact]
    public void An_order_left_open_is_delivered_at_the_next_start_and_granted_only_once()
    {
        // An order the game never closed (it quit between the grant and the close), and one never granted.
        Prefs.SetString(CInAppManager.GrantedOrdersKey, "DESKTOP.1.1");
        // Both orders are open, but the first is already in the granted list. It must be closed
        // without a second grant: paying it again would give 5250 + 500 = 5750 gems instead of
        // 500.
        Prefs.SetString(UnityPurchasing.OrdersKey, "DESKTOP.1.1 inapp_2700\nDESKTOP.1.2 inapp_1100");
        Prefs.Save();
        Store();
        Assert.Equal(500, CSaveManager.GetPlayerGem());
        Assert.Empty(UnityPurchasing.OpenOrders());

        // Another load of the scene: nothing more.
        Store();
        Assert.Equal(500, CSaveManager.GetPlayerGem());
    }

    [Theory]
    [InlineData(CInAppManager.ITEM_ADS_SKIP)]
    [InlineData(CInAppManager.ITEM_BEGGINER)]
    public void A_one_time_product_grants_only_while_its_flag_is_0(string id)
    {
        var (store, msg) = Store();
        store.OnPurchaseButtonClickResult(id);
        // Taken after the first purchase, so the comparison below shows that the second press adds
        // neither gems nor gold.
        var gems = CSaveManager.GetPlayerGem();
        var gold = CSaveManager.GetPlayerGold();
        Assert.Equal(1, id == CInAppManager.ITEM_ADS_SKIP ? CSaveManager.GetAdsRemove() : CSaveManager.GetInappBeginner());
        store.OnPurchaseButtonClickResult(id);
        Assert.Equal(CInAppManager.OwnedText, msg.Content);
        Assert.Equal((gems, gold), (CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerGold()));
        Assert.Empty(UnityPurchasing.OpenOrders());
    }
}
