using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The my-spaces tab: the user's own spaces with the create-space tile while slots are free, a spacing row, and
/// the spaces the user favoured. A space made or removed in the edit form refreshes it.
/// </summary>
public class MySpaceViewModel : SpaceSectionsViewModel
{
    public const float SectionSpacing = 24f;

    protected readonly IConfigManager? m_ConfigManager;
    protected readonly IReleaseManager? m_ReleaseManager;

    private readonly InteractionRequest m_HideMySpaceWindowRequest;
    private readonly IDisposable m_MySpaceSubscription;
    private readonly IDisposable m_FavoriteSubscription;

    public MySpaceViewModel(ISpaceService spaceService, IUserService userService, IXRDialogService dialogService,
        IConfigManager? configManager, IReleaseManager? releaseManager, TextureManager textureManager,
        UIManager? windows = null)
        : base(spaceService, userService, dialogService, textureManager, windows)
    {
        m_ConfigManager = configManager;
        m_ReleaseManager = releaseManager;
        m_HideMySpaceWindowRequest = new InteractionRequest(this);
        m_MySpaceSubscription = Messenger.Subscribe<MySpaceMsg>(_ => RefreshList());
        // A heart tapped on any other list (public, search, trade show) changes the favourites section too.
        m_FavoriteSubscription = Messenger.Subscribe<SpaceInteractionMsg>(_ => IsStale = true);
    }

    /// <summary>How many own spaces the user may have.</summary>
    public static int DefaultSlotCount => PlacesWindowSetting.MySpaceSlotCount;

    public InteractionRequest HideMySpaceWindowRequest => m_HideMySpaceWindowRequest;

    /// <summary>
    /// Set when a card opened the edit form or a favourite changed anywhere: the list is fetched again when the tab
    /// shows again.
    /// </summary>
    public bool IsStale { get; private set; }

    protected override void Init()
    {
        var users = m_UserService!;
        m_Requests.Add(new MySpaceListItemViewModelRequest(m_SpaceService, users, m_DialogService, m_TextureManager,
            new ViewModelRequestSetting
            {
                CategoryName = Translate("Places/SpaceCategory_Space"),
                Priority = 0,
                ViewModelMaxCount = DefaultSlotCount,
                GridItemPerCell = 2,
            }));
        m_Requests.Add(new SpacingListCellViewModelRequest(SectionSpacing,
            new ViewModelRequestSetting { Priority = 1, GridItemPerCell = 2 }));
        m_Requests.Add(new FaviroteSpaceListItemViewModelRequest(m_SpaceService, users, m_DialogService,
            m_TextureManager, new ViewModelRequestSetting
            {
                CategoryName = Translate("Places/SpaceCategory_Favorite"),
                Priority = 2,
                ViewModelMaxCount = 0,
                GridItemPerCell = 2,
            }));
    }

    /// <summary>Fetches again when an edit may have changed a space since the last fetch, or when empty.</summary>
    public void RefreshWhenStaleOrEmpty()
    {
        if (IsStale)
        {
            IsStale = false;
            _ = RefreshList();
            return;
        }
        RefreshWhenContentEmptyCmd.Execute();
    }

    protected override void OnListRebuilt(IReadOnlyList<AbstractSpaceListItemViewModel> items)
    {
        foreach (var item in items)
        {
            item.OnEditSpace = () => IsStale = true;
            item.OnFavoriteSpace = () => IsStale = true;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_MySpaceSubscription.Dispose();
            m_FavoriteSubscription.Dispose();
        }
        base.Dispose(disposing);
    }
}
