/*
 * Supplies the width and height from which the base class works out a video's first size, read
 * from the file's VideoDescription and turned to match how the video is shown.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Objects.Media.Video;

/// <summary>The first size of a shared video file: its picture as it stands, a quarter-turned one swapped.</summary>
public sealed class VideoViewerScaleProvider(FileInfo? fileInfo, Vector3 targetSize,
    MediaObjectScaleProvider.FitType fitType) : MediaObjectScaleProvider(fileInfo, targetSize, fitType)
{
    private const string Category = "VideoViewerScaleProvider";

    /// <summary>
    /// A file that is null or has no video description counts as a 1 by 1 square.
    /// </summary>
    protected override Vector2 GetDimensions()
    {
        if (FileInfo?.GetProperty<VideoDescription>() is not { } video)
            return Vector2.One;
        var orientation = (int)video.orientation;
        Log.Debug("Get orientation : " + orientation, Category);
        // A quarter turn exchanges the sides: 1920 by 1080 recorded at 90 is given as 1080 by
        // 1920, while 0 or 180 keeps them.
        if (orientation is 90 or 270)
        {
            Log.Debug("Do inverse : " + orientation, Category);
            return new Vector2(video.height, video.width);
        }
        return new Vector2(video.width, video.height);
    }
}
