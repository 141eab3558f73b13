using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The chat corner of the room's HUD: the toggle with its closed, open and unread icons, the hint bubble and the
/// chat box that slides in above the toggle.
/// </summary>
public sealed partial class SpaceTextChatRoomHUDView : View
{
    /// <summary>What the toggle's icon shows.</summary>
    public enum ChatToggleStatus
    {
        UnOpen = 0,
        Open = 1,
        UnRead = 2,
    }

    public Toggle m_ChatBoxToggle = null!;
    public Node m_ChatOpen = null!;
    public Node m_ChatUnOpen = null!;
    public Node m_ChatUnRead = null!;
    public SpaceTextChatHintView m_TextChatHintView = null!;
    public SpaceTextChatBoxView m_TextChatBoxView = null!;
    public UITweener moveInTweener = null!;
    public UITweener moveOutTweener = null!;

    private SpaceTextChatRoomHUDViewModel? m_ViewModel;

    public SpaceTextChatRoomHUDViewModel? ViewModel => m_ViewModel;

    public void Initialize(SpaceTextChatRoomHUDViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<SpaceTextChatRoomHUDView, SpaceTextChatRoomHUDViewModel>();
        set.Bind(m_ChatBoxToggle).For(v => v.ValueChanged).To(vm => vm.ChatCmd);
        set.Bind(m_ChatOpen).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.ChatToggleStatus, status => status == ChatToggleStatus.Open);
        set.Bind(m_ChatUnOpen).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.ChatToggleStatus, status => status == ChatToggleStatus.UnOpen);
        set.Bind(m_ChatUnRead).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.ChatToggleStatus, status => status == ChatToggleStatus.UnRead);
        set.Bind().For(v => v.OnShowChatBoxSubView).To(vm => vm.ShowChatBoxRequest);
        set.Bind().For(v => v.OnReleaseCreateMySpaceFeature).To(vm => vm.ReleaseRoomChatBoxRequest);
        set.Build();
        m_TextChatHintView.Initialize(new SpaceTextChatHintViewModel(viewModel));
        m_TextChatBoxView.Initialize(new SpaceTextChatBoxViewModel(viewModel.SpaceTextChatManager,
            viewModel.CensorService, viewModel.DialogService));
        m_TextChatBoxView.SetVisibility(false);
        // A corner that is already showing would otherwise keep the template's toggle until it is shown again.
        if (IsActiveAndEnabled)
            viewModel.CheckRoomChatBoxFeatureCmd.Execute();
    }

    /// <summary>Closes the box (through the toggle, so the status follows) and hides the hint.</summary>
    public void CloseSpaceTextChatView()
    {
        m_ChatBoxToggle.IsOn = false;
        m_TextChatHintView.CloseHintView();
    }

    protected override void OnEnable()
    {
        if (m_ViewModel is { } viewModel)
            viewModel.CheckRoomChatBoxFeatureCmd.Execute();
    }

    protected override void OnDiscard()
    {
        // The views made their own view models; the host owns only the HUD's.
        m_TextChatHintView.ViewModel?.Dispose();
        m_TextChatBoxView.ViewModel?.Dispose();
    }

    private void OnShowChatBoxSubView(object? sender, InteractionEventArgs e)
    {
        if (e.Context is not bool show)
            return;
        if (m_ChatBoxToggle.IsOn != show)
            m_ChatBoxToggle.IsOn = show;
        var box = m_TextChatBoxView;
        if (show)
        {
            box.SetVisibility(true);
            if (box.Node.ActiveInHierarchy)
            {
                moveOutTweener.Stop();
                moveInTweener.Play(null, null, true);
            }
            return;
        }
        if (!box.Node.ActiveInHierarchy)
        {
            box.SetVisibility(false);
            return;
        }
        moveInTweener.Stop();
        moveOutTweener.Play(null, () => box.SetVisibility(false), true);
    }

    private void OnReleaseCreateMySpaceFeature(object? sender, InteractionEventArgs e)
    {
        if (e.Context is bool released && m_ChatBoxToggle.IsAlive())
            m_ChatBoxToggle.Node.SetActive(released);
    }
}
