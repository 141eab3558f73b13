using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Runs the triggers of the space the user is in.</summary>
[Unfinished("Triggers come with the interaction system; declared is what a room calls.")]
public sealed class TriggerSystem : Component
{
    /// <summary>Starts the across-room synchronisation of triggers once the room context exists.</summary>
    public void InitAcrossRoomSyncAfterRoomContextReady()
    {
    }
}
