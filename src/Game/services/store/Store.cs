using System.Globalization;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services.Store;

public enum ProductType { Consumable, NonConsumable }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, UserCancelled, Unknown }

public enum PurchaseProcessingResult { Complete, Pending }

public sealed class ProductDefinition
{
    public ProductDefinition(string id, ProductType type)
    {
        this.id = id;
        this.type = type;
    }

    public string id { get; }
    /// <summary>The desktop store names its products as the game does.</summary>
    public string storeSpecificId => id;
    public ProductType type { get; }
}

public sealed class Product
{
    internal Product(ProductDefinition definition) => this.definition = definition;

    public ProductDefinition definition { get; }
    public bool availableToPurchase { get; internal set; } = true;
    /// <summary>The order being delivered (set while the store hands the product over).</summary>
    public string? transactionID { get; internal set; }
}

public sealed class ProductCollection
{
    private readonly List<Product> _all = new();

    internal ProductCollection(IEnumerable<ProductDefinition> definitions)
    {
        foreach (var d in definitions) _all.Add(new Product(d));
    }

    public IReadOnlyList<Product> all => _all;

    /// <summary>The product with this identifier, or null.</summary>
    public Product? WithID(string? id)
    {
        foreach (var p in _all)
            if (p.definition.id == id) return p;
        return null;
    }
}

public sealed class PurchaseEventArgs
{
    internal PurchaseEventArgs(Product product) => purchasedProduct = product;
    public Product purchasedProduct { get; }
}

public interface IStoreController
{
    ProductCollection products { get; }
    void InitiatePurchase(Product product);
}

/// <summary>Store-specific extras; the desktop store has none.</summary>
public interface IExtensionProvider { }

public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);
    void OnPurchaseFailed(Product i, PurchaseFailureReason p);
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}

/// <summary>The catalogue handed to the store at initialisation.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = new();

    private ConfigurationBuilder() { }

    /// <summary>The configuration of the one store module there is.</summary>
    public static ConfigurationBuilder Instance(StandardPurchasingModule module) => new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        if (_products.Exists(p => p.id == id)) return this;
        _products.Add(new ProductDefinition(id, type));
        return this;
    }
}

public sealed class StandardPurchasingModule
{
    private static readonly StandardPurchasingModule One = new();
    public static StandardPurchasingModule Instance() => One;
}

/// <summary>Where the store asks the player to confirm a purchase (the desktop's "구매 확인" dialog).</summary>
public interface IPurchaseConfirm
{
    /// <summary>Shows the question for <paramref name="product"/>; exactly one answer follows.</summary>
    void Ask(Product product, Action<bool> answer);
}

/// <summary>
/// The store on the desktop. There is no shop to pay: a purchase asks the player in a dialog, and a
/// confirmed one becomes an order with its own id, kept in the save until the game has taken it.
/// An order the game left pending is delivered again at the next initialisation.
/// </summary>
public static class UnityPurchasing
{
    /// <summary>The saved orders still open, one "id product" per line.</summary>
    public const string OrdersKey = "store_open_orders_key";
    public const string OrderCounterKey = "store_order_counter_key";

    /// <summary>The dialog the desktop asks with; without one a purchase is refused as unavailable.</summary>
    public static IPurchaseConfirm? Confirm { get; set; }
    /// <summary>A switch for tests: the store refuses to start.</summary>
    public static InitializationFailureReason? FailInitialization { get; set; }

    public static void ResetClassState()
    {
        Confirm = null;
        FailInitialization = null;
    }

    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        if (FailInitialization is { } reason)
        {
            listener.OnInitializeFailed(reason);
            return;
        }
        var controller = new DesktopStoreController(listener, new ProductCollection(builder.Products));
        listener.OnInitialized(controller, controller);
        controller.DeliverOpenOrders();
    }

    /// <summary>The orders saved and not yet completed: (order id, product id).</summary>
    public static List<(string Order, string Product)> OpenOrders()
    {
        var list = new List<(string, string)>();
        foreach (var line in Prefs.GetString(OrdersKey).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var sp = line.IndexOf(' ');
            if (sp > 0) list.Add((line[..sp], line[(sp + 1)..]));
        }
        return list;
    }

    internal static void SaveOpenOrders(List<(string Order, string Product)> orders)
    {
        Prefs.SetString(OrdersKey, string.Join("\n", orders.Select(o => o.Order + " " + o.Product)));
        Prefs.Save();
    }

    internal static string NewOrderId()
    {
        var n = Prefs.GetInt(OrderCounterKey) + 1;
        Prefs.SetInt(OrderCounterKey, n);
        Prefs.Save();
        return "DESKTOP." + ((long)Clock.NowMs).ToString(CultureInfo.InvariantCulture) + "." + n.ToString(CultureInfo.InvariantCulture);
    }

    private sealed class DesktopStoreController : IStoreController, IExtensionProvider
    {
        private readonly IStoreListener _listener;
        private bool _asking;

        public DesktopStoreController(IStoreListener listener, ProductCollection products)
        {
            _listener = listener;
            this.products = products;
        }

        public ProductCollection products { get; }

        public void InitiatePurchase(Product product)
        {
            if (products.WithID(product.definition.id) != product || !product.availableToPurchase)
            {
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
                return;
            }
            if (_asking)
            {
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
                return;
            }
            if (Confirm == null)
            {
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
                return;
            }
            _asking = true;
            Confirm.Ask(product, yes =>
            {
                _asking = false;
                if (!yes)
                {
                    _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                    return;
                }
                var order = NewOrderId();
                var open = OpenOrders();
                open.Add((order, product.definition.id));
                SaveOpenOrders(open);
                Deliver(order, product);
            });
        }

        internal void DeliverOpenOrders()
        {
            foreach (var (order, id) in OpenOrders())
            {
                var product = products.WithID(id);
                if (product == null)
                {
                    Log.Warn($"store: order {order} is for \"{id}\", which the game no longer lists; it stays open.");
                    continue;
                }
                Deliver(order, product);
            }
        }

        private void Deliver(string order, Product product)
        {
            product.transactionID = order;
            var result = _listener.ProcessPurchase(new PurchaseEventArgs(product));
            product.transactionID = null;
            if (result != PurchaseProcessingResult.Complete) return;
            var open = OpenOrders();
            open.RemoveAll(o => o.Order == order);
            SaveOpenOrders(open);
        }
    }
}
