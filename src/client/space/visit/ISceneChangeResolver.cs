namespace Tivra.Client.Space;

/// <summary>
/// The gate a request to enter a space goes through: it checks the target (permission, password, download size)
/// and then moves the user there. The activities' scene-change resolver is the one gate; the scene objects that
/// lead elsewhere stand below the activities and take theirs from <see cref="ISceneChanges"/>.
/// </summary>
public interface ISceneChangeResolver : IDisposable
{
    Task CheckSceneUpdateBeforeGo(EntryPointType entryPointType, string? sourceTradeShowId, string targetSpaceId,
        string? targetRoomId, string? sourceSpaceId = null);
}

/// <summary>Makes a new gate for each request; the program registers the activities' maker.</summary>
public interface ISceneChanges
{
    ISceneChangeResolver Create();
}
