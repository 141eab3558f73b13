using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The bar that says the room runs offline, and why; it fades in and out.</summary>
public sealed partial class OfflineIndicateView : View
{
    public const string NoNetworkTerm = "SpaceNoNetwork";
    public const string ReconnectionTerm = "SpaceServerReconnection";

    private Label m_MessageText = null!;
    private UITweener m_EnterAnimation = null!;
    private UITweener m_ExitAnimation = null!;
    private OfflineIndicateViewModel? m_ViewModel;

    public Label MessageText => m_MessageText;
    public OfflineIndicateViewModel? ViewModel => m_ViewModel;
    public bool Visible => Node.ActiveSelf;

    /// <summary>Keeps and binds the view model; called once by the HUD window.</summary>
    public void Initialize(OfflineIndicateViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<OfflineIndicateView, OfflineIndicateViewModel>();
        set.Bind(m_MessageText).For<string?>((label, text) =>
            {
                // Outside an offline room the bar keeps its last text while it fades out.
                if (text is not null)
                    label.Value = text;
            })
            .ToExpression(vm => SetMessage(vm.IsInOfflineRoom, vm.IsNoInternet)).OneWay();
        set.Bind(Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsInOfflineRoom).OneTime();
        set.Bind().For(v => v.OnShowMessageBar).To(vm => vm.ShowMessageBarRequest);
        set.Build();
    }

    /// <summary>The bar's text for the room's state; none outside an offline room.</summary>
    public static string? SetMessage(bool isInOfflineRoom, bool isNoInternet) => !isInOfflineRoom
        ? null
        : Terms.Get(isNoInternet ? NoNetworkTerm : ReconnectionTerm);

    public void Show()
    {
        if (Node.ActiveSelf)
            return;
        Node.SetActive(true);
        m_ExitAnimation.Stop();
        m_EnterAnimation.Play(null, null, true);
    }

    public void Hide()
    {
        if (!Node.ActiveSelf)
            return;
        if (m_ExitAnimation is null)
        {
            Node.SetActive(false);
            return;
        }
        m_EnterAnimation.Stop();
        m_ExitAnimation.Play(null, () => Node.SetActive(false), true);
    }

    private void OnShowMessageBar(object? sender, InteractionEventArgs e)
    {
        if (e.Context is true)
            Show();
        else
            Hide();
    }
}
