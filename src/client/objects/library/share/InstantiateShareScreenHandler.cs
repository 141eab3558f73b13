using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Uploads picked files and places each on its chosen screen: the screens are the placeholders, so every object
/// spawns on its screen's pose.
/// </summary>
public sealed class InstantiateShareScreenHandler : InstantiateSyncObjectHandler<ShareFileInputData, SharedAssetData>
{
    private readonly ISpawnHandler[] m_Screens;
    private readonly InstantiateSyncLocalFileHandler m_Files;

    public InstantiateShareScreenHandler(IReadOnlyList<ShareFileInputData>? assetDatas, ISpawnHandler[] screens)
        : base(assetDatas)
    {
        Logger = LogManager.GetLogger(typeof(InstantiateShareScreenHandler));
        m_Screens = screens;
        m_Files = new InstantiateSyncLocalFileHandler(assetDatas);
    }

    protected override IAssetUploadHandler<SharedAssetData>[]? CreateUploadAssetHandler(
        IReadOnlyList<ShareFileInputData> assetDataToUpload) => m_Files.UploadHandlers(assetDataToUpload);

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(SharedAssetData? dataForCreate,
        System.Numerics.Vector3 spawnPosition, System.Numerics.Quaternion spawnRotation,
        System.Numerics.Vector3 spawnLocalScale, string? loadingToken)
    {
        if (dataForCreate is null)
        {
            Logger.Warn("Cannot create uni object with null data");
            return null;
        }
        // The screen's own way of fitting what it shows, as the item's capabilities carry it.
        var scale = CreateUniObjectUtils.CalculateUniObjectScale(dataForCreate, spawnLocalScale,
            MediaObjectScaleProvider.GetFitType(dataForCreate.Capabilities));
        return new LocalFileUniObjectCreateHandler(ObjectService, dataForCreate, loadingToken, spawnPosition,
            spawnRotation, scale);
    }

    // As many files as screens were chosen; the space's share limit does not apply to them.
    protected override int MAXIMUM_INSTANTIATE_AMOUNT => m_Screens.Length;

    protected override ISpawnHandler[] CreateSpawnHandlers(int count)
    {
        if (count < m_Screens.Length)
        {
            Logger.WarnFormat("Select files and screen is not matched. files={0}, screens={1}", count,
                m_Screens.Length);
        }
        var handlers = m_Screens.Take(count).ToArray();
        for (var i = 0; i < handlers.Length; i++)
            (handlers[i] as ILoadingToken)?.SetLoadingToken(LoadingToken(i));
        return handlers;
    }
}
