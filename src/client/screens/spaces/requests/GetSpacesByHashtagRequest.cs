/*
 * Completes at once with a new, empty list and asks no service. The inherited CreateViewModels
 * returns early on an empty list, so no header, spacing or card is added. The hashtag is kept for
 * subclasses to read.
 */
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The visible spaces that carry one hashtag.</summary>
[Unfinished("Sections come with the space lists; declared is what the places screens construct.")]
public class GetSpacesByHashtagRequest(ISpaceService spaceService, IXRDialogService dialogService, IUserService userService,
    TextureManager textureManager, string hashtag, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    protected readonly string m_Hashtag = hashtag;

    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
