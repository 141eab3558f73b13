using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>
/// What the people screens (profile sheets, relation lists, player rows) work with, read once by whoever opens
/// them and handed down to the rows they make, with the window stack a row opens a profile or the search on.
/// Every one is optional: a screen without one leaves its part out.
/// </summary>
public sealed record PeopleServices(IUserService? Users, ISpaceService? Spaces, IXRDialogService? Dialogs,
    ICensorService? Censor, TextureManager? Textures, PlayerService? Players, PermissionService? Permissions,
    RPCService? Rpc, TimeProvider Clock, UIManager? Windows = null, HostMute? Mutes = null, string? RoomId = null)
{
    /// <summary>None at all, as a screen shown outside the program sees it.</summary>
    public static PeopleServices None { get; } =
        new(null, null, null, null, null, null, null, null, TimeProvider.System);

    /// <summary>
    /// The application's services and window stack, as a window reads them when it is created; the room being
    /// visited has its own players, roles and calls.
    /// </summary>
    public static PeopleServices From(Context application)
    {
        var room = Context.GetContext(RoomContext.Name);
        return new PeopleServices(application.GetService<IUserService>(), application.GetService<ISpaceService>(),
            application.GetService<IXRDialogService>(), application.GetService<ICensorService>(),
            application.GetService<TextureManager>(),
            room?.GetService<PlayerService>() ?? application.GetService<PlayerService>(),
            room?.GetService<PermissionService>() ?? application.GetService<PermissionService>(),
            room?.GetService<RPCService>() ?? application.GetService<RPCService>(),
            application.GetService<TimeProvider>() ?? TimeProvider.System, UIManager.Instance,
            application.GetService<HostMute>(), (room as RoomContext)?.RoomId);
    }
}
