using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A shared picture's close-up: the picture's own view model, which is also its media loader.</summary>
public sealed class ImageFocusWindowViewModel : FocusViewViewModel
{
    public ImageFocusWindowViewModel(FocusObjectInfo info, ViewModelBase image, FocusViewServices? services = null)
        : base(nameof(ImageFocusWindowViewModel), info, image as IMediaLoader, services)
    {
        ImageViewModel = image as ImageViewModel;
    }

    /// <summary>The picture; null when the close-up was given another kind of view model.</summary>
    public ImageViewModel? ImageViewModel { get; private set; }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            ImageViewModel = null;
    }
}
