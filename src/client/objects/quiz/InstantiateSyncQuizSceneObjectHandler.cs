using System.Numerics;
using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Quiz;

/// <summary>Places a new quiz board, a little above the spawn point, and opens its editor for its creator.</summary>
public sealed class InstantiateSyncQuizSceneObjectHandler(IReadOnlyList<QuizSceneObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<QuizSceneObjectInfo>(records)
{
    protected override string EmptyListWarning => "CreateUploadAssetHandler fail : assetDataToUpload is null or empty.";

    protected override string MissingDataWarning => "CreateUniObjectHandler : dataForCreate is null.";

    protected override float Lift => 0.1f;

    protected override IUniObjectCreateHandler CreateHandler(QuizSceneObjectInfo record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale) =>
        new QuizSceneObjectCreateHandler(ObjectService, record, loadingToken, spawnPosition, spawnRotation,
            spawnLocalScale);
}
