using Tivra.Client.App;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset's spaces with people in them now, a card for each. An empty section shows nothing, not even its header.</summary>
public sealed class HasOnlinePlayerSpaceListItemViewModelRequest_VR(ISpaceService spaceService, IXRDialogService dialogService, TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        try
        {
            return m_SpaceService!.GetSpacesWithOnlinePlayers(new SpaceFilter
            {
                tags = SpaceTags.Myspace,
                size = m_Setting.ViewModelMaxCount,
                random = true,
            });
        }
        catch (Exception e)
        {
            Warn("GetSpacesWithOnlinePlayers", e);
            return Task.FromResult(new List<SpaceInfo>());
        }
    }

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var spaces = request.Result;
        if (spaces is not { Count: > 0 })
            return;
        var from = viewModels.Count;
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Default);
        foreach (var space in spaces)
        {
            if (space is not null)
                viewModels.Add(CreateCard(space));
        }
        SetFlags(viewModels, favorite: true, playerCount: true, editSpace: false, portrait: null,
            EntryPointType.ViaHasOnlinePlayerUI, from);
    }
}
