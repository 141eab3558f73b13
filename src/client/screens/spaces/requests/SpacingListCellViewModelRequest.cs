using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A spacing row between two sections.</summary>
[Unfinished("Sections come with the space lists; declared is what the places screens construct.")]
public class SpacingListCellViewModelRequest(float spacing, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(null, null, null, null, setting)
{
    protected readonly float m_Spacing = spacing;

    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
