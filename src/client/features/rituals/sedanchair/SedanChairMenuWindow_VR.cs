using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Sedan;

/// <summary>
/// The sedan chair's small menu, the same window on the phone and the headset: do it again, leave for another
/// space, or close.
/// </summary>
public sealed partial class SedanChairMenuWindow_VR : Window
{
    public const string ASSET_KEY = "UI/VR/Windows/SedanChairMenuWindow_VR";

#pragma warning disable IDE1006 // given names, set by the layout
    internal Button LeaveBtn = null!;
    internal Button AgainBtn = null!;
    internal Button CloseBtn = null!;
#pragma warning restore IDE1006
    private BindingSet<SedanChairMenuWindow_VR, SedanChairMenuViewModel>? m_Bindings;

    public Button LeaveButton => LeaveBtn;

    public Button AgainButton => AgainBtn;

    public Button CloseButton => CloseBtn;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = m_Bindings = this.CreateBindingSet<SedanChairMenuWindow_VR, SedanChairMenuViewModel>();
        set.Bind(AgainBtn).For(v => v.Clicked).To(vm => vm.AgainCmd);
        set.Bind(LeaveBtn).For(v => v.Clicked).To(vm => vm.LeaveCmd);
        set.Bind(CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind().For(v => v.OnCloseRequest).To(vm => vm.CloseRequest);
        set.Build();
    }

    // The headset lists its windows side by side: the menu goes by itself. On the phone's window stack it is
    // taken off the stack, so that the window beneath comes back and no closed window is left on top.
    public void OnCloseRequest(object? sender, InteractionEventArgs args)
    {
        if (UIManager_VR.Instance is null && UIManager.Instance is { } windows &&
            ReferenceEquals(windows.GetCurrentWindow()?.View, this))
        {
            if (windows.HasPreviousWindow())
                windows.ShowPreviousWindow();
            else
                windows.ClearWindowStack();
        }
        else
            Dismiss();
        args.Callback();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        (DataContext as SedanChairMenuViewModel)?.Dispose();
    }
}
