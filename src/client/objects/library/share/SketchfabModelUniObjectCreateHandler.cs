using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Models;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Creates one model-site model in the space and reports it once the model is shown: the share ends with the
/// object's own loading, success or failure, and also when the object goes away before it ends. A model that fails
/// loses its networked object, so that it is neither kept nor saved in the space's layout.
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
        new(string.Empty, created.UID, ObjectType.SketchfabModel);

    protected override void OnCreated(Node node, UniObject created)
    {
        if (node.GetComponent<SketchfabModelObject>() is not { } model)
        {
            Logger.Debug("SketchfabModelObject is not exist on " + node.Name);
            Report(false, null);
            return;
        }
        if (model.ObjectStatus is NetworkObjectStatus.InitializedSuccess or NetworkObjectStatus.InitializedFailure)
        {
            Ended(model.ObjectStatus, node, created, model);
            return;
        }
        model.OnObjectStatusChanged += OnNetworkObjectStatusChanged;

        void OnNetworkObjectStatusChanged(NetworkObjectStatus status)
        {
            if (Ended(status, node, created, model))
                model.OnObjectStatusChanged -= OnNetworkObjectStatusChanged;
        }
    }

    // True once the model has settled and the item is reported; a model still initialising is waited for.
    private bool Ended(NetworkObjectStatus status, Node node, UniObject created, SketchfabModelObject model)
    {
        var name = node.IsAlive() ? node.Name : string.Empty;
        if (!created.IsAlive() || !model.IsAlive())
        {
            Logger.Debug("Object is destroyed on " + name);
            Report(false, null);
            return true;
        }
        switch (status)
        {
            case NetworkObjectStatus.Uninitialized:
                Logger.Debug("SketchfabModelObject is uninitialized on " + name);
                EngineObject.Destroy(node);
                Report(false, null);
                return true;
            case NetworkObjectStatus.Initializing:
                Logger.Debug("SketchfabModelObject is initializing on " + name);
                return false;
            case NetworkObjectStatus.InitializedSuccess:
                Logger.Debug("SketchfabModelObject initailizedSuccess on " + name);
                Publish(created);
                Report(true, created);
                return true;
            default:
                Logger.Debug("SketchfabModelObject initailizedFailure on " + name);
                EngineObject.Destroy(created);
                Report(false, null);
                return true;
        }
    }
}
