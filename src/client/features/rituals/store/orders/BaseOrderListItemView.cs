/*
 * Connects the labels and buttons of one order entry to its BaseOrderListItemViewModel.
 * StoreItemView calls Bind once from Start and looks after the picture itself. The view model
 * works out its texts when it is constructed, so little is left to format here.
 */
using System.Globalization;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>An order of the Orders tab with its check and dressing-room buttons.</summary>
public sealed partial class BaseOrderListItemView : StoreItemView
{
#pragma warning disable IDE1006 // given names, set by the layout
    public Label m_Id = null!;
    public Label m_CreationTime = null!;
    public Label m_Status = null!;
    public Label m_ProductId = null!;
    public Label m_Price = null!;
    public Label m_Description = null!;
    public Label m_CustomerName = null!;
    public Label m_WorkStatus = null!;
    public Button m_GoToDressingRoomButton = null!;
    public Button m_CheckUrlButton = null!;
#pragma warning restore IDE1006

    public Button DressingRoomButton => m_GoToDressingRoomButton;

    public Button CheckUrlButton => m_CheckUrlButton;

    protected override void Bind()
    {
        var set = this.CreateBindingSet<BaseOrderListItemView, BaseOrderListItemViewModel>();
        set.Bind(m_Id).For(v => v.Value).To(vm => vm.Number);
        // The view model has already converted the time to local; only the culture's format is
        // applied here.
        set.Bind(m_CreationTime).For(v => v.Value).To(vm => vm.CreationTime,
            time => time.ToString(CultureInfo.CurrentCulture));
        set.Bind(m_Status).For(v => v.Value).To(vm => vm.Status);
        // Despite its name, this property holds the offering's title.
        set.Bind(m_ProductId).For(v => v.Value).To(vm => vm.ProductId);
        set.Bind(m_Price).For(v => v.Value).To(vm => vm.Price);
        set.Bind(m_Description).For(v => v.Value).To(vm => vm.Description);
        // Null when the order names no owner; the label is then empty.
        set.Bind(m_CustomerName).For(v => v.Value).To(vm => vm.CustomerName, name => name ?? "");
        set.Bind(m_WorkStatus).For(v => v.Value).To(vm => vm.WorkStatus, status => status ?? "");
        // Visible only for a successful order with a redeem code; the command checks both again
        // before it redeems.
        set.Bind(m_GoToDressingRoomButton.Node).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.IsShowDressingRoomButton);
        set.Bind(m_GoToDressingRoomButton).For(v => v.Clicked).To(vm => vm.ShowGoToDressingRoomDialogCmd);
        // Asks first, and opens the page only on confirmation and if the order's metadata holds
        // its link.
        set.Bind(m_CheckUrlButton).For(v => v.Clicked).To(vm => vm.ShowPurchaseDialogCmd);
        set.Build();
    }
}
