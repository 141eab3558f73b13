using System.Numerics;
using Tivra.Client.Objects.Viewers;

namespace Tivra.Client.Objects.Media.Video;

/// <summary>The first size of a platform video, from the width and height its record was given.</summary>
public sealed class YoutubeViewerScaleProvider(int width, int height, Vector3 targetSize,
    MediaObjectScaleProvider.FitType fitType) : MediaObjectScaleProvider(null, targetSize, fitType)
{
    protected override Vector2 GetDimensions() => new(width, height);
}
