using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// What a close-up's view model works with: the close-up service, comment counts, toasts, the edit lock of the
/// description editor, who the signed-in user is and the window stack its close goes back on. Each may be missing;
/// the close-up then does without it.
/// </summary>
public sealed record FocusViewServices(IFocusViewService? FocusViews, ICommentService? Comments,
    IXRDialogService? Dialogs, SpaceCollaborateService? Collaboration, IUserService? Users = null,
    UIManager? Windows = null)
{
    /// <summary>No services at all, for a close-up made away from a room.</summary>
    public static FocusViewServices None { get; } = new(null, null, null, null);

    /// <summary>The application's services, as the close-up service reads them when it opens a window.</summary>
    public static FocusViewServices From(Context application, IFocusViewService? focusViews = null,
        UIManager? windows = null)
    {
        ArgumentNullException.ThrowIfNull(application);
        return new FocusViewServices(focusViews ?? application.GetService<IFocusViewService>(),
            application.GetService<ICommentService>(), application.GetService<IXRDialogService>(),
            application.GetService<SpaceCollaborateService>(), application.GetService<IUserService>(), windows);
    }
}
