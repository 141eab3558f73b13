/*
 * Supplies the leaderboard-specific answers for creating a board from its saved record. The base
 * class receives all the constructor arguments, so no state is added here. CreateMessage ties the
 * record's LeaderboardID to the UID of the object just created.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>Creates one leaderboard board from its record.</summary>
public sealed class LeaderboardSceneObjectCreateHandler(ObjectLibraryService? objectService,
    LeaderboardSceneObjectInfo record, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : RecordUniObjectCreateHandler<LeaderboardSceneObjectInfo>(objectService, record, loadingToken, spawnPosition,
        spawnRotation, spawnLocalScale)
{
    /// <summary>
    /// CreateMessage names this same value literally, so the two have to change together.
    /// </summary>
    protected override ObjectType Type => ObjectType.LeaderboardSceneObject;

    protected override bool WarnOnMissingObject => true;

    // Named after the board's id, typed by its extension.
    protected override ShareFileMsg CreateMessage(UniObject created) => new(string.Empty,
        FileNamePart(Record.LeaderboardID), created.UID, ObjectType.LeaderboardSceneObject,
        MimeTypeByExtension(Record.LeaderboardID), ShareFileMsg.CustomType.Default);
}
