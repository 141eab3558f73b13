/*
 * Moves the node's anchored position along an absolute sine wave of unscaled time, starting from
 * the rest position read on enable and restored on disable.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>Bobs a picture gently up and down while enabled, and puts it back where it was when disabled.</summary>
public sealed class BouncingPicture : Component
{
    public float Height = 12f;
    public float Period = 1.6f;

    [LeftUnset("Runtime state: the picture's own rectangle, found when the bounce starts.")]
    private RectTransform? m_Rect;
    private Vector2 m_Rest;
    private double m_Started;

    protected override void OnEnable()
    {
        m_Rect = Node.GetComponent<RectTransform>();
        if (m_Rect is not null)
            m_Rest = m_Rect.AnchoredPosition;
        m_Started = Time.UnscaledSeconds;
    }

    protected override void Update()
    {
        if (m_Rect is null)
            return;
        // Taking the absolute sine keeps the picture at or above its rest position and gives two
        // hops per Period. With 12 and 1.6 it is 12 up at 0.4 s, back at rest at 0.8 s and 12 up
        // again at 1.2 s.
        var phase = (Time.UnscaledSeconds - m_Started) / Period * Math.Tau;
        m_Rect.AnchoredPosition = m_Rest + new Vector2(0f, Height * MathF.Abs(MathF.Sin((float)phase)));
    }

    protected override void OnDisable()
    {
        if (m_Rect is not null)
            m_Rect.AnchoredPosition = m_Rest;
    }
}
