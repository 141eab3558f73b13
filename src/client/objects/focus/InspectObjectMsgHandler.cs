using Tivra.Client.Messages;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;

namespace Tivra.Client.Objects;

/// <summary>
/// What an inspection report says of an object: the kind of its close-up, and the file its record points at, from
/// which the reporters derive a MIME type.
/// </summary>
public static class InspectObjectMsgHandler
{
    private const string LogCategory = nameof(InspectObjectMsgHandler);

    /// <summary>"Image", "Video", "PDF" or "Model" for the close-up's kind; empty for any other kind.</summary>
    public static string GetTypeNameByFocusData(IFocusViewModelData? focusViewModelData)
    {
        if (focusViewModelData is null)
        {
            Log.Warning("GetTypeNameByFocusData: Focus view model data is not exist.", LogCategory);
            return string.Empty;
        }
        InspectObjectMsg.ObjectType? kind = focusViewModelData switch
        {
            ImageBoardObjectInfo or ImageObjectInfo => InspectObjectMsg.ObjectType.Image,
            VideoBoardObjectInfo or VideoObjectInfo => InspectObjectMsg.ObjectType.Video,
            PortableDocumentFormatObjectInfo or PortableDocumentFormatBoardObjectInfo =>
                InspectObjectMsg.ObjectType.PDF,
            ThreeDimensionalObjectInfo => InspectObjectMsg.ObjectType.Model,
            _ => null,
        };
        return kind?.ToString() ?? string.Empty;
    }

    /// <summary>The file address of a picture, document or video record; empty for any other.</summary>
    public static string GetUrlByMediaInfo(IMediaInfo? mediaInfo)
    {
        var url = mediaInfo switch
        {
            ImageViewerInfo image => image.ImageInfo?.AssetURL,
            PortableDocumentFormatViewerInfo document => document.DocumentInfo?.AssetURL,
            VideoViewerInfo video => video.VideoInfo?.AssetURL,
            _ => null,
        };
        if (string.IsNullOrEmpty(url))
            Log.Warning("GetUrlByMediaInfo: File URL is not exist.", LogCategory);
        return url ?? string.Empty;
    }
}
