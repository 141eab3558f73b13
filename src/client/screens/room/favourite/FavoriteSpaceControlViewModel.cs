/*
 * Decides whether the current space can be made a favourite, reads its state and count from the
 * space service, and toggles it on a tap. The feature check comes first, because the reads and the
 * tap do nothing until it has set IsEnableToAddFavorite. A successful toggle flips the local
 * state, reads the count again and publishes an interaction message; a failed one leaves the state
 * alone and shows a toast. Read failures are logged and keep the previous values.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The favourite control of the space the user is in: whether the space is among the user's favourites, how many
/// users favour it, and the toggle. Offered in user-made spaces and, once released, in trade-show spaces.
/// </summary>
public sealed class FavoriteSpaceControlViewModel : ViewModelBase
{
    private const string LogCategory = nameof(FavoriteSpaceControlViewModel);

    private readonly ISpaceService? m_SpaceService;
    private readonly IXRDialogService? m_DialogService;
    private readonly SimpleCommand m_CheckFeatureEnableCmd;
    private readonly SimpleCommand m_CheckIsFavoriteCmd;
    private readonly SimpleCommand m_CheckFavoriteCountCmd;
    private readonly AsyncCommand m_FavoriteSpaceCmd;
    private RoomContext? m_RoomContext;
    private bool m_IsFavorite;
    private bool m_IsEnableToAddFavorite;
    private int m_FavoriteCount;
    private readonly bool m_ForceEnableFavorite;

    public FavoriteSpaceControlViewModel(ISpaceService? spaceService, IXRDialogService? dialogService,
        bool forceEnableFavorite)
    {
        m_ForceEnableFavorite = forceEnableFavorite;
        m_SpaceService = spaceService;
        m_DialogService = dialogService;
        m_CheckFeatureEnableCmd = new SimpleCommand(CheckFeatureEnable);
        m_CheckIsFavoriteCmd = new SimpleCommand(RefreshIsFavoriteStatus);
        m_CheckFavoriteCountCmd = new SimpleCommand(RefreshFavoriteCount);
        // Turned off while a change runs, so a double tap does not send two opposite requests.
        m_FavoriteSpaceCmd = new AsyncCommand(OnFavoriteSpaceClick, offWhileRunning: true);
    }

    public SimpleCommand CheckFeatureEnableCmd => m_CheckFeatureEnableCmd;

    public SimpleCommand CheckIsFavoriteCmd => m_CheckIsFavoriteCmd;

    public SimpleCommand CheckFavoriteCountCmd => m_CheckFavoriteCountCmd;

    public AsyncCommand FavoriteSpaceCmd => m_FavoriteSpaceCmd;

    public bool IsFavorite
    {
        get => m_IsFavorite;
        private set => Set(ref m_IsFavorite, value);
    }

    public bool IsEnableToAddFavorite
    {
        get => m_IsEnableToAddFavorite;
        private set => Set(ref m_IsEnableToAddFavorite, value);
    }

    public int FavoriteCount
    {
        get => m_FavoriteCount;
        private set => Set(ref m_FavoriteCount, value);
    }

    /// <summary>The running reads and change, so that callers and tests can wait for them.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Looks the context up on demand and keeps the first one found. A null result is not kept, so
    /// the next call tries again.
    /// </summary>
    private RoomContext? TakeRoomContext() =>
        m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    /// <summary>
    /// The force flag offers the control whatever the room's tags, even with no room context. The
    /// context is fetched before the flag is tested, since RefreshIsFavoriteSpaceAsync relies on
    /// the stored field.
    /// </summary>
    private void CheckFeatureEnable()
    {
        var room = TakeRoomContext();
        IsEnableToAddFavorite = m_ForceEnableFavorite || (room is not null && IsOffered(room.Tags));
    }

    /// <summary>
    /// Tags are bit flags, so a space can carry several. Myspace is enough by itself; Tradeshow
    /// also needs its setting to be on.
    /// </summary>
    private static bool IsOffered(SpaceTags tags)
    {
        if ((tags & SpaceTags.Myspace) != 0)
            return true;
        return (tags & SpaceTags.Tradeshow) != 0 && PlacesWindowSetting.IsEnableTradeshowFavorite;
    }

    private void RefreshIsFavoriteStatus() => Pending = RefreshIsFavoriteSpaceAsync();

    private async Task RefreshIsFavoriteSpaceAsync()
    {
        // Reads the field without fetching the context, so it needs an earlier CheckFeatureEnable
        // to have found the room; otherwise it ends quietly and IsFavorite stays as it was.
        if (m_RoomContext?.SpaceId is not { } spaceId || !IsEnableToAddFavorite || m_SpaceService is null)
            return;
        try
        {
            IsFavorite = await m_SpaceService.IsFavoriteSpace(spaceId);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "RefreshIsFavoriteSpaceAsync failed");
        }
    }

    private void RefreshFavoriteCount() => Pending = RefreshFavoriteCountAsync();

    private async Task RefreshFavoriteCountAsync()
    {
        if (!IsEnableToAddFavorite || m_SpaceService is null || TakeRoomContext()?.SpaceId is not { } spaceId)
            return;
        try
        {
            // The service takes a list of ids and answers with a lookup, so a single id is
            // wrapped. A space missing from the answer counts as 0.
            var counts = await m_SpaceService.GetSpacesFavoriteCount([spaceId]);
            FavoriteCount = counts.TryGetValue(spaceId, out var count) ? count : 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "RefreshFavoriteCountAsync failed");
        }
    }

    /// <summary>
    /// Returns the same task it stores in Pending, so the command lasts as long as the change.
    /// </summary>
    private Task OnFavoriteSpaceClick()
    {
        if (!IsEnableToAddFavorite)
            return Task.CompletedTask;
        Pending = SetFavoriteSpaceAsync();
        return Pending;
    }

    private async Task SetFavoriteSpaceAsync()
    {
        var room = TakeRoomContext();
        // Fixed before the request: it is the state to ask for, and it also picks the matching
        // failure message. For a space not yet a favourite, target is true and a failure shows the
        // like text.
        var target = !IsFavorite;
        bool done;
        try
        {
            // Without a service this is false, which leads to the same toast as a refused request.
            done = m_SpaceService is not null
                && await m_SpaceService.SetFavoriteSpace(room?.SpaceId ?? string.Empty, target);
        }
        catch (Exception e)
        {
            // A thrown request must not leave the control dead for the rest of the visit, nor pass unsaid.
            Log.Exception(e, LogCategory, "m_FavoriteSpaceCmd failed.");
            done = false;
        }
        if (!done)
        {
            m_DialogService?.ShowShortToast(target ? "Places/LikeSpaceFail" : "Places/DislikeSpaceFail");
            return;
        }
        // Flipped only once the service has confirmed, so the heart never shows a change that
        // failed.
        IsFavorite = !IsFavorite;
        // The count is read again from the service instead of being adjusted by one. It is not
        // awaited, so the message below may go out before the new count arrives.
        RefreshFavoriteCount();
        Messenger.Publish(new SpaceInteractionMsg(room?.SpaceId, SpaceInteractionMsg.EvaluationType.Like,
            room?.Tags ?? default, !IsFavorite));
    }
}
