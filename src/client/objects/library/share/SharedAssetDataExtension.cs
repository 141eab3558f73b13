/*
 * Builds the serialized record of an uploaded file, its shape chosen by ObjectType.
 * TryToCreateMediaInfo combines the user service's owner id and nickname, the addresses in
 * AssetInfo and the dimensions kept as a property of FileInfo. LocalFileUniObjectCreateHandler
 * calls it from TryCreateRecord, so a false result ends that share before a create task is made.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>Turns an uploaded file into the record its object's viewer reads (and the space's layout keeps).</summary>
public static class SharedAssetDataExtension
{
    private static readonly ILog s_Logger = LogManager.GetLogger(typeof(SharedAssetData));

    /// <summary>The viewer's JSON record of the file; false, with the empty text, when none can be made.</summary>
    public static bool TryToCreateMediaInfo(this SharedAssetData data, out string jsonData)
    {
        // Set before the first check, because each early return must leave the out parameter
        // assigned; only a case that finishes replaces it.
        jsonData = string.Empty;
        if (Context.Application.GetService<IUserService>() is not { } users)
        {
            s_Logger.Warn("TryToCreateMediaInfo fail : UserService is null.");
            return false;
        }
        var assetId = data.AssetInfo?.AssetId;
        var assetUrl = data.AssetInfo?.AssetUrl;
        var originalUrl = data.AssetInfo?.OriginalAssetUrl;
        s_Logger.Debug("SharedAssetDataExtension - originalAssetURL: " + LogText.Address(originalUrl));
        // Of the three values only the asset URL is required, and a null AssetInfo fails here too.
        // A null id or original URL passes and goes into the record as null.
        if (string.IsNullOrEmpty(assetUrl))
        {
            s_Logger.Warn("TryToCreateMediaInfo fail : filePath is null or empty.");
            return false;
        }
        var owner = users.GetXRSocialId();
        switch (data.ObjectType)
        {
            case ObjectType.Image:
                // The pattern fails for a null FileInfo as well as for one without the
                // description, so HasFrame below can read data.FileInfo without a null check.
                if (data.FileInfo?.GetProperty<ImageDescription>() is not { } image)
                    return Missing("Get ImageDescription fail : data={0}", data);
                // HasFrame is the inverse of IsTransparent: a transparent picture is recorded
                // without a frame. The orientation number is cast to the enum without a range
                // check.
                jsonData = new ImageViewerInfo
                {
                    OwnerID = owner,
                    HasFrame = !data.FileInfo.IsTransparent,
                    ImageInfo = new ImageInfo
                    {
                        AssetID = assetId,
                        AssetURL = assetUrl,
                        OriginalAssetURL = originalUrl,
                        Width = image.width,
                        Height = image.height,
                        ImageOrientation = (ImageOrientation)image.orientation,
                    },
                    Capabilities = data.Capabilities,
                    Scale = Vector3.One,
                    Version = ImageViewerInfo.KtxVersion,
                    Description = new ObjectDescription(users.GetNickName()),
                }.Serialize();
                return true;
            case ObjectType.PDFLocal:
                if (data.FileInfo?.GetProperty<PortableDocumentFormatDescription>() is not { } page)
                    return Missing("Get PdfDescription fail : data={0}", data);
                // Only width and height come from the file's description; the page index and the
                // page count both start at 0.
                jsonData = new PortableDocumentFormatViewerInfo
                {
                    OwnerID = owner,
                    DocumentInfo = new PortableDocumentFormatInfo
                    {
                        AssetID = assetId,
                        CurrentPageIndex = 0,
                        PageCount = 0,
                        AssetURL = assetUrl,
                        Width = page.width,
                        Height = page.height,
                    },
                    Capabilities = data.Capabilities,
                    Description = new ObjectDescription(users.GetNickName()),
                }.Serialize();
                return true;
            case ObjectType.Video:
                if (data.FileInfo?.GetProperty<VideoDescription>() is not { } video)
                    return Missing("Get VideoDescription fail : data={0}", data);
                // The player id joins the owner and the current UTC time, so a later share of the
                // same video gets another id. The invariant culture keeps the text's form
                // independent of the machine's locale.
                jsonData = new VideoViewerInfo
                {
                    OwnerID = owner,
                    UniPlayerID = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", owner, DateTime.UtcNow),
                    VideoInfo = new VideoInfo
                    {
                        AssetID = assetId,
                        AssetURL = assetUrl,
                        ThumbnailURL = data.AssetInfo?.ThumbnailUrl,
                        Width = video.width,
                        Height = video.height,
                        Orientation = video.orientation,
                        IsYoutubeVideo = false,
                    },
                    Capabilities = data.Capabilities,
                    Description = new ObjectDescription(users.GetNickName()),
                }.Serialize();
                return true;
            case ObjectType.Skybox:
                // A sky needs no description property, so it succeeds even with a null FileInfo.
                // Capabilities are not carried into its record, and a missing thumbnail stays
                // null.
                jsonData = new SkyboxViewerInfo(owner,
                    new SkyboxInfo { Url = assetUrl, Thumbnail = data.AssetInfo?.ThumbnailUrl }).Serialize();
                return true;
            // A type without a case here fails even though its file is already uploaded, so a new
            // uploadable type needs its own case.
            default:
                s_Logger.WarnFormat("{0} fail : No implement object type ={1}", nameof(TryToCreateMediaInfo),
                    data.ObjectType);
                return false;
        }
    }

    /// <summary>
    /// Returns false so that a case can log and leave in one statement, with jsonData still empty.
    /// SharedAssetData.ToString fills the format's {0}.
    /// </summary>
    private static bool Missing(string format, SharedAssetData data)
    {
        s_Logger.WarnFormat(format, data);
        return false;
    }
}
