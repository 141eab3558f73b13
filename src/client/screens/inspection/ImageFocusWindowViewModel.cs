/*
 * Joins the focused object's info to the view model of the shared image, both set once through the
 * constructor.
 */
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A shared image close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class ImageFocusWindowViewModel(FocusObjectInfo info, ViewModelBase image) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public ViewModelBase Image { get; } = image;
}
