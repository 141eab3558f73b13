using System.Numerics;
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Inspection;

// The focus windows' view models, each built from the object's info and one payload.

/// <summary>A poster or image close-up over one texture or a list of them.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class FocusView2DViewModel(FocusObjectInfo info, IReadOnlyList<Texture2D> textures) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public IReadOnlyList<Texture2D> Textures { get; } = textures;
}

/// <summary>A video board close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class FocusViewVideoViewModel(FocusObjectInfo info, Component videoBoard) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public Component VideoBoard { get; } = videoBoard;
}

/// <summary>A document close-up over its page controller.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class PortableDocumentFormatFocusWindowViewModel(FocusObjectInfo info, object controller) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public object Controller { get; } = controller;
}

/// <summary>A 3D object close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class FocusView3DViewModel(FocusObjectInfo info, Node target, bool manualOffset, float x, float y,
    float z) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public Node Target { get; } = target;
    public bool ManualOffset { get; } = manualOffset;
    public Vector3 Offset { get; } = new(x, y, z);
}

/// <summary>A shared image close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class ImageFocusWindowViewModel(FocusObjectInfo info, ViewModelBase image) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public ViewModelBase Image { get; } = image;
}

/// <summary>A shared video close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class VideoFocusWindowViewModel(FocusObjectInfo info, ViewModelBase video) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public ViewModelBase Video { get; } = video;
}

/// <summary>A competition entry close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class CompetitionFocusViewModel(FocusObjectInfo info, ViewModelBase competition) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public ViewModelBase Competition { get; } = competition;
}
