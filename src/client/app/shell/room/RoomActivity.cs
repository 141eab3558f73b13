using Tivra.Engine;

namespace Tivra.Client.App.Shell.Room;

/// <summary>The controller of one visit to a space.</summary>
[Unfinished("The room controller comes with the application shell; declared is what the room's task managers use.")]
public class RoomActivity
{
    public RoomActivityParameters? Parameters { get; set; }

    /// <summary>Raised when the loading cover has been removed.</summary>
    public event Action? OnFinishSceneTransition
    {
        add { }
        remove { }
    }
}
