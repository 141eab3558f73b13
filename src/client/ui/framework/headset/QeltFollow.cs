using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// Keeps a floating panel of the headset build in front of the user: it eases towards a point ahead of the
/// followed node and turns to face it, and a recentre puts it there at once.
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

    /// <summary>Share of the remaining way the panel moves per second.</summary>
    public float m_Smoothing = 4f;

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
        var toPanel = Maths.SafeNormalize(Node.Position - Vector3.UnitY * m_Height - head);
        var away = MathF.Acos(Math.Clamp(Vector3.Dot(toPanel, forward), -1f, 1f)) * 180f / MathF.PI;
        if (away <= m_OrientationDeadZone && !recenter)
            return;
        Node.Position = Vector3.Lerp(Node.Position, head + forward * m_Distance + Vector3.UnitY * m_Height, share);
        Node.Rotation = Maths.LookRotation(Maths.SafeNormalize(Node.Position - head), Vector3.UnitY);
    }
}
