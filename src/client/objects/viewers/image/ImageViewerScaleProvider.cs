/*
 * Supplies the width and height from which the base class works out a new picture's first size.
 * When the file has no image description, or one with a zero side, it logs a warning and answers
 * with the base's ObjectMaxSize instead of throwing.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The first size of a shared picture, from the picked file's pixel size.</summary>
public sealed class ImageViewerScaleProvider(FileInfo? fileInfo, Vector3 targetSize, MediaObjectScaleProvider.FitType fitType)
    : MediaObjectScaleProvider(fileInfo, targetSize, fitType)
{
    protected override Vector2 GetDimensions()
    {
        if (FileInfo?.GetProperty<ImageDescription>() is not { } image)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} fail : Get imageInfo is null. Return {1}={2}. fileInfo={3}",
                nameof(GetDimensions), "objectMaxSize", ObjectMaxSize, FileInfo), nameof(ImageViewerScaleProvider));
            // The maximum size stands in for the picture, so the result has that area's
            // proportions.
            return new Vector2(ObjectMaxSize.X, ObjectMaxSize.Y);
        }
        // One zero side is enough to reject both, since no usable proportion can be had from, say,
        // 800 by 0.
        if (image.width == 0 || image.height == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} fail : ImageInfo's width={1} or height={2} is zero. Return {3}={4}. fileInfo={5}",
                nameof(GetDimensions), image.width, image.height, "objectMaxSize", ObjectMaxSize, FileInfo),
                nameof(ImageViewerScaleProvider));
            return new Vector2(ObjectMaxSize.X, ObjectMaxSize.Y);
        }
        return new Vector2(image.width, image.height);
    }
}
