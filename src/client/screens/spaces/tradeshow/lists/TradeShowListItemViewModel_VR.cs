using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group in the headset browser: cover, name, description and time window; selecting it loads the
/// group's spaces as cards (never editable, without live marks) and then their favourite counts.
/// </summary>
public sealed class TradeShowListItemViewModel_VR(SpaceGroupInfo info, ISpaceService? spaceService,
    IXRDialogService? dialogService, IUserService? userService, TextureManager? textureManager)
    : TradeShowGroupViewModel<TradeShowSpaceListViewModel_VR>(info, spaceService, dialogService, userService,
        textureManager)
{
    private static ILog? s_Logger;

    protected override ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeShowListItemViewModel_VR));

    protected override async Task<List<BaseSpaceListItemViewModel>> FetchCards(CancellationToken token)
    {
        var spaces = m_SpaceService is null
            ? []
            : await m_SpaceService.GetSpacesByGroupId(m_Group.GroupId ?? string.Empty);
        token.ThrowIfCancellationRequested();
        var playerData = m_UserService?.GetPlayerDataFormat();
        return TradeShowGroupCards.Build(spaces, playerData, (space, permission) =>
            new TradeShowSpaceListItemViewModel(m_Group, permission, space, null, m_TextureManager,
                m_SpaceService, m_DialogService, m_UserService, false, true));
    }
}
