using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// Shows and hides one panel of a headset screen. Visible means the panel's node is active; a panel whose template
/// gives it a fade time fades in when shown and out when hidden, one without shows and hides at once. A panel
/// shown again while it is still leaving stays.
/// </summary>
public sealed class HeadsetPanel_VR : Component
{
    /// <summary>How long the panel takes to fade in or out; 0 for none.</summary>
    public float m_FadeSeconds;
    /// <summary>The panel's own canvas group, whose alpha the fade drives.</summary>
    public CanvasGroup? m_Group;
    private Routine? m_Fade;
    private bool m_Leaving;

    /// <summary>Active and not on its way out.</summary>
    public bool IsVisible => Node.ActiveSelf && !m_Leaving;

    /// <summary>True while a fade in or out runs.</summary>
    public bool IsFading => m_Fade is { IsDone: false, IsStopped: false };

    private CanvasGroup Group => m_Group ??= Node.GetOrAddComponent<CanvasGroup>();

    /// <summary>Shows the panel; <paramref name="enterStarted"/> runs as its fade starts, or at once.</summary>
    public void Show(Action? enterStarted = null)
    {
        if (IsVisible)
            return;
        StopFade();
        m_Leaving = false;
        Node.SetActive(true);
        enterStarted?.Invoke();
        if (m_FadeSeconds > 0f && Node.ActiveInHierarchy)
            m_Fade = StartRoutine(Fade(0f, 1f, null));
        else
            Group.Alpha = 1f;
    }

    /// <summary>Hides the panel, after its fade when it has one and can play it.</summary>
    public void Hide()
    {
        if (!IsVisible)
            return;
        StopFade();
        // A panel under a hidden screen cannot fade; it goes at once rather than never.
        if (m_FadeSeconds <= 0f || !Node.ActiveInHierarchy)
        {
            Node.SetActive(false);
            return;
        }
        m_Leaving = true;
        m_Fade = StartRoutine(Fade(Group.Alpha, 0f, () =>
        {
            m_Leaving = false;
            Node.SetActive(false);
        }));
    }

    protected override void OnDisable()
    {
        // Its screen went while it was leaving: the fade cannot go on, so the panel is hidden now.
        StopFade();
        Group.Alpha = 1f;
        if (!m_Leaving)
            return;
        m_Leaving = false;
        Node.SetActive(false);
    }

    private IEnumerator Fade(float from, float to, Action? ended)
    {
        var elapsed = 0f;
        Group.Alpha = from;
        while (elapsed < m_FadeSeconds)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            Group.Alpha = from + (to - from) * MathF.Min(1f, elapsed / m_FadeSeconds);
        }
        m_Fade = null;
        ended?.Invoke();
    }

    private void StopFade()
    {
        if (m_Fade is not null)
            StopRoutine(m_Fade);
        m_Fade = null;
    }
}
