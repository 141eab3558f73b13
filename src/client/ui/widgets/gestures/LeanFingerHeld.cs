using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>Reports a finger held in place for a while, once per press.</summary>
public sealed class LeanFingerHeld : Component
{
    private bool m_Down;
    private bool m_Fired;
    private double m_Since;
    private Vector2 m_Start;

    /// <summary>Seconds the finger must be held.</summary>
    public float MinimumAge { get; set; } = 1f;

    /// <summary>How far the finger may wander, in points of a 200 dpi screen.</summary>
    public float MaximumMovement { get; set; } = 10f;

    public SceneEvent<Vector2> OnFingerHeld { get; private set; } = new();

    protected override void Update()
    {
        var pressed = Input.GetMouseButton(0);
        if (!pressed)
        {
            m_Down = false;
            return;
        }
        if (!m_Down)
            (m_Down, m_Fired, m_Since, m_Start) = (true, false, Time.UnscaledSeconds, Input.MousePosition);
        var moved = Vector2.Distance(Input.MousePosition, m_Start) * 200f / Math.Max(1f, Screen.Dpi);
        if (moved > MaximumMovement)
            m_Fired = true;
        if (!m_Fired && Time.UnscaledSeconds - m_Since >= MinimumAge)
        {
            m_Fired = true;
            OnFingerHeld.Invoke(Input.MousePosition);
        }
    }
}
