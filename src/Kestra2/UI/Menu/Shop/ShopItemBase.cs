using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>
/// An entry of the shop: it sets itself up when first shown and again whenever the connection comes or goes, always
/// in the same steps (settings, badges, price, amount, state).
/// </summary>
public abstract class ShopItemBase : Behaviour
{
    /// <summary>The pack number; the template sets it.</summary>
    public int index;

    public Label amountTmp = null!;
    public Label priceTmp = null!;
    public SceneObject? thumbsUpGo;
    public SceneObject? bestValueGo;
    public Image icon = null!;

    // Listens while the entry is shown: a change of connection changes what it offers.
    private readonly EventScope _events;

    protected ShopItemBase() => _events = new EventScope(this).On(EventKeys.OnInternetAvailabilityChanged, Initialize);

    protected override void OnCreate() => Initialize();

    public void Initialize()
    {
        InitializeSettings();
        var label = GetShopLabel();
        thumbsUpGo?.SetActive(label == ShopLabel.ThumbsUp);
        bestValueGo?.SetActive(label == ShopLabel.BestValue);
        InitializePrice();
        InitializeAmount();
        UpdateState();
    }

    public abstract void InitializePrice();

    public abstract void InitializeAmount();

    public abstract void InitializeSettings();

    public virtual void UpdateState()
    {
    }

    public abstract ShopLabel GetShopLabel();

    public abstract void OnClick();
}
