using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>Places a new leaderboard board in front of the user's avatar.</summary>
public sealed class InstantiateSyncLeaderboardSceneObjectHandler(IReadOnlyList<LeaderboardSceneObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<LeaderboardSceneObjectInfo>(records)
{
    protected override ObjectType Type => ObjectType.LeaderboardSceneObject;

    protected override string MimeType => "Others/LeaderboardSceneObject";

    protected override string EmptyListWarning => "CreateUploadAssetHandler fail : assetDataToUpload is null or empty.";

    protected override string MissingDataWarning => "CreateUniObjectHandler : dataForCreate is null.";
}
