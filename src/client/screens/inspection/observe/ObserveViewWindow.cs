using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The observation view: while the camera looks from an observation trigger's viewpoint, one button takes the user
/// into the space it looks at.
/// </summary>
public sealed partial class ObserveViewWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/ObserveWindow";
    public const string ObservationActionDataKey = "ObservationActionData";

    private Button m_BtnClose = null!;
    private ObserveViewViewModel? m_ViewModel;
    private BindingSet<ObserveViewWindow, ObserveViewViewModel>? m_Bindings;

    public Button BtnClose => m_BtnClose;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = DataContext as ObserveViewViewModel ?? new ObserveViewViewModel();
        if (bundle is not null && bundle.TryGet<ObservationActionData>(ObservationActionDataKey, out var data))
            m_ViewModel.ObservationActionData = data;
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<ObserveViewWindow, ObserveViewViewModel>();
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind().For(v => v.OnHide).To(vm => vm.OnHideRequest);
        set.Build();
    }

    /// <summary>On the phone back to the root window, which dismisses this view; elsewhere it goes itself.</summary>
    public void OnHide(object? sender, InteractionEventArgs args)
    {
        if (QeltApplication.isMobile)
            UIManager.Instance?.ShowRootWindow();
        else
            Dismiss();
        args.Callback();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        (DataContext as ObserveViewViewModel)?.Dispose();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
