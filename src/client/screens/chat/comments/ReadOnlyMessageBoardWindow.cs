using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Key = Tivra.Client.Screens.Chat.Comments.MessageBoardWindow.WindowBundle.Key;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// An object's comments with no way to write one, opened with a plain bundle: the list, a close button that returns
/// to the previous window and, when asked for, a back button. It cannot rotate while the list loads.
/// </summary>
public sealed partial class ReadOnlyMessageBoardWindow : MessageBoardWindowBase<ReadOnlyMessageBoardSubView>
{
    public const string AddressableKey = "UI/Mobile/Windows/ReadOnlyMessageBoardWindow";

    private ReadOnlyMessageBoardSubView m_PortraitView = null!;
    private ReadOnlyMessageBoardSubView m_LandscapeView = null!;

    public override ReadOnlyMessageBoardSubView PortraitView => m_PortraitView;
    public override ReadOnlyMessageBoardSubView LandscapeView => m_LandscapeView;

    // Plain values only: a wrapped one, as the typed board's bundle stores them, reads as none here.
    protected override (MessageBoardViewModel ViewModel, Action? OnHide) Open(Bundle bundle,
        ICommentService comments, IXRDialogService? dialogs, TextureManager? textures, Context services)
    {
        var board = new MessageBoardViewModel(comments, dialogs, textures,
            bundle[Key.COMMENT_OBJECT_ID_BUNDLE_KEY] as string, bundle[Key.COMMENT_OBJECT_OWNER_BUNDLE_KEY] as string,
            bundle[Key.SHOW_BACK_BUTTON_BUNDLE_KEY] is true, bundle[Key.FOCUS_INPUT_FIELD_BUNDLE_KEY] is true, null,
            MessageBoardServices.From(services));
        return (board, bundle[Key.WINDOW_ON_HIDE_KEY] as Action);
    }
}
