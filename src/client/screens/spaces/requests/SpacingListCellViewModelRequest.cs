using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A section that is only a spacing row between two others; it fetches nothing.</summary>
public sealed class SpacingListCellViewModelRequest(float spacing, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(null, null, null, null, setting)
{
#pragma warning disable IDE1006 // given name
    private readonly float spacing = spacing;
#pragma warning restore IDE1006

    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels) =>
        AddFullWidth(viewModels, new SpacingSpaceListCellViewModel(spacing));
}
