using Tivra.Client.Space;
using Tivra.Sdk.Space;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The way from a visit back to Home, after a failure or a host's removal. The Home activity, its arrival record and
/// the activity manager stand above the room, so the room reaches them through this alone: the program keeps one for
/// its whole run (a removal can come as the room is already leaving, its own services gone), and each build's Room
/// activity hands the room's services one for a host without the program's start.
/// </summary>
public interface IReturnHome
{
    /// <summary>True while the activity manager switches activities.</summary>
    bool IsActivitySwitching { get; }

    /// <summary>True when this build's Home is the current activity.</summary>
    bool IsAtHome { get; }

    /// <summary>Completes once no activity switch runs.</summary>
    Task WaitUntilNotSwitching();

    /// <summary>
    /// Replaces the current activity with this build's Home, told what to show on arrival: the failure that ended
    /// the room, with the room to offer again, or a toast.
    /// </summary>
    Task ReplaceWithHome(Exception? enterSceneException = null, NetworkFailureReason errorCode = default,
        RoomActivityParameters? enterFailedSpaceInfo = null, string? showToastString = null);
}
