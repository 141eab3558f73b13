using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// Obeys a host's removal: home, where the removal's toast shows once the loading cover has gone (shown at once,
/// it would pass under the cover unseen). The room server lets the call through only from someone who may
/// moderate the space.
/// </summary>
public sealed class KickOutRPCHandler : RPCReceiveHandler<string>
{
    public const string RemovedToastTerm = "Interactive/RemovedByHostToast";

    // A removal is told twice, by the host's message and by the room putting the player out: both within moments.
    private static readonly TimeSpan s_OneRemoval = TimeSpan.FromSeconds(15);

    private bool m_GoingHome;
    private long? m_ObeyedAt;

    public KickOutRPCHandler(RPCKey rpcKey, string logger)
        : base(rpcKey, logger)
    {
    }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " kick you out", Logger);
        Obey();
    }

    /// <summary>
    /// Goes Home with the removal's notice: on the host's message, or when the room put the player out without it
    /// (the message lost with a dropped connection). The second word of one removal changes nothing.
    /// </summary>
    public void Obey()
    {
        var now = Environment.TickCount64;
        if (m_GoingHome || now - m_ObeyedAt < s_OneRemoval.TotalMilliseconds)
            return;
        m_ObeyedAt = now;
        _ = GoHome();
    }

    // Waits for a switch under way (the room still arriving, or already leaving), so the two never overlap. A
    // switch that ended at Home has done the going: the toast shows there, rather than Home replacing itself.
    private async Task GoHome()
    {
        m_GoingHome = true;
        try
        {
            // Looked up now: the program's way Home outlives the room's services, which may already be gone.
            if (Context.Application.GetService<IReturnHome>() is not { } home)
            {
                Log.Warning("No way Home to obey the removal", Logger);
                return;
            }
            await home.WaitUntilNotSwitching();
            if (home.IsAtHome)
                Context.Application.GetService<IXRDialogService>()?.ShowShortToast(RemovedToastTerm);
            else
                await home.ReplaceWithHome(showToastString: RemovedToastTerm);
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "Failed to go home after the removal");
        }
        finally
        {
            m_GoingHome = false;
        }
    }
}
