/*
 * Fills one row of the product list by binding its labels and buy button to a
 * BaseProductListItemViewModel. The three texts have no setter there, so a row keeps what its
 * product said when the view model was made.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>An offering of the Products tab: picture, name, price, description and the buy button.</summary>
public sealed partial class BaseProductListItemView : StoreItemView
{
#pragma warning disable IDE1006 // given names, set by the layout
    public Button m_PurchaseButton = null!;
    public Label m_ProductName = null!;
    public Label m_Price = null!;
    public Label m_Description = null!;
#pragma warning restore IDE1006

    public Button PurchaseButton => m_PurchaseButton;

    protected override void Bind()
    {
        var set = this.CreateBindingSet<BaseProductListItemView, BaseProductListItemViewModel>();
        set.Bind(m_ProductName).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_Price).For(v => v.Value).To(vm => vm.Price);
        set.Bind(m_Description).For(v => v.Value).To(vm => vm.Description);
        // The command disables itself while an order is being placed, which holds off a second
        // click.
        set.Bind(m_PurchaseButton).For(v => v.Clicked).To(vm => vm.ShowPurchaseDialogCmd);
        set.Build();
    }
}
