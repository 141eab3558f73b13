using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A shared video close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class VideoFocusWindowViewModel(FocusObjectInfo info, ViewModelBase video) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public ViewModelBase Video { get; } = video;
}
