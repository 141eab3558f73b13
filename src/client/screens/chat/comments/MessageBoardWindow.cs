using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// The full-screen comment board of one object or event, over the current activity: the board for the screen's
/// orientation, which cannot rotate while the user types or the list loads.
/// </summary>
public sealed partial class MessageBoardWindow : MessageBoardWindowBase<MessageBoardSubView>
{
    public const string AddressableKey = "UI/Mobile/Windows/MessageBoardWindow";

    private MessageBoardSubView m_PortraitView = null!;
    private MessageBoardSubView m_LandscapeView = null!;

    public override MessageBoardSubView PortraitView => m_PortraitView;
    public override MessageBoardSubView LandscapeView => m_LandscapeView;

    /// <summary>Opens a board over the current window.</summary>
    public static IQeltWindow? Show(WindowBundle bundle) =>
        UIManager.Instance?.ShowWindow<MessageBoardWindow>(AddressableKey, bundle.Bundle);

    protected override (MessageBoardViewModel ViewModel, Action? OnHide) Open(Bundle bundle,
        ICommentService comments, IXRDialogService? dialogs, TextureManager? textures, Context services)
    {
        var arguments = WindowBundle.From(bundle);
        var board = new MessageBoardViewModel(comments, dialogs, textures, arguments.GetCommentId(),
            arguments.GetCommentObjectOwnerId(), arguments.GetIsShowBackButton(), arguments.GetIsFocusOnInputField(),
            null, MessageBoardServices.From(services));
        return (board, arguments.GetWindowOnHideCallback());
    }
}
