namespace Tivra.Foundation;

/// <summary>
/// Hidden component that forwards the engine's pause, focus and quit notifications to <see cref="AppRuntimeState"/>.
/// </summary>
public sealed class AppRuntimeStateDetector : Singleton<AppRuntimeStateDetector>
{
#pragma warning disable IDE1006 // given name
    private bool isQuit;
#pragma warning restore IDE1006
    private bool m_InUse;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_InUse = !IsDestroyPending && ReferenceEquals(Instance, this);
        if (m_InUse)
            AppRuntimeState.Reset();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (m_InUse)
            AppRuntimeState.RaiseOnApplicationPauseEvent(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (m_InUse)
            AppRuntimeState.RaiseOnApplicationFocusEvent(focused);
    }

    protected override void OnApplicationQuit() => ForwardQuit();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ForwardQuit();
    }

    // A duplicate, destroyed at once, must not tell of a quit.
    private void ForwardQuit()
    {
        if (isQuit || !m_InUse)
            return;
        isQuit = true;
        AppRuntimeState.RaiseOnApplicationQuitEvent();
    }
}
