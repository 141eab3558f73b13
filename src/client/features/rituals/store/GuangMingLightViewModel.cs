/*
 * Keeps which of the store's two tabs shows and turns tab toggles and the cancel command into
 * requests for the window. A selection is stored before its request is raised, so a listener reads
 * the new ViewStatus. Construction forces portrait and CloseWindow gives rotation back, so the two
 * calls belong together.
 */
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>The light-offering store window's state: which tab shows; the window holds the screen upright.</summary>
public sealed class GuangMingLightViewModel : ViewModelBase
{
    /// <summary>The store window's tabs.</summary>
    public enum Status
    {
        ProductView = 0,
        OrderView = 1,
    }

    private Status m_ViewStatus = Status.ProductView;

    public GuangMingLightViewModel()
    {
        CancelPurchaseCmd = new SimpleCommand(OnCancelCmd);
        ProductsViewSelectCmd = new SimpleCommand<bool>(OnProductsViewSelect);
        OrderViewSelectCmd = new SimpleCommand<bool>(OnOrderViewViewSelect);
        CloseWindowRequest = new InteractionRequest(this);
        SelectViewRequest = new InteractionRequest(this);
        UIScreen.Orientation = UIOrientation.Portrait;
    }

    public Status ViewStatus
    {
        get => m_ViewStatus;
        set => Set(ref m_ViewStatus, value);
    }

    public SimpleCommand CancelPurchaseCmd { get; }

    public SimpleCommand<bool> ProductsViewSelectCmd { get; }

    public SimpleCommand<bool> OrderViewSelectCmd { get; }

    public InteractionRequest CloseWindowRequest { get; }

    public InteractionRequest SelectViewRequest { get; }

    public void OnProductsViewSelect(bool isSelect) => Select(isSelect, Status.ProductView);

    public void OnOrderViewViewSelect(bool isSelect) => Select(isSelect, Status.OrderView);

    /// <summary>
    /// A toggle reports being switched off as well as on. Going from products to orders, a call
    /// with false returns at once and the call with true sets OrderView.
    /// </summary>
    private void Select(bool isSelect, Status status)
    {
        if (!isSelect)
            return;
        ViewStatus = status;
        SelectViewRequest.Raise();
    }

    private void OnCancelCmd() => CloseWindow();

    public void CloseWindow()
    {
        // Rotation is given back before the request is raised, so it does not depend on a
        // listener.
        UIScreen.Orientation = UIOrientation.AutoRotation;
        CloseWindowRequest.Raise();
    }
}
