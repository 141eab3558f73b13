using Tivra.Client.App;
using Tivra.Client.App.Shell.Activities;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The subtitle window's exit: asks the room whether it may be left, then goes home.</summary>
public sealed class SubtitleViewModel : ViewModelBase
{
    private readonly SimpleCommand m_ExitCmd;
    private LeaveRoomResolver? m_LeaveSceneResovler;
    private bool m_Disposed;

    public SubtitleViewModel()
    {
        m_ExitCmd = new SimpleCommand(OnExitClick);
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

    private async Task GoHome()
    {
        if (ActivityManager.Instance is { } activities)
        {
            if (Tivra.Foundation.QeltApplication.isVR)
                await activities.ReplaceWithActivity<HomeActivity_VR>();
            else
                await activities.ReplaceWithActivity<HomeActivity_Default>();
        }
        m_ExitCmd.Enabled = true;
    }
}
