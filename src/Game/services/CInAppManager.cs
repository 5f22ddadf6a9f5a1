using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services.Store;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// Store purchases: the ad removal, the beginner pack and four gem packs. The shop's buy buttons call
/// <see cref="OnPurchaseButtonClickResult"/>; the store calls back here. Each order is granted once: its
/// id is saved in the same commit as its grant, and a redelivered order grants nothing.
/// The game manager enables it at the end of its start-up.
/// </summary>
public class CInAppManager : Behaviour, IStoreListener
{
    public IStoreController? _istoreController;
    public IExtensionProvider? _extensionProvider;
    public AdmobManager? _admobManager;

    public const string ITEM_ADS_SKIP = "inapp_remove_ads";
    public const string ITEM_BEGGINER = "inapp_beginner";
    public const string ITEM_GEM500 = "inapp_1100";
    public const string ITEM_GEM2700 = "inapp_2700";
    public const string ITEM_GEM5700 = "inapp_5700";
    public const string ITEM_GEM30000 = "inapp_30000";

    /// <summary>The orders already granted, one id a line.</summary>
    public const string GrantedOrdersKey = "inapp_granted_orders_key";

    public const string NotInitialisedText = "인앱 시스템 초기화가 되어 있지 않음";
    public const string CannotBuyText = "제품 구매를 수행 할 수 없음";
    public const string ProblemText = "구매에 문제가 발생";
    public const string OwnedText = "이미 구매한 상품입니다";

    public SceneObject? _adsLockBtn, _adsBtn;
    public SceneObject? _begginerLockBtn, _begginerBtn;
    public Text? _msg;
    public CAudioManager? _audioManager;
    public RectTransform? _rectTransform;
    public CGameManager? _cGameManager;
    public SceneObject? _purchaseBegginerPopup;
    public CCreateMagician? _cCreateMagician;

    public bool _isStarted;

    /// <summary>The products in catalogue order, what each grants, and its message.</summary>
    public static readonly (string Id, string Contents, string Message)[] Products =
    {
        (ITEM_ADS_SKIP, "배너 광고 영구 제거", "광고제거팩 구매 완료"),
        (ITEM_BEGGINER, "보석 30,000  골드 10,000,000\n15레벨 화이트 매지션", "초심자팩 구매 완료  보석 30,000  골드 10,000,000"),
        (ITEM_GEM500, "보석 500개", "보석 500개 구매완료"),
        (ITEM_GEM2700, "보석 5,000개 + 보너스 250개", "보석 5000개 + 250개 구매 완료"),
        (ITEM_GEM5700, "보석 15,000개 + 보너스 1,500개", "보석15000개 + 1500개 구매 완료"),
        (ITEM_GEM30000, "보석 40,000개 + 보너스 8,000개", "보석 40000개 + 8000개 구매 완료"),
    };

    /// <summary>What the pack holds, in words (the purchase dialog); null for an unknown id.</summary>
    public static string? ContentsOf(string id)
    {
        foreach (var p in Products)
            if (p.Id == id) return p.Contents;
        return null;
    }

    public bool IsInitialized() => _istoreController != null && _extensionProvider != null;

    public override void Start()
    {
        _isStarted = true;
        InitializePurchasing();
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _cGameManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>();
        _cCreateMagician ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CCreateMagician>();
        _admobManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<AdmobManager>();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var p in Products) builder.AddProduct(p.Id, ProductType.Consumable);
        UnityPurchasing.Initialize(this, builder);
    }

    private void Write(string text)
    {
        if (_msg != null) _msg.Content = text;
        Log.Info("store: " + text);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        _istoreController = controller;
        _extensionProvider = extensions;
        Write("인앱 시스템 초기화 성공");
    }

    public void OnInitializeFailed(InitializationFailureReason error) => Write("인앱 시스템 초기화에 실패 했습니다. = > " + error);

    public void OnPurchaseFailed(Product i, PurchaseFailureReason p) => Write(" 구매에 실패" + i.definition.storeSpecificId + " : " + p);

    /// <summary>A buy button: the purchase sound, then the store's purchase of <paramref name="productId"/>.</summary>
    public void OnPurchaseButtonClickResult(string productId)
    {
        _audioManager?.PlayUISound(3);
        if (!IsInitialized())
        {
            Write(NotInitialisedText);
            return;
        }
        var product = _istoreController!.products.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            Write(CannotBuyText);
            return;
        }
        Write("제품 구매를 수행 함  : " + productId);
        _istoreController.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        var id = e.purchasedProduct.definition.id;
        var order = e.purchasedProduct.transactionID;
        Write(" 구매 진행중 : " + id);
        if (order != null && Granted(order))
        {
            // Delivered again after it was granted: nothing more to give.
            Log.Info($"store: order {order} was granted before; it is only closed.");
            return PurchaseProcessingResult.Complete;
        }
        var ok = false;
        Prefs.Batch(() =>
        {
            ok = SetResultGetId(id);
            if (ok && order != null) MarkGranted(order);
        });
        return ok ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    private static bool Granted(string order)
        => Prefs.GetString(GrantedOrdersKey).Split('\n', StringSplitOptions.RemoveEmptyEntries).Contains(order);

    private static void MarkGranted(string order)
    {
        var s = Prefs.GetString(GrantedOrdersKey);
        Prefs.SetString(GrantedOrdersKey, s.Length == 0 ? order : s + "\n" + order);
        Prefs.Save();
    }

    /// <summary>Grants a product by identifier and writes its message; false for an identifier that
    /// isn't one of the six.</summary>
    public bool SetResultGetId(string id)
    {
        string? message = null;
        foreach (var p in Products)
            if (p.Id == id) message = p.Message;
        if (message == null)
        {
            Write(ProblemText);
            return false;
        }
        switch (id)
        {
            case ITEM_ADS_SKIP:
                if (CSaveManager.GetAdsRemove() != 0) { Write(OwnedText); return true; }
                PurchaseAdsSkipAndRemove();
                _adsLockBtn?.SetActive(true);
                _adsBtn?.SetActive(false);
                break;
            case ITEM_BEGGINER:
                if (CSaveManager.GetInappBeginner() != 0) { Write(OwnedText); return true; }
                PurchaseBeginner();
                break;
            case ITEM_GEM500: PurchaseGem(500); break;
            case ITEM_GEM2700: PurchaseGem(5_250); break;
            case ITEM_GEM5700: PurchaseGem(16_500); break;
            case ITEM_GEM30000: PurchaseGem(48_000); break;
        }
        Write(message);
        return true;
    }

    /// <summary>The ad removal: the saved flag, the banner hidden, the bottom bar down and the field's lower bound.</summary>
    public void PurchaseAdsSkipAndRemove()
    {
        CSaveManager.SaveAdsRemove();
        var ads = _admobManager ?? SceneObject.FindWithTag("GameManager")?.GetComponent<AdmobManager>();
        if (ads != null)
        {
            // The same changes the ads' start-up makes when the flag is saved.
            ads.HideAds();
            ads.RemoveAdsLook();
            return;
        }
        if (_rectTransform != null) _rectTransform.AnchoredPosition = _rectTransform.AnchoredPosition with { Y = 20 };
        if (_cGameManager != null) _cGameManager._limitBottomY = -3f;
    }

    private void PurchaseBeginner()
    {
        CSaveManager.SavePlayerPulsGem(30_000);
        CSaveManager.SavePlayerPlusGold(10_000_000);
        CSaveManager.SaveInappBeginner();
        CSaveManager.SaveAddMagicianWM(15);
        // The gift is placed whatever the population: the pack promised it.
        var summoner = _cCreateMagician ?? SceneObject.FindWithTag("GameManager")?.GetComponent<CCreateMagician>();
        summoner?.CreatAddMagician("wm", 15);
        _begginerLockBtn?.SetActive(true);
        _begginerBtn?.SetActive(false);
        _purchaseBegginerPopup?.SetActive(true);
    }

    public void PurchaseBigger(ulong gold, int gem)
    {
        CSaveManager.SavePlayerPulsGem(gem);
        CSaveManager.SavePlayerPlusGold(gold);
        CSaveManager.SaveInappBeginner();
    }

    public void PurchaseGem(int gem) => CSaveManager.SavePlayerPulsGem(gem);
}
