using System.Numerics;
using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// Places a new leaderboard board on the terrain in front of the user's avatar, at its board's size and raised by
/// half of it so that it stands on the ground.
/// </summary>
public sealed class InstantiateSyncLeaderboardSceneObjectHandler(IReadOnlyList<LeaderboardSceneObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<LeaderboardSceneObjectInfo>(records)
{
#pragma warning disable IDE1006 // given names
    private readonly Vector3 _uniObjectLocalScale = new(3.4f);
#pragma warning restore IDE1006

    protected override string EmptyListWarning => "CreateUploadAssetHandler fail : assetDataToUpload is null or empty.";

    protected override string MissingDataWarning => "CreateUniObjectHandler : dataForCreate is null.";

    protected override ISpawnHandler[] CreateSpawnHandlers(int count) =>
        CreateOnTerrainSpawnHandlers(count, _ => _uniObjectLocalScale.Y * 0.5f, _uniObjectLocalScale);

    protected override IUniObjectCreateHandler CreateHandler(LeaderboardSceneObjectInfo record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale) =>
        new LeaderboardSceneObjectCreateHandler(ObjectService, record, loadingToken, spawnPosition, spawnRotation,
            spawnLocalScale);
}
