using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The carousel card of the promoted space: its name, owner, cover, the app's badge and a favourite button; a tap
/// enters the space. The owner is named as the space's page names it, by the nickname of the owner's profile.
/// </summary>
public sealed class PromoteSpaceViewModel : BaseTradeshowInnerHorizontalListItemViewModel
{
    public const string SpaceNameTermPrefix = "SpaceName/";
    private const string Category = nameof(PromoteSpaceViewModel);

    private readonly IXRDialogService m_DialogService;
    private readonly SpaceOwnerName m_OwnerProfile = new(Category);

    public PromoteSpaceViewModel(SpaceInfo spaceInfo, IXRDialogService dialogService, ISpaceService spaceService,
        IMessenger? messenger, TextureManager? textures, IUserService? users = null)
        : base(spaceInfo, spaceService, messenger)
    {
        m_DialogService = dialogService;
        ThumbnailViewModel = new UIThumbnailViewModel(ThumbnailType.Image, spaceInfo.Cover, textures);
        EnableTivraIcon = true;
        EnableFavorite = true;
        EnableComments = false;
        // The owner field holds a player id: only a term made for it names the owner before the profile comes.
        HostName = Terms.TryGet(SpaceNameTermPrefix + spaceInfo.Owner, out var named) ? named : string.Empty;
        Title = TradeshowSpaceEventViewModel.TranslateOr(SpaceNameTermPrefix, spaceInfo.Name);
        if (users is not null && !string.IsNullOrEmpty(spaceInfo.Owner))
            _ = m_OwnerProfile.Load(users, spaceInfo.Owner, name => HostName = name);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            m_OwnerProfile.Dispose();
        base.Dispose(disposing);
    }

    protected override void OnRefreshIsFavoriteSpaceStatusCmd() => _ = RefreshIsFavoriteSpaceStatus();

    protected override Task OnAddFavoriteCmd() => ToggleFavorite();

    /// <summary>Asks whether the space is a favourite and shows the answer.</summary>
    public async Task RefreshIsFavoriteSpaceStatus()
    {
        if (!EnableFavorite || SpaceInfo.Id is not { } id)
            return;
        try
        {
            IsFavoriteSpace = await m_SpaceService.IsFavoriteSpace(id);
        }
        catch (Exception e)
        {
            Log.Warning($"OnRefreshIsFavoriteSpaceStatusCmd failed: {e.Message}", Category);
        }
    }

    private async Task ToggleFavorite()
    {
        var target = !IsFavoriteSpace;
        bool done;
        try
        {
            done = SpaceInfo.Id is { } id && await m_SpaceService.SetFavoriteSpace(id, target);
        }
        catch (Exception e)
        {
            Log.Warning($"OnAddFavoriteCmd failed: {e.Message}", Category);
            done = false;
        }
        if (done)
        {
            IsFavoriteSpace = !IsFavoriteSpace;
            _ = RefreshIsFavoriteSpaceStatus();
            Messenger.Publish(new SpaceInteractionMsg(SpaceInfo.Id, SpaceInteractionMsg.EvaluationType.Like,
                SpaceInfo.Tags, !IsFavoriteSpace));
        }
        else
            m_DialogService.ShowShortToast(target ? "Places/LikeSpaceFail" : "Places/DislikeSpaceFail");
    }
}
