using Tivra.Client.Messages;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// What the object menu does alike on the phone and in the headset: it listens to the view model's requests and
/// carries out the close-up, the message board and the link, each with a report of what the user inspected. Each
/// menu answers the hide request its own way, and the phone also the edit request.
/// </summary>
internal sealed class InteractableObjectMenuActions(
    Func<InteractableObjectViewModel?> current,
    EventHandler<InteractionEventArgs> hide,
    EventHandler<InteractionEventArgs>? edit = null)
{
    private IFocusViewService? m_FocusViewService;
    private IMessenger m_Messenger = Messenger.Default;

    public InteractableObjectViewModel? Bound { get; private set; }

    public void UseServices(IFocusViewService? focusViews, IMessenger? messenger)
    {
        m_FocusViewService = focusViews;
        m_Messenger = messenger ?? Messenger.Default;
    }

    public void Bind(InteractableObjectViewModel viewModel)
    {
        Unbind();
        viewModel.OnHideRequest.Raised += hide;
        if (edit is not null)
            viewModel.OnShowEditWindowRequest.Raised += edit;
        viewModel.OnShowFocusViewRequest.Raised += ShowFocusView;
        viewModel.OnShowMessageBoardRequest.Raised += ShowMessageBoard;
        viewModel.OnLinkRequest.Raised += ShowLink;
        Bound = viewModel;
    }

    public void Unbind()
    {
        if (Bound is not { } old)
            return;
        old.OnHideRequest.Raised -= hide;
        if (edit is not null)
            old.OnShowEditWindowRequest.Raised -= edit;
        old.OnShowFocusViewRequest.Raised -= ShowFocusView;
        old.OnShowMessageBoardRequest.Raised -= ShowMessageBoard;
        old.OnLinkRequest.Raised -= ShowLink;
        Bound = null;
    }

    public void ShowFocusView(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not InteractableObjectViewModel.FocusData { TargetFocusViewModelData: { } focus } data ||
            m_FocusViewService is not { } focusViews)
            return;
        HideCurrent();
        focusViews.Focus(focus);
        m_Messenger.Publish(new InspectObjectMsg(data.ObjectID, data.ObjectName,
            InspectObjectMsg.FunctionType.ShowFocusView, InspectObjectMsgHandler.GetTypeNameByFocusData(focus),
            ScreenName()));
    }

    public void ShowMessageBoard(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not MessageBoardData data || string.IsNullOrEmpty(data.MessageBoardID))
            return;
        HideCurrent();
        MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle().SetCommentId(data.MessageBoardID)
            .SetCommentObjectOwnerId(data.ObjectOwnerId).SetIsShowBackButton(true)
            .SetIsFocusOnInputField(data.AutoFocusInputField));
        m_Messenger.Publish(new InspectObjectMsg(data.ObjectID, data.ObjectName,
            InspectObjectMsg.FunctionType.ShowMessageBoard, ShownType(), ScreenName()));
    }

    public void ShowLink(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not InteractableObjectViewModel.LinkData data)
            return;
        m_Messenger.Publish(new InspectObjectMsg(data.ObjectID, data.ObjectName, data.LinkName, data.Link,
            InspectObjectMsg.FunctionType.ClickLink, ShownType(), ScreenName()));
    }

    /// <summary>Hides the window on top, which is the menu while it answers its own buttons.</summary>
    public static void HideCurrent() => UIManager.Instance?.GetCurrentWindow()?.Hide();

    // The kind of object the menu shows, as the inspection report names it.
    private string ShownType() =>
        InspectObjectMsgHandler.GetTypeNameByFocusData(current()?.TargetFocusViewModelData);

    // The shared screen the object is attached to, when its record names one.
    private string? ScreenName() =>
        current()?.MediaInfo is { } media && CapabilityMap.HasAttachScreen(media.Capabilities, out var screen)
            ? screen
            : null;
}
