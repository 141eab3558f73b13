using Tivra.Client.App.Shell.Room;
using Tivra.Engine;

namespace Tivra.Client.App;

/// <summary>The road into a space: its record, permissions, password, download size and the switch to the room.</summary>
[Unfinished("The road into a space comes with the application shell and room entry.")]
public class SceneChangeResolver : IDisposable
{
    public virtual Task CheckSceneUpdateBeforeGo(EntryPointType entryPointType, string? sourceTradeShowId,
        string targetSpaceId, string? targetRoomId, string? sourceSpaceId) => Task.CompletedTask;

    /// <summary>Entry with a space record already at hand; the caller does not wait.</summary>
    public virtual void CheckSceneUpdateBeforeGo(RoomActivityParameters parameter)
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
