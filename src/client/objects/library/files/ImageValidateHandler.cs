using Tivra.Client.Settings;

namespace Tivra.Client.Objects.Library;

/// <summary>Checks a picked picture: header, pixel size, and that its content is the kind its name says.</summary>
public sealed class ImageValidateHandler(FileInfo data, ObjectLibrarySettings settings)
    : LocalFileValidateHandler(data, settings)
{
    public const string IphonePhotoExtension = ".heic";

    protected override Task<FileNotSupportedReason> ValidateLocalFile(CancellationToken cancellation)
    {
        // The codec reads no HEIC header; such photos are judged by type and size alone.
        if (Data.Extension == IphonePhotoExtension)
            return Task.FromResult(ValidateFileTypeAndSize());
        return Task.FromResult(ValidateImage(Settings.GetImageDimensionsLimit(Data.Extension)));
    }
}
