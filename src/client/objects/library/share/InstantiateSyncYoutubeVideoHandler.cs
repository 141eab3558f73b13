using System.Numerics;
using Tivra.Client.Objects.Screens;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Shares platform videos by their ids: nothing is uploaded; each becomes a video object in front of the user's
/// avatar, or on the screen it was picked for, once the platform has said the id plays.
/// </summary>
public sealed class InstantiateSyncYoutubeVideoHandler : InstantiateSyncObjectHandler<string, string>
{
    /// <summary>
    /// How far above the usual spawn height a video not bound for a screen stands. At the usual height the avatar
    /// stood between the camera and its middle, so the sharer saw the new video behind her own back; lifted, its
    /// picture shows over her head.
    /// </summary>
    public const float FreeVideoLift = 0.8f;

#pragma warning disable IDE1006 // given names
    private readonly IReadOnlyList<ShareableScreen>? shareScreens;
    private readonly Dictionary<string, ShareableScreen> bindingMap;
#pragma warning restore IDE1006

    public InstantiateSyncYoutubeVideoHandler(IReadOnlyList<string>? videoIds,
        IReadOnlyList<ShareableScreen>? shareScreens)
        : base(videoIds)
    {
        Logger = LogManager.GetLogger(typeof(InstantiateSyncYoutubeVideoHandler));
        this.shareScreens = shareScreens;
        var ids = videoIds ?? [];
        var bound = shareScreens?.Count ?? 0;
        if (shareScreens is not null && ids.Count < shareScreens.Count)
        {
            Logger.WarnFormat("Picked video and screen is not matched. videos={0}, screens={1}", ids.Count,
                shareScreens.Count);
            bound = ids.Count;
        }
        bindingMap = new Dictionary<string, ShareableScreen>(bound);
        for (var i = 0; i < bound && i < ids.Count; i++)
            bindingMap[ids[i]] = shareScreens![i];
    }

    /// <summary>The screen each id goes onto, when the picker was opened for screens.</summary>
    public IReadOnlyDictionary<string, ShareableScreen> BindingMap => bindingMap;

    protected override int MAXIMUM_INSTANTIATE_AMOUNT => shareScreens?.Count ?? base.MAXIMUM_INSTANTIATE_AMOUNT;

    protected override IAssetUploadHandler<string>[]? CreateUploadAssetHandler(IReadOnlyList<string> assetDataToUpload)
    {
        if (assetDataToUpload is not { Count: > 0 })
        {
            Logger.Warn("Data is null or empty.");
            return null;
        }
        return [.. assetDataToUpload.Select(IAssetUploadHandler<string> (id) =>
            new SkipAssetUploadHandler<string>(id))];
    }

    protected override ISpawnHandler[] CreateSpawnHandlers(int count)
    {
        if (shareScreens is null)
            return base.CreateSpawnHandlers(count);
        // Every given screen waits for its object; the pipeline frees those left over.
        var handlers = shareScreens.Cast<ISpawnHandler>().ToArray();
        for (var i = 0; i < handlers.Length; i++)
            (handlers[i] as ILoadingToken)?.SetLoadingToken(LoadingToken(i));
        return handlers;
    }

    protected override ISpawnHandler CreateSpawnProgressHandler(Vector3 position, Quaternion rotation,
        Vector3 localScale) =>
        base.CreateSpawnProgressHandler(position + new Vector3(0f, FreeVideoLift, 0f), rotation, localScale);

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(string? dataForCreate, Vector3 spawnPosition,
        Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
    {
        if (string.IsNullOrEmpty(dataForCreate))
        {
            Logger.Warn("Cannot create youtube video uni object with empty video id");
            return null;
        }
        List<Capability>? capabilities = null;
        if (bindingMap.TryGetValue(dataForCreate, out var screen))
        {
            capabilities =
            [
                new Capability(CapabilityMap.Key.AttachScreen, screen.ScreenName),
                new Capability(CapabilityMap.Key.EnableAutoFit, screen.autoFit),
                new Capability(CapabilityMap.Key.EnableLetterbox, screen.ShareableScreenSettings.EnableLetterbox),
            ];
        }
        return new YoutubeVideoUniObjectCreateHandler(ObjectService, dataForCreate, capabilities, loadingToken,
            spawnPosition, spawnRotation, spawnLocalScale);
    }
}
