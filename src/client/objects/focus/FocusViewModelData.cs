using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects;

// The kinds of focus data; each payload is passed on to its window's view model unread. Scene boards and objects
// are named by their numeric key, written as decimal text.

/// <summary>An image board in a scene, with its textures.</summary>
public record ImageBoardObjectInfo(FocusObjectInfo ObjectInfo, IReadOnlyList<Texture2D> Textures) : IFocusViewModelData
{
    public ImageBoardObjectInfo(uint objectId, string? name, string? messageBoardId, string? hyperLink,
        IReadOnlyList<Texture2D> textures)
        : this(SceneObject(objectId, name, messageBoardId, hyperLink), textures)
    {
    }

    public IReadOnlyList<Texture2D> Texture2DList => Textures;

    internal static FocusObjectInfo SceneObject(uint objectId, string? name, string? messageBoardId,
        string? hyperLink) =>
        new(objectId.ToString(CultureInfo.InvariantCulture), name, messageBoardId, hyperLink);
}

/// <summary>
/// A video board in a scene: its close-up can show once the board has its videos, and tells when they arrive.
/// </summary>
public record VideoBoardObjectInfo(FocusObjectInfo ObjectInfo, Component VideoBoard) : IFocusViewModelData
{
    public VideoBoardObjectInfo(uint objectId, string? name, string? messageBoardId, string? hyperLink,
        Component videoBoard)
        : this(ImageBoardObjectInfo.SceneObject(objectId, name, messageBoardId, hyperLink), videoBoard)
    {
    }

    public bool CanShowFocusView => VideoBoard is not Boards.VideoBoard board || board.IsVideoInfoFetched;

    // Listeners hear the board itself, so this record holds nothing that keeps it or them alive.
    public event Action<bool>? OnMediaDownloadFinish
    {
        add
        {
            if (VideoBoard is Boards.VideoBoard board && board.IsAlive())
                board.OnVideoInfoFetched += value;
        }
        remove
        {
            if (VideoBoard is Boards.VideoBoard board)
                board.OnVideoInfoFetched -= value;
        }
    }
}

/// <summary>A document board in a scene, with its page controller.</summary>
public record PortableDocumentFormatBoardObjectInfo(FocusObjectInfo ObjectInfo, object Controller)
    : IFocusViewModelData
{
    public PortableDocumentFormatBoardObjectInfo(uint objectId, string? name, string? messageBoardId,
        string? hyperLink, object controller)
        : this(ImageBoardObjectInfo.SceneObject(objectId, name, messageBoardId, hyperLink), controller)
    {
    }
}

/// <summary>A 3D object: the object to frame, and where to hold it when placed by hand.</summary>
public record ThreeDimensionalObjectInfo(FocusObjectInfo ObjectInfo, Node Target, bool ManualOffset, Vector3 Offset)
    : IFocusViewModelData
{
    public ThreeDimensionalObjectInfo(uint objectId, string? name, string? messageBoardId, string? hyperLink,
        Node target, bool isManualOffset, float offsetX, float offsetY, float offsetZ)
        : this(ImageBoardObjectInfo.SceneObject(objectId, name, messageBoardId, hyperLink), target, isManualOffset,
            new Vector3(offsetX, offsetY, offsetZ))
    {
    }

    public Node TargetObject => Target;

    public bool IsManualOffset => ManualOffset;
}

/// <summary>A shared image, with its view model.</summary>
public record ImageObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase ImageViewModel) : IFocusViewModelData
{
    public ImageObjectInfo(string? objectId, ViewModelBase imageViewModel, IObjectInfoEdit? objectInfoEdit)
        : this(new FocusObjectInfo(objectId, objectInfoEdit), imageViewModel)
    {
    }

    public ViewModelBase MediaObjectViewModel => ImageViewModel;
}

/// <summary>A shared document, whose view model is also its page controller.</summary>
public record PortableDocumentFormatObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase DocumentViewModel)
    : IFocusViewModelData
{
    public PortableDocumentFormatObjectInfo(string? objectId, ViewModelBase documentViewModel,
        IObjectInfoEdit? objectInfoEdit)
        : this(new FocusObjectInfo(objectId, objectInfoEdit), documentViewModel)
    {
    }

    public ViewModelBase MediaObjectViewModel => DocumentViewModel;
}

/// <summary>A shared video, with its view model.</summary>
public record VideoObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase VideoViewModel) : IFocusViewModelData
{
    public VideoObjectInfo(string? objectId, ViewModelBase videoViewModel, IObjectInfoEdit? objectInfoEdit)
        : this(new FocusObjectInfo(objectId, objectInfoEdit), videoViewModel)
    {
    }

    public ViewModelBase MediaObjectViewModel => VideoViewModel;
}

/// <summary>A competition entry, with the competition's view model, which is also its description.</summary>
public record CompetitionObjectInfo(FocusObjectInfo ObjectInfo, ViewModelBase CompetitionViewModel)
    : IFocusViewModelData
{
    public CompetitionObjectInfo(string? objectId, ViewModelBase competitionViewModel)
        : this(new FocusObjectInfo(objectId, competitionViewModel as IObjectInfoEdit), competitionViewModel)
    {
    }
}
