using System.Collections;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// A room task that waits until the user stands in the space and sees the in-room overlay, then does its work in
/// <see cref="Show"/>. Whenever it cannot get there (a headset build, no window manager, the overlay gone) it
/// completes with success, so it never holds up the room's later tasks.
/// </summary>
public class MobileRoomHudControlTask : SortableBlockingTask
{
    private AsyncResult? m_WaitUntilRoomHudWindowShowAsyncResult;
    private bool m_Disposed;

    public MobileRoomHudControlTask(int priority) => Priority = priority;

    protected bool IsDisposed => m_Disposed;

    public override void Run()
    {
        if (QeltApplication.isVR)
        {
            SetSuccess();
            return;
        }
        m_WaitUntilRoomHudWindowShowAsyncResult = RoutineExecutor.Run(WaitUntilRoomHudWindowShow());
    }

    public IEnumerator WaitUntilRoomHudWindowShow()
    {
        var windowManager = UIManager.Instance?.GetWindowManager();
        while (windowManager.IsAlive())
        {
            if (windowManager!.Current is RoomHUDWindow)
            {
                var hud = windowManager.Find<RoomHUDWindow>();
                if (hud.IsAlive())
                    Show(hud!);
                else
                    SetSuccess();
                yield break;
            }
            yield return null;
        }
        SetSuccess();
    }

    /// <summary>The overlay is the current window; the base has nothing more to do.</summary>
    public virtual void Show(RoomHUDWindow roomHudWindow) => SetSuccess();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed || !disposing)
            return;
        m_Disposed = true;
        if (m_WaitUntilRoomHudWindowShowAsyncResult is { IsDone: false } waiting)
            waiting.Cancel();
    }
}
