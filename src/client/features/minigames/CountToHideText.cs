using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Shows a text for a while each time its node is switched on, then fades it out and switches it off.
/// </summary>
public sealed class CountToHideText : Component
{
    private const float FadeSeconds = 0.3f;

    public Text? m_Text;
    public float m_Duration = 3f;
    private float m_OrignAlpha = 1f;

    protected override void OnCreate()
    {
        if (m_Text != null)
            m_OrignAlpha = m_Text.Color.A;
    }

    protected override void OnEnable()
    {
        if (m_Text == null)
            return;
        Tweens.Kill(m_Text);
        m_Text.TweenAlpha(m_OrignAlpha, FadeSeconds).SetTarget(m_Text);
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(m_Duration);
        if (m_Text == null)
            yield break;
        m_Text.TweenAlpha(0f, FadeSeconds).SetTarget(m_Text).OnComplete(() => Node.SetActive(false));
    }
}
