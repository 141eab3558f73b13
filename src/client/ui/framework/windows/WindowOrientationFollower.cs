using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// Hands a window the screen's orientation while it is up: once when its enter animation begins and on every turn
/// after, until it is hidden or dismissed. A window under others has no need to lay itself out for each turn.
/// </summary>
public sealed class WindowOrientationFollower : IDisposable
{
    private readonly Window m_Window;
    private readonly OrientationChangedEventHandler m_OnOrientationChanged;

    public WindowOrientationFollower(Window window, OrientationChangedEventHandler onOrientationChanged)
    {
        m_Window = window;
        m_OnOrientationChanged = onOrientationChanged;
        window.StateChanged += OnStateChanged;
    }

    public bool IsFollowing { get; private set; }

    /// <summary>Stops following for good; the window calls it when it goes.</summary>
    public void Dispose()
    {
        m_Window.StateChanged -= OnStateChanged;
        Follow(false);
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin)
            Follow(true);
        else if (state is WindowState.Hidden or WindowState.Dismissed)
            Follow(false);
    }

    private void Follow(bool on)
    {
        if (on == IsFollowing)
            return;
        IsFollowing = on;
        if (on)
        {
            UIScreen.OnOrientationChanged += m_OnOrientationChanged;
            m_OnOrientationChanged(UIScreen.Orientation);
        }
        else
        {
            UIScreen.OnOrientationChanged -= m_OnOrientationChanged;
        }
    }
}
