using Qelt.GameServer.Model;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// One room list of the exit menu: fetches its provider's spaces once and makes a card for each, in the provider's
/// order. Disposing it stops a fetch still running and disposes the cards.
/// </summary>
public sealed class RoomListViewModel : ViewModelBase
{
    private const string LogCategory = nameof(RoomListViewModel);

#pragma warning disable IDE1006 // given name
    private readonly CancellationTokenSource cancellationTokenSource = new();
#pragma warning restore IDE1006
    private bool m_Disposed;

    public RoomListViewModel(ISpaceProvider? provider, TextureManager textureManager, ISpaceService spaceService,
        IXRDialogService dialogService, IUserService userService)
    {
        CloseRequest = new InteractionRequest(this);
        CloseCmd = new SimpleCommand(() => CloseRequest.Raise());
        GetSpacesCmd = new SimpleCommand(() => _ = GetSpeces(provider, textureManager, spaceService, dialogService,
            userService, cancellationTokenSource.Token));
    }

    ~RoomListViewModel() => Dispose(false);

    public string ListIcon
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string TitleName
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public ObservableList<BaseSpaceListItemViewModel> Items
    {
        get;
        private set => Set(ref field, value);
    } = [];

    public bool GetSpacesFinished
    {
        get;
        private set => Set(ref field, value);
    }

    public bool EnableNoRoomText
    {
        get;
        private set => Set(ref field, value);
    }

    public SimpleCommand CloseCmd { get; }

    public SimpleCommand GetSpacesCmd { get; }

    public InteractionRequest CloseRequest { get; }

    /// <summary>Fetches the spaces and appends their cards; a failure keeps the cards made so far.</summary>
    public async Task GetSpeces(ISpaceProvider? provider, TextureManager textureManager, ISpaceService spaceService,
        IXRDialogService dialogService, IUserService userService, CancellationToken token)
    {
        try
        {
            // A list opened without a source has nothing to list.
            var spaces = provider is null ? [] : await provider.GetSpaces(token);
            // The list may have been closed while the provider answered; its cards would belong to nobody.
            if (m_Disposed || token.IsCancellationRequested)
                return;
            GetSpacesFinished = true;
            EnableNoRoomText = spaces.Count == 0;
            foreach (var space in spaces)
            {
                if (CreatSpaceViewModel(space, textureManager, spaceService, dialogService, userService)
                    is not { } card)
                    continue;
                card.EnableFavorite = true;
                Items.Add(card);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "GetSpeces failed");
        }
    }

    /// <summary>A trade-show space needs its cached group for its card; without it the space is left out.</summary>
    public static BaseSpaceListItemViewModel? CreatSpaceViewModel(SpaceInfo spaceInfo, TextureManager textureManager,
        ISpaceService spaceService, IXRDialogService dialogService, IUserService userService)
    {
        if ((spaceInfo.Tags & SpaceTags.Tradeshow) == 0)
            return new BaseSpaceListItemViewModel(spaceInfo, textureManager, spaceService, dialogService);
        var group = spaceService.GetCachedSpaceGroup(g => g.ContainSpace(spaceInfo.Id));
        if (group is null)
            return null;
        var permission = SpacePermissionResolver.GetPermission(userService.GetPlayerDataFormat(), spaceInfo);
        return new TradeShowSpaceListItemViewModel(group, permission, spaceInfo, null, textureManager, spaceService,
            dialogService, userService, hasUpdatePermission: false, visibility: true);
    }

    private void ClearItems()
    {
        foreach (var card in Items.ToList())
            card.Dispose();
        Items.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        cancellationTokenSource.Cancel();
        cancellationTokenSource.Dispose();
        ClearItems();
    }
}
