using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// Keeps a floating panel of the headset build in front of the user: it eases towards a point ahead of the
/// followed node and turns to face it, and a recentre puts it there at once. It stays while the user looks about
/// inside its dead zone or leans a little; when she steps nearer or away, it comes back to its distance.
/// </summary>
public sealed class QeltFollow : Component
{
    public bool forceRecenterOnEnable = true;

    /// <summary>The node followed, usually the head camera; the main camera's when unset.</summary>
    public Node? m_Target;
    public float m_Distance = 1.2f;

    /// <summary>Metres above (below when negative) the point ahead of the followed node.</summary>
    public float m_Height;

    /// <summary>How far (degrees) the user may look away before the panel starts to follow.</summary>
    public float m_OrientationDeadZone = 30f;

    /// <summary>How much nearer or farther (metres) than its distance the panel may be before it follows.</summary>
    public float m_DistanceDeadZone = 0.25f;

    /// <summary>Share of the remaining way the panel moves per second.</summary>
    public float m_Smoothing = 4f;

    // Metres from its distance at which a panel that follows a step is back in place.
    private const float DistanceSettled = 0.02f;

    // Set by a step out of the distance dead zone, until the panel is at its distance again.
    private bool m_Settling;

    public void ForceRecenter() => Follow(1f, recenter: true);

    protected override void OnEnable()
    {
        if (forceRecenterOnEnable)
            ForceRecenter();
    }

    protected override void LateUpdate() =>
        Follow(Math.Clamp(m_Smoothing * Time.DeltaTime, 0f, 1f), recenter: false);

    // Only a recentre moves a panel the user still looks at: a long frame, which covers the whole way in one
    // step, is no reason to leave the dead zone.
    private void Follow(float share, bool recenter)
    {
        var target = m_Target.IsAlive() ? m_Target : Camera.Main?.Node;
        if (target is null)
            return;
        var head = target.Position;
        var forward = target.Forward;
        var offset = Node.Position - Vector3.UnitY * m_Height - head;
        var toPanel = Maths.SafeNormalize(offset);
        var away = MathF.Acos(Math.Clamp(Vector3.Dot(toPanel, forward), -1f, 1f)) * 180f / MathF.PI;
        var off = MathF.Abs(offset.Length() - m_Distance);
        if (recenter || off < DistanceSettled)
            m_Settling = false;
        else if (off > m_DistanceDeadZone)
            m_Settling = true;
        if (away <= m_OrientationDeadZone && !m_Settling && !recenter)
            return;
        Node.Position = Vector3.Lerp(Node.Position, head + forward * m_Distance + Vector3.UnitY * m_Height, share);
        Node.Rotation = Maths.LookRotation(Maths.SafeNormalize(Node.Position - head), Vector3.UnitY);
    }
}
