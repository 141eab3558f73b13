using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;

namespace Tivra.Client.App.Shell.Place;

/// <summary>
/// Keeps a space whole when the room's master role moves to this user: the new master restores the space's layout
/// objects, and when that fails the user goes back Home with a toast.
/// </summary>
public sealed class SpaceIntegrityHandler : RoomCallbacks, IRoomCallbacks
{
    public const string SomethingWrongTerm = "Places/SomethingWrongTryAgain";

    private static ILog? s_Logger;

    private bool m_IsHandling;
    private ISpaceService? m_SpaceService;
    private RoomContext? m_RoomContext;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SpaceIntegrityHandler));

    /// <summary>The space service the checks go to; the application's unless set before the component starts.</summary>
    public ISpaceService? SpaceService
    {
        get => m_SpaceService;
        set => m_SpaceService = value;
    }

    protected override void Start() => m_SpaceService ??= Context.Application.GetService<ISpaceService>();

    public void OnMasterClientSwitched(RoomPlayer newMasterClient)
    {
        if (newMasterClient.IsLocal && m_SpaceService is not null)
            _ = EnsureSpaceIntegrityLogged();
    }

    /// <summary>Runs the check without waiting for it; a check that fails is logged as it fails.</summary>
    public void EnsureSpaceIntegrity() => _ = EnsureSpaceIntegrityLogged();

    // Nobody waits for these checks, so their failures are written here rather than left to the collector.
    private async Task EnsureSpaceIntegrityLogged()
    {
        try
        {
            await EnsureSpaceIntegrityAsync();
        }
        catch (Exception e)
        {
            Logger.Error("The space integrity check failed", e);
        }
    }

    public async Task EnsureSpaceIntegrityAsync()
    {
        if (m_IsHandling)
        {
            Logger.Debug("EnsureSpaceIntegrityAsync: handling...");
            return;
        }
        m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);
        m_SpaceService ??= Context.Application.GetService<ISpaceService>();
        if (m_SpaceService is null)
            return;
        EnsureIntegrityError result;
        m_IsHandling = true;
        try
        {
            result = await m_SpaceService.EnsureIntegrity(m_RoomContext?.SpaceId ?? string.Empty);
        }
        finally
        {
            // A check that threw is over all the same: the next switch may check again.
            m_IsHandling = false;
        }
        if (result == EnsureIntegrityError.None)
            return;
        Logger.WarnFormat("{0}: Failed, ready to leave the space, Status: {1}", "EnsureSpaceIntegrityAsync", result);
        LeaveSpace(SomethingWrongTerm);
    }

    public void LeaveSpace(string toastString) => _ = LeaveSpaceAsync(toastString);

    // The switch to Home waits for any running switch, so two never overlap.
    private static async Task LeaveSpaceAsync(string toastString)
    {
        var manager = ActivityManager.Instance;
        if (manager is null)
            return;
        try
        {
            await manager.WaitUntilNotSwitching();
            await manager.ReplaceWithHome(showToastString: toastString);
        }
        catch (Exception e)
        {
            Logger.Error("Failed to leave the space", e);
        }
    }
}
