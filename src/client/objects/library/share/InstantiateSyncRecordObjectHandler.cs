using System.Numerics;
using Tivra.Client.Objects.Models;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Places scene objects made from records alone in front of the user's avatar: nothing is uploaded, each record
/// becomes one object through the kind's create handler.
/// </summary>
public abstract class InstantiateSyncRecordObjectHandler<TRecord> : InstantiateSyncObjectHandler<TRecord, TRecord>
    where TRecord : class, ISerializer<string>
{
    protected InstantiateSyncRecordObjectHandler(IReadOnlyList<TRecord>? records)
        : base(records) => Logger = LogManager.GetLogger(GetType());

    /// <summary>How far above its placeholder the object is created.</summary>
    protected virtual float Lift => 0f;

    /// <summary>The warning for a share with no record.</summary>
    protected virtual string EmptyListWarning => "Data is null or empty.";

    /// <summary>The warning for a create step without its record.</summary>
    protected virtual string MissingDataWarning => "Cannot create uni object with null data";

    /// <summary>The kind's create handler for one record at the given pose.</summary>
    protected abstract IUniObjectCreateHandler CreateHandler(TRecord record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale);

    protected override IAssetUploadHandler<TRecord>[]? CreateUploadAssetHandler(
        IReadOnlyList<TRecord> assetDataToUpload)
    {
        if (assetDataToUpload is not { Count: > 0 })
        {
            Logger.Warn(EmptyListWarning);
            return null;
        }
        return [.. assetDataToUpload.Select(
            IAssetUploadHandler<TRecord> (item) => new SkipAssetUploadHandler<TRecord>(item))];
    }

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(TRecord? dataForCreate, Vector3 spawnPosition,
        Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
    {
        if (dataForCreate is null)
        {
            Logger.Warn(MissingDataWarning);
            return null;
        }
        return CreateHandler(dataForCreate, loadingToken, spawnPosition + new Vector3(0f, Lift, 0f), spawnRotation,
            spawnLocalScale);
    }
}
