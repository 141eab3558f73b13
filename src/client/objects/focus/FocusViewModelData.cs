using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects;

// The kinds of focus data; each payload is passed on to its window's view model unread.

/// <summary>An image board in a scene, with its textures.</summary>
[Unfinished("Focus data comes with the object library.")]
public record ImageBoardObjectInfo(FocusObjectInfo ObjectInfo, IReadOnlyList<Texture2D> Textures) : IFocusViewModelData;

/// <summary>A video board in a scene.</summary>
[Unfinished("Focus data comes with the object library.")]
public record VideoBoardObjectInfo(FocusObjectInfo ObjectInfo, Component VideoBoard) : IFocusViewModelData;

/// <summary>A document board in a scene, with its page controller.</summary>
[Unfinished("Focus data comes with the object library.")]
public record PortableDocumentFormatBoardObjectInfo(FocusObjectInfo ObjectInfo, object Controller)
    : IFocusViewModelData;

/// <summary>A 3D object: the object to frame, and where to hold it when placed by hand.</summary>
[Unfinished("Focus data comes with the object library.")]
public record ThreeDimensionalObjectInfo(FocusObjectInfo ObjectInfo, Node Target, bool ManualOffset, Vector3 Offset)
    : IFocusViewModelData;

/// <summary>A shared image, with its view model.</summary>
[Unfinished("Focus data comes with the object library.")]
public record ImageObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase ImageViewModel) : IFocusViewModelData;

/// <summary>A shared document, whose view model is also its page controller.</summary>
[Unfinished("Focus data comes with the object library.")]
public record PortableDocumentFormatObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase DocumentViewModel)
    : IFocusViewModelData;

/// <summary>A shared video, with its view model.</summary>
[Unfinished("Focus data comes with the object library.")]
public record VideoObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase VideoViewModel) : IFocusViewModelData;

/// <summary>A competition entry, with the competition's view model.</summary>
[Unfinished("Focus data comes with the object library.")]
public record CompetitionObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase CompetitionViewModel)
    : IFocusViewModelData;
