
using Tivra.Client.Room.Visit;

namespace Tivra.Client.Room.Tasks;

/// <summary>A room feature whose pending work must not be cut off when the user leaves the space.</summary>
public interface IRoomTaskManager
{
    /// <summary>True when no work is pending.</summary>
    bool IsDone();

    /// <summary>The user wants to leave while work is pending: invoke <paramref name="leave"/> or
    /// <paramref name="cancel"/> once it is decided.</summary>
    void PrepareToLeaveRoom(Action? leave, Action? cancel);

    /// <summary>The room has been joined.</summary>
    void OnLaunch(RoomActivity roomActivity);
}
