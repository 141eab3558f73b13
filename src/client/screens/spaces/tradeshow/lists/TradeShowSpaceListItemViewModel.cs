using Qelt.GameServer.Model;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The card of a space inside a trade-show group: favourites follow a released feature, editing needs the user
/// flag, the space flag and the role permission together, and visits are reported as coming from the trade show.
/// </summary>
public sealed class TradeShowSpaceListItemViewModel : BaseSpaceListItemViewModel
{
#pragma warning disable IDE1006 // given name
    private readonly IUserService? _userService;
#pragma warning restore IDE1006

    public TradeShowSpaceListItemViewModel(SpaceGroupInfo group, SpacePermission spacePermission, SpaceInfo spaceInfo,
        List<SpaceEvent>? spaceEvents, TextureManager? textureManager, ISpaceService? spaceService,
        IXRDialogService? dialogService, IUserService? userService, bool hasUpdatePermission,
        bool? visibility = null, UIManager? windows = null)
        : base(spaceInfo, textureManager!, spaceService!, dialogService!, windows)
    {
        Info = GetPermissionInfo(spacePermission, spaceInfo.StartTime);
        IsVisible = visibility ?? spaceInfo.CheckVisibility(spacePermission);
        EnableFavorite = PlacesWindowSetting.IsEnableTradeshowFavorite;
        OnFavoriteSpace += NotifyUpdateFavorite;
        m_TradeShowID = group.GroupId ?? string.Empty;
        m_EntrySpaceID = spaceInfo.Id ?? string.Empty;
        _userService = userService;
        EnableEditSpace = CheckPermissionCanEditTradeShowSpace(hasUpdatePermission);
        EntryPointType = EntryPointType.ViaTradeshowUI;
        if (spaceEvents is not null)
        {
            IsShowLiveEventIcon = spaceEvents.Any(e =>
                e.IsShowLiveEventIcon && string.Equals(e.SpaceId, spaceInfo.Id, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Editable only when the user and the space both carry the edit flag and the role allows updates.
    /// </summary>
    public bool CheckPermissionCanEditTradeShowSpace(bool hasUpdatePermission)
    {
        var flag = PlayerFlagName.CreateRelaySpaceFlag(PlayerFlagName.AllowEditTradeShowSpaceOnUI, SpaceId);
        var userHasFlag = _userService?.CheckPlayerFlag(flag) ?? false;
        var spaceHasFlag = SpaceInfo.SpaceFlags?.CheckSpaceFlag(flag) ?? false;
        return userHasFlag && spaceHasFlag && hasUpdatePermission;
    }

    /// <summary>Asks the other space lists to refresh after a favourite change.</summary>
    public void NotifyUpdateFavorite() => Messenger.Publish(new UpdateSpaceListMsg(false));

    protected override EditMySpaceWindow.EditRequest OnCreateEditRequest() => new(SpaceInfo, m_TradeShowID);
}
