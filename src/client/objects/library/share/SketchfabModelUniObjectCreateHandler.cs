using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Models;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Creates one model-site model in the space and reports it once the model is shown: the share ends with the
/// object's own loading, success or failure, and also when the object goes away before it ends.
/// </summary>
public sealed class SketchfabModelUniObjectCreateHandler(ObjectLibraryService? objectService,
    SketchfabModelObjectInfo info, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
{
    protected override bool TryCreateRecord(out ObjectType type, out string record)
    {
        type = ObjectType.SketchfabModel;
        record = info.Serialize();
        return record.Length > 0;
    }

    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(string.Empty, info.SketchfabModelUid, ObjectType.SketchfabModel);

    protected override void OnCreated(Node node, UniObject created)
    {
        if (node.GetComponent<SketchfabModelObject>() is not { } model)
        {
            Logger.Warn("The created object has no model: " + node.Name);
            Report(false, created);
            return;
        }
        if (Ended(model.ObjectStatus, created))
            return;
        model.OnObjectStatusChanged += Changed;

        void Changed(NetworkObjectStatus status)
        {
            if (model.ObjectStatus is NetworkObjectStatus.Initializing)
                return;
            model.OnObjectStatusChanged -= Changed;
            Ended(status, created);
        }
    }

    private bool Ended(NetworkObjectStatus status, UniObject created)
    {
        switch (status)
        {
            case NetworkObjectStatus.InitializedSuccess:
                Publish(created);
                Report(true, created);
                return true;
            case NetworkObjectStatus.InitializedFailure:
                Report(false, created);
                return true;
            case NetworkObjectStatus.Uninitialized when !created.IsAlive():
                Report(false, null);
                return true;
            default:
                return false;
        }
    }
}
