using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Reports swipes in one direction: an angle (0 up, 90 right) within an arc (negative: any).</summary>
public sealed class LeanFingerSwipe : Component
{
    private Action<SwipeDirection, Vector2>? m_Listener;

    public float RequiredAngle { get; set; }

    public float RequiredArc { get; set; } = -1f;

    public SceneEvent OnSwipe { get; private set; } = new();

    /// <summary>Whether a swipe by <paramref name="delta"/> (y up) is one this detector takes.</summary>
    public bool Accepts(Vector2 delta)
    {
        if (RequiredArc < 0f)
            return true;
        var angle = MathF.Atan2(delta.X, delta.Y) * 180f / MathF.PI;
        var difference = MathF.Abs(((angle - RequiredAngle) % 360f + 540f) % 360f - 180f);
        return difference <= RequiredArc / 2f;
    }

    protected override void OnEnable()
    {
        m_Listener ??= (_, delta) =>
        {
            if (Accepts(delta))
                OnSwipe.Invoke();
        };
        Gestures.Swiped += m_Listener;
    }

    protected override void OnDisable() => Gestures.Swiped -= m_Listener;
}
