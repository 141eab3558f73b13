using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// What the event carousel's cards work with, handed by the page that makes the carousel row to every card in it;
/// a card without a picture cache shows its placeholder, one without a window stack opens no event window, and
/// one without the user service names no owner it has no term for.
/// </summary>
public sealed record EventCarouselServices(ISpaceService Spaces, IXRDialogService Dialogs, ICommentService Comments,
    IMessenger Messenger, TextureManager? Textures, UIManager? Windows = null,
    IUserService? Users = null);
