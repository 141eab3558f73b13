using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Portals;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects.Portals;

/// <summary>
/// The portal picker's list: the user's own open spaces and the open favourites, never the space the user is in.
/// A tapped card is the selection; OK places one portal to it and goes back to the room.
/// </summary>
public sealed class PortalSpaceViewModel : MySpaceViewModel
{
    public const float SpacingCellHeight = 10f;

    private readonly SimpleCommand m_OKCmd;
    private BaseSpaceListItemViewModel? m_CurrentSelection;

    /// <summary>
    /// A picker over the given services; placing a portal shows the root of <paramref name="windows"/>.
    /// </summary>
    public PortalSpaceViewModel(ISpaceService spaceService, IUserService userService, IXRDialogService dialogService,
        IConfigManager? configManager, TextureManager textureManager, UIManager? windows = null)
        : base(spaceService, userService, dialogService, configManager, null, textureManager, windows)
    {
        m_OKCmd = new SimpleCommand(CreatePortalObject, enabled: false);
        // Every completed refresh drops the selection.
        ActiveLoadingRequest.Raised += (_, _) => ClearSpace();
    }

    /// <summary>Places the portal to the selected card's space; off until a card is tapped.</summary>
    public SimpleCommand OKlCmd => m_OKCmd;

    public BaseSpaceListItemViewModel? CurrentSelection => m_CurrentSelection;

    /// <summary>Places the record; by default through the object library's portal pipeline.</summary>
    public Action<PortalObjectInfo> Place { get; set; } =
        static record => new InstantiateSyncPortalObjectHandler([record]).InstantiateObject(null, false);

    protected override void Init()
    {
        var users = m_UserService!;
        // Outside a space there is no current space to leave out of the targets.
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        m_Requests.Add(new PortalMySpaceListItemViewModelRequest(m_SpaceService, users, m_DialogService,
            m_TextureManager, room, new ViewModelRequestSetting
            {
                CategoryName = Translate("Places/SpaceCategory_Space"),
                Priority = 0,
                ViewModelMaxCount = DefaultSlotCount,
                GridItemPerCell = 2,
            }, SelectSpace));
        m_Requests.Add(new SpacingListCellViewModelRequest(SpacingCellHeight,
            new ViewModelRequestSetting { Priority = 1, GridItemPerCell = 2 }));
        m_Requests.Add(new PortalFaviroteSpaceListItemViewModelRequest(m_SpaceService, users, m_DialogService,
            m_TextureManager, room, new ViewModelRequestSetting
            {
                CategoryName = Translate("Places/SpaceCategory_Favorite"),
                Priority = 2,
                ViewModelMaxCount = 0,
                GridItemPerCell = 2,
            }, SelectSpace));
    }

    public void SelectSpace(BaseSpaceListItemViewModel card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (m_CurrentSelection is not null)
            m_CurrentSelection.IsSelected = false;
        m_CurrentSelection = card;
        card.IsSelected = true;
        m_OKCmd.Enabled = true;
    }

    public void ClearSpace()
    {
        if (m_CurrentSelection is not null)
            m_CurrentSelection.IsSelected = false;
        m_CurrentSelection = null;
        m_OKCmd.Enabled = false;
    }

    /// <summary>
    /// A list without a single space to lead to shows nothing, so the list's own empty look stands in place of a
    /// lone spacing row.
    /// </summary>
    protected override IReadOnlyList<AbstractSpaceListItemViewModel> Arrange(List<AbstractSpaceListItemViewModel> items)
    {
        if (items.OfType<PortalSpaceListItemViewModel>().Any())
            return [];
        var dropped = items.ToList();
        items.Clear();
        return dropped;
    }

    /// <summary>True when the rebuilt list offers no space to lead to.</summary>
    public bool HasNoSpaceCard => !SpaceList.OfType<PortalSpaceListItemViewModel>().Any();

    private void CreatePortalObject()
    {
        if (m_CurrentSelection is not { } card)
            return;
        Place(new PortalObjectInfo(m_UserService?.GetXRSocialId(), card.SpaceInfo));
        m_Windows?.ShowRootWindow();
    }
}
