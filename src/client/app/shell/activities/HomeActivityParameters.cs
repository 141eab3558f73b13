using Tivra.Client.App.Shell.Room;
using Tivra.Engine;
using Tivra.Sdk.Space;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>What Home is told on arrival: why a visit ended, which visit, and a toast to show.</summary>
[Unfinished("The Home activity comes with the application shell; declared are the fields a room hands it.")]
public sealed class HomeActivityParameters : ActivityParameters
{
    public Exception? enterSceneException;

    public NetworkFailureReason errorCode;

    public RoomActivityParameters? enterFailedSpaceInfo;

    public string? showToastString;
}
