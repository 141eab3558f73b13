using Tivra.Client.App;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The subtitle window's exit: asks the room whether it may be left, then goes home.</summary>
public sealed class SubtitleViewModel : ViewModelBase
{
    private readonly SimpleCommand m_ExitCmd;
    private readonly Func<Task> m_GoHome;
    private LeaveRoomResolver? m_LeaveSceneResovler;
    private bool m_Disposed;

    /// <param name="goHome">Replaces the room with the home activity; the build's own by default.</param>
    public SubtitleViewModel(Func<Task>? goHome = null)
    {
        m_ExitCmd = new SimpleCommand(OnExitClick);
        m_GoHome = goHome ?? ReplaceWithHome;
        m_LeaveSceneResovler = new LeaveRoomResolver();
    }

    public SimpleCommand ExitCmd => m_ExitCmd;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!disposing)
            return;
        m_LeaveSceneResovler?.Dispose();
        m_LeaveSceneResovler = null;
    }

    // Further taps do nothing until the room has answered.
    private void OnExitClick()
    {
        if (m_LeaveSceneResovler is not { } resolver)
            return;
        m_ExitCmd.Enabled = false;
        resolver.TryLeaveRoom(() =>
        {
            _ = GoHome();
        }, () => m_ExitCmd.Enabled = true);
    }

    // A way home that fails leaves the person in the room with the exit to try again.
    private async Task GoHome()
    {
        try
        {
            await m_GoHome();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SubtitleViewModel), "Going home failed");
        }
        finally
        {
            m_ExitCmd.Enabled = true;
        }
    }

    private static Task ReplaceWithHome()
    {
        if (ActivityManager.Instance is not { } activities)
            return Task.CompletedTask;
        return activities.ReplaceWithHome(headset: Tivra.Foundation.QeltApplication.isVR);
    }
}
