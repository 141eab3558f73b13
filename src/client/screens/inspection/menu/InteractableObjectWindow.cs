using Tivra.Client.Messages;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.Objects;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The object menu on the phone: the content laid out for each orientation, and the menu's requests carried out as
/// window changes (back or to the root, the description editor behind the edit lock, the close-up, the message
/// board) with a report of what the user inspected.
/// </summary>
public sealed partial class InteractableObjectWindow : OrientedWindow<InteractableObjectSubView,
    InteractableObjectViewModel>
{
    public const string AddressableKey = "UI/Mobile/Windows/InteractableObjectWindow";

    private InteractableObjectSubView m_PortraitView = null!;
    private InteractableObjectSubView m_LandscapeView = null!;
    private UIOrientedWindowAnimation m_EnterAnimation = null!;
    private IFocusViewService? m_FocusViewService;
    private SpaceCollaborateService? m_CollaborateService;
    private IMessenger m_Messenger = Messenger.Default;
    private InteractableObjectViewModel? m_Bound;

    public override InteractableObjectSubView PortraitView => m_PortraitView;
    public override InteractableObjectSubView LandscapeView => m_LandscapeView;
    public UIOrientedWindowAnimation EnterAnimationSet => m_EnterAnimation;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_FocusViewService = services.GetService<IFocusViewService>();
        m_CollaborateService = services.GetService<SpaceCollaborateService>();
        m_Messenger = services.GetService<IMessenger>() ?? Messenger.Default;
        if (DataContext is InteractableObjectViewModel viewModel)
        {
            Present(viewModel);
            Bind(viewModel);
        }
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        // The menu service reuses the open menu for another object; the base disposed the old view model.
        if (Created && ViewModel is { } next && !ReferenceEquals(next, m_Bound))
            Bind(next);
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var tweeners = orientation == UIOrientation.Portrait
            ? m_EnterAnimation.PortraitUITweenerArrary
            : m_EnterAnimation.LandscapeUITweenerArray;
        foreach (var tweener in tweeners)
            tweener.ResetRectTransform();
        base.OnScreenOrientationChanged(orientation);
    }

    private void Bind(InteractableObjectViewModel viewModel)
    {
        Unbind();
        viewModel.OnHideRequest.Raised += OnHideWindow;
        viewModel.OnShowEditWindowRequest.Raised += ShowEditWindow;
        viewModel.OnShowFocusViewRequest.Raised += ShowFocusView;
        viewModel.OnShowMessageBoardRequest.Raised += ShowMessageBoard;
        viewModel.OnLinkRequest.Raised += ShowLink;
        m_Bound = viewModel;
    }

    private void Unbind()
    {
        if (m_Bound is not { } old)
            return;
        old.OnHideRequest.Raised -= OnHideWindow;
        old.OnShowEditWindowRequest.Raised -= ShowEditWindow;
        old.OnShowFocusViewRequest.Raised -= ShowFocusView;
        old.OnShowMessageBoardRequest.Raised -= ShowMessageBoard;
        old.OnLinkRequest.Raised -= ShowLink;
        m_Bound = null;
    }

    /// <summary>True: the object is gone, back to the root; false: back one window.</summary>
    public void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        if (UIManager.Instance is not { } windows)
            return;
        if (args.Context is true)
            windows.ShowRootWindow();
        else
            windows.ShowPreviousWindow();
    }

    public void ShowEditWindow(object? sender, InteractionEventArgs args)
    {
        var source = (IObjectInfoEdit)args.Context!;
        DescriptionEditorOpener.Open(source, m_CollaborateService, HideSelf,
            "[InteractableObjectWindow.ShowEditWindow] Register RequestEndCollaborating callback to " +
            "EditObjectDescriptionWindow failed. RequestEndCollaborating to the collaborativeId: ");
    }

    public void ShowFocusView(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not InteractableObjectViewModel.FocusData { TargetFocusViewModelData: { } focus } data ||
            m_FocusViewService is not { } focusViews)
            return;
        HideSelf();
        focusViews.Focus(focus);
        m_Messenger.Publish(new InspectObjectMsg(data.ObjectID, data.ObjectName,
            InspectObjectMsg.FunctionType.ShowFocusView, TypeOf(focus), ScreenName()));
    }

    public void ShowMessageBoard(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not MessageBoardData data || string.IsNullOrEmpty(data.MessageBoardID))
            return;
        HideSelf();
        MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle().SetCommentId(data.MessageBoardID)
            .SetCommentObjectOwnerId(data.ObjectOwnerId).SetIsShowBackButton(true)
            .SetIsFocusOnInputField(data.AutoFocusInputField));
        m_Messenger.Publish(new InspectObjectMsg(data.ObjectID, data.ObjectName,
            InspectObjectMsg.FunctionType.ShowMessageBoard, TypeOf(ViewModel?.TargetFocusViewModelData),
            ScreenName()));
    }

    public void ShowLink(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not InteractableObjectViewModel.LinkData data)
            return;
        m_Messenger.Publish(new InspectObjectMsg(data.ObjectID, data.ObjectName, data.LinkName, data.Link,
            InspectObjectMsg.FunctionType.ClickLink, TypeOf(ViewModel?.TargetFocusViewModelData), ScreenName()));
    }

    private void HideSelf() => UIManager.Instance?.GetCurrentWindow()?.Hide();

    /// <summary>The kind an inspection report names for what the close-up shows.</summary>
    public static InspectObjectMsg.ObjectType TypeOf(IFocusViewModelData? focus) => focus switch
    {
        VideoObjectInfo or VideoBoardObjectInfo => InspectObjectMsg.ObjectType.Video,
        PortableDocumentFormatObjectInfo or PortableDocumentFormatBoardObjectInfo => InspectObjectMsg.ObjectType.PDF,
        ThreeDimensionalObjectInfo => InspectObjectMsg.ObjectType.Model,
        _ => InspectObjectMsg.ObjectType.Image,
    };

    // The shared screen the object is attached to, when its record names one.
    private string? ScreenName() =>
        ViewModel?.MediaInfo is { } media && CapabilityMap.HasAttachScreen(media.Capabilities, out var screen)
            ? screen
            : null;

    protected override void OnDestroy()
    {
        Unbind();
        base.OnDestroy();
    }
}
