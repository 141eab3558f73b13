using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Dialogs;

/// <summary>How a picture is to be cropped: the result size and the selection's shape and helpers.</summary>
public sealed record CropSettings(int Width, int Height, float MinAspectRatio, float MaxAspectRatio,
    bool AutoZoomIn, bool OvalSelection, int Buttons)
{
    public const int FlipHorizontal = 1;
    public const int FlipVertical = 2;
    public const int Rotate = 4;
}

/// <summary>Cuts a picture to a size; answers false (and no picture) when the person backed out.</summary>
public interface IImageCropper
{
    Task<(bool Success, Texture2D? Cropped)> Crop(Texture2D image, CropSettings settings, CancellationToken token);
}
