using Tivra.Client.Screens.Lobby;
using Tivra.Client.Space;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.Activities;

/// <summary>
/// What an arrival at Home brings along: the error that ended a room (with the room to retry), a toast text, and the
/// popup the main page opens with. An arrival with none of them shows nothing extra.
/// </summary>
public sealed class HomeActivityParameters : ActivityParameters
{
    public Exception? enterSceneException;
    public NetworkFailureReason errorCode;
    public RoomActivityParameters? enterFailedSpaceInfo;
    public string? showToastString;
    public MainPageWindow.PopupWindow launchWithPopupWindow;
}
