using Tivra.Client.App;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Recommended spaces in random order; the header can show the section in a list window of its own.</summary>
public sealed class RecommandSpaceListItemViewModelRequest(ISpaceService spaceService, IXRDialogService dialogService, TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        try
        {
            return m_SpaceService!.GetSpaces(new SpaceFilter
            {
                tags = SpaceTags.Recommendation,
                size = m_Setting.ViewModelMaxCount,
                random = true,
            });
        }
        catch (Exception e)
        {
            Warn("GetSpaces", e);
            return Task.FromResult(new List<SpaceInfo>());
        }
    }

    protected override void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels)
    {
        // The count is taken before the cards, so only a pre-spacing row can raise it above the section's size.
        var before = viewModels.Count;
        var header = AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Recommand);
        ShowListRule(header, before);
    }

    private void ShowListRule(HeaderSpaceListItemViewModel? header, int before)
    {
        if (header is null)
            return;
        header.Requests = [this];
        header.EnableShowListButton = before > m_Setting.ViewModelMaxCount;
    }

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: false, editSpace: false, portrait: null,
            EntryPointType.ViaRecommandUI, from);
    }
}
