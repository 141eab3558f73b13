using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A section laid out on the two-column grid: optional spacing rows before and after, a header when it has a
/// title, its cards, and fillers that complete the rows. Screens sort their sections by <see cref="Priority"/>.
/// </summary>
[Unfinished("Section runs come with the space lists; declared is what sections and screens use.")]
public abstract class GridSpaceListItemViewModelRequest(ISpaceService? spaceService, IXRDialogService? dialogService,
    TextureManager? textureManager, IUserService? userService, ViewModelRequestSetting setting)
    : SpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting),
        IComparable<GridSpaceListItemViewModelRequest>
{
    public int Priority => m_Setting.Priority;

    public virtual int CompareTo(GridSpaceListItemViewModelRequest? other) =>
        other is null ? 1 : Priority.CompareTo(other.Priority);

    protected virtual void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels)
    {
    }

    protected void HandlePreSpacing(List<AbstractSpaceListItemViewModel> viewModels)
    {
    }

    protected void HandlePostSpacing(List<AbstractSpaceListItemViewModel> viewModels)
    {
    }
}
