using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One section of a space list: each run fetches its spaces through the space service and turns them into a
/// flat list of items. A run never fails: a cancelled or failed run finishes with an empty list.
/// </summary>
[Unfinished("Section runs come with the space lists; declared is what sections and screens use.")]
public abstract class SpaceListItemViewModelRequest(ISpaceService? spaceService, IXRDialogService? dialogService,
    TextureManager? textureManager, IUserService? userService, ViewModelRequestSetting setting)
{
    protected readonly ISpaceService? m_SpaceService = spaceService;
    protected readonly IXRDialogService? m_DialogService = dialogService;
    protected readonly TextureManager? m_TextureManager = textureManager;
    protected readonly IUserService? m_UserService = userService;
    protected ViewModelRequestSetting m_Setting = setting;

    /// <summary>The items of the finished run; a new empty list while a run is pending or before the first.</summary>
    public List<AbstractSpaceListItemViewModel> Result => [];

    /// <summary>The finished run's items without header and spacing rows.</summary>
    public List<AbstractSpaceListItemViewModel> ResultWithoutHeaderAndSpacing => [];

    public Task<List<AbstractSpaceListItemViewModel>> Start(CancellationToken cancellationToken) =>
        Task.FromResult(new List<AbstractSpaceListItemViewModel>());

    protected virtual void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
    }

    protected virtual Task ApplyFavoriteCount(List<SpaceInfo>? result, List<AbstractSpaceListItemViewModel> viewModels)
        => Task.CompletedTask;

    protected bool IsVisible(SpaceInfo spaceInfo) => true;

    protected abstract Task<List<SpaceInfo>> Request(CancellationToken cancellationToken);
}
