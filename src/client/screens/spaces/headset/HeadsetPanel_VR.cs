using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// Shows and hides one panel of a headset screen. Visible means the panel's node is active; the enter and exit
/// animations are the ones its template sets, and a panel without them shows and hides at once. A panel shown
/// again while it is still leaving stays.
/// </summary>
public sealed class HeadsetPanel_VR : Component
{
    public TweenerAnimationBase? m_EnterAnimation;
    public TweenerAnimationBase? m_ExitAnimation;

    private bool m_Leaving;

    /// <summary>Active and not on its way out.</summary>
    public bool IsVisible => Node.ActiveSelf && !m_Leaving;

    /// <summary>Shows the panel; <paramref name="enterStarted"/> runs when the enter animation starts, or at once.</summary>
    public void Show(Action? enterStarted = null)
    {
        if (IsVisible)
            return;
        if (m_Leaving)
        {
            m_Leaving = false;
            m_ExitAnimation?.Complete();
        }
        Node.SetActive(true);
        if (m_EnterAnimation is not { } enter || !Node.ActiveInHierarchy)
        {
            enterStarted?.Invoke();
            return;
        }
        if (enterStarted is not null)
        {
            void OnStarted()
            {
                enter.Started -= OnStarted;
                enterStarted();
            }
            enter.Started += OnStarted;
        }
        enter.Play();
    }

    /// <summary>Hides the panel, after its exit animation when it has one and can play it.</summary>
    public void Hide()
    {
        if (!IsVisible)
            return;
        // A panel under a hidden screen cannot animate; it goes at once rather than never.
        if (m_ExitAnimation is not { } exit || !Node.ActiveInHierarchy)
        {
            Node.SetActive(false);
            return;
        }
        m_Leaving = true;
        m_EnterAnimation?.Complete();
        exit.Ended += OnExitEnded;
        exit.Play();
    }

    private void OnExitEnded()
    {
        m_ExitAnimation!.Ended -= OnExitEnded;
        if (!m_Leaving)
            return;
        m_Leaving = false;
        Node.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Its screen went while it was leaving: the exit cannot play on, so the panel is hidden now.
        if (!m_Leaving)
            return;
        m_Leaving = false;
        m_ExitAnimation!.Ended -= OnExitEnded;
        Node.SetActive(false);
    }
}
