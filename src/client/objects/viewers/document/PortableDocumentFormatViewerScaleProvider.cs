using System.Numerics;
using Tivra.Client.Objects.Library;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The first size of a shared document, from its first page's size.</summary>
public sealed class PortableDocumentFormatViewerScaleProvider(FileInfo? fileInfo, Vector3 targetSize,
    MediaObjectScaleProvider.FitType fitType) : MediaObjectScaleProvider(fileInfo, targetSize, fitType)
{
    // Without a document description there are no dimensions: the caller logs the failure and uses its own scale.
    protected override Vector2 GetDimensions() =>
        FileInfo?.GetProperty<PortableDocumentFormatDescription>() is { } document
            ? new Vector2(document.width, document.height)
            : throw new InvalidOperationException("The file has no document description: " + FileInfo);
}
