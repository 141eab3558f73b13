using Tivra.Client.Objects.Library;
using Tivra.Engine;

namespace Tivra.Client.Objects.Quiz;

/// <summary>Places a new quiz board, a little above the spawn point, and opens its editor for its creator.</summary>
public sealed class InstantiateSyncQuizSceneObjectHandler(IReadOnlyList<QuizSceneObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<QuizSceneObjectInfo>(records)
{
    protected override ObjectType Type => ObjectType.QuizSceneObject;

    protected override string MimeType => "Others/QuizSceneObject";

    protected override string EmptyListWarning => "CreateUploadAssetHandler fail : assetDataToUpload is null or empty.";

    protected override string MissingDataWarning => "CreateUniObjectHandler : dataForCreate is null.";

    protected override float Lift => 0.1f;

    protected override void OnNodeCreated(Node node) => node.GetComponent<QuizSceneObject>()?.EditObject();
}
