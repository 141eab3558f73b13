using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Quiz;

/// <summary>Creates one quiz board from its record and opens its editor for its creator.</summary>
public sealed class QuizSceneObjectCreateHandler(ObjectLibraryService? objectService, QuizSceneObjectInfo record,
    string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    : RecordUniObjectCreateHandler<QuizSceneObjectInfo>(objectService, record, loadingToken, spawnPosition,
        spawnRotation, spawnLocalScale)
{
    protected override ObjectType Type => ObjectType.QuizSceneObject;

    protected override bool WarnOnMissingObject => true;

    /// <summary>Opens the new board's editor, when it is a quiz board.</summary>
    public static void EditObject(UniObject? uniObject)
    {
        if (uniObject.IsAlive() && uniObject!.GetComponent<QuizSceneObject>() is { } quiz)
            quiz.EditObject();
    }

    // Reported first, then its creator writes it.
    protected override void OnCreated(Node node, UniObject created)
    {
        base.OnCreated(node, created);
        EditObject(created);
    }

    // Named after the quiz's title, typed by its extension.
    protected override ShareFileMsg CreateMessage(UniObject created)
    {
        var title = Record.Info?.title;
        return new ShareFileMsg(string.Empty, FileNamePart(title), created.UID, ObjectType.QuizSceneObject,
            MimeTypeByExtension(title), ShareFileMsg.CustomType.Default);
    }
}
