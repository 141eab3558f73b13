using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The exit menu: stay, leave the space for Home, or go on to another space through one of three room lists. The
/// menu only notes which list led on; the card in the list enters its space.
/// </summary>
public sealed class ExitRoomViewModel : ViewModelBase
{
    public const string ExitRoomWindowPath = "UI/Mobile/Windows/ExitRoomWindow";
    private const string LogCategory = nameof(ExitRoomViewModel);

    private readonly ISpaceService? m_SpaceService;
    private readonly IUserService? m_UserService;
    private readonly LeaveRoomResolver m_LeaveSceneResovler;
    private readonly UIManager? m_Windows;

    public ExitRoomViewModel(ISpaceService? spaceService, IUserService? userService, UIManager? windows)
    {
        m_Windows = windows;
        m_SpaceService = spaceService;
        m_UserService = userService;
        ExitWindowRequest = new InteractionRequest(this);
        ExitWindowCommand = new SimpleCommand(ExitWindowInteraction);
        InstanceDungeonCommand = new SimpleCommand(ShowInstanceDungeon);
        NextStopCommand = new SimpleCommand(ShowNextStop);
        RecentVisitsCommand = new SimpleCommand(ShowRecentVisits);
        RecommendationCommand = new SimpleCommand(ShowRecommendation);
        ExitRoomCommand = new SimpleCommand(ExitRoomInteraction);
        m_LeaveSceneResovler = new LeaveRoomResolver();
    }

    ~ExitRoomViewModel() => Dispose(false);

    public bool EnableInstanceDungeonBtn
    {
        get;
        set => Set(ref field, value);
    }

    public bool EnableNextStopBtn
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand ExitWindowCommand { get; }

    public SimpleCommand InstanceDungeonCommand { get; }

    public SimpleCommand NextStopCommand { get; }

    public SimpleCommand RecentVisitsCommand { get; }

    public SimpleCommand RecommendationCommand { get; }

    public SimpleCommand ExitRoomCommand { get; }

    public InteractionRequest ExitWindowRequest { get; }

    // Read on every use: the visit the menu was opened in may since have given way to another.
    private static RoomContext? RoomContext => Context.GetContext<RoomContext>(RoomContext.Name);

    private void ExitWindowInteraction()
    {
        ExitWindowRequest.Raise();
        AnalyticsManager.ResetScreenViewSourceType();
    }

    // The instance choice is kept in the menu but offers nothing yet.
    private static void ShowInstanceDungeon()
    {
    }

    private void ExitRoomInteraction()
    {
        ExitRoomCommand.Enabled = false;
        var leaving = false;
        m_LeaveSceneResovler.TryLeaveRoom(() =>
        {
            leaving = true;
            Leave();
        }, () => ExitRoomCommand.Enabled = true);
        // Work still running in the room asks the person first: the question takes the menu's place, and staying
        // leaves the person in the room.
        if (!leaving)
            ExitWindowInteraction();
    }

    private async void Leave()
    {
        try
        {
            if (ActivityManager.Instance is { } activities)
                await activities.ReplaceWithHome(headset: false);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Failed to leave the space");
        }
        finally
        {
            ExitRoomCommand.Enabled = true;
        }
    }

    private void ShowRecommendation()
    {
        if (m_SpaceService is not { } spaces)
            return;
        var provider = new RandomSpaceProvider(spaces) { FetchExtraFields = SpaceInfo.ExtraFields.FavoriteCount };
        OpenRoomList(provider, "Places/Recommendation", EntryPointType.ViaRecommendation);
    }

    private void ShowRecentVisits()
    {
        if (m_SpaceService is not { } spaces)
            return;
        var provider = new RecentVisitedSpaceProvider(spaces)
        {
            FetchExtraFields = SpaceInfo.ExtraFields.FavoriteCount,
        };
        provider.ExcludeSpace(CurrentSpaceIds());
        OpenRoomList(provider, "Places/RecentVisits", EntryPointType.ViaRecentVisits);
    }

    private void ShowNextStop()
    {
        if (m_SpaceService is not { } spaces || m_UserService is not { } users)
            return;
        var spaceId = RoomContext?.SpaceId;
        var group = spaces.GetCachedSpaceGroup(g => g.ContainSpace(spaceId));
        if (group?.GroupId is not { } groupId)
        {
            Log.Warning("Can't find SpaceGroup in current space.", LogCategory);
            return;
        }
        var provider = new TradeshowSpaceProvider(groupId, spaces, users)
        {
            FetchExtraFields = SpaceInfo.ExtraFields.FavoriteCount,
        };
        provider.ExcludeSpace(CurrentSpaceIds());
        OpenRoomList(provider, "Places/NextStop", EntryPointType.ViaNextStop);
    }

    private static string[] CurrentSpaceIds() => RoomContext?.SpaceId is { } id ? [id] : [];

    private void OpenRoomList(ISpaceProvider provider, string titleTerm, EntryPointType source)
    {
        var bundle = RoomListWindowBundle.CreatBundle()
            .PutSpaceProvider(provider)
            .PutSpaceIcon(string.Empty)
            .PutSpacesTitle(titleTerm);
        if (m_Windows is not { } windows)
            return;
        // The menu stays on the stack under the list, so closing the list brings it back.
        windows.GetCurrentWindow()?.Hide();
        windows.ShowWindow<RoomListWindow>(RoomListWindow.WindowPath, bundle);
        AnalyticsManager.SetScreenViewSourceType(source);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            m_LeaveSceneResovler.Dispose();
    }
}
