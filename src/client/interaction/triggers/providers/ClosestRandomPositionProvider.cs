using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>A random point of a ring round a centre, on the side nearest the user's avatar, on the terrain.</summary>
public sealed class ClosestRandomPositionProvider : PositionProviderBase
{
    public const string MenuPath = "Qelt/Trigger/Provider/Position/Closest Random Position";

    public Node? m_Center;
    public float m_InsideRadius = 1f;
    public float m_OutsideRadius = 2f;
    private PlayerController? m_PlayerController;

    /// <summary>Where the avatar stands; by default the host player's avatar.</summary>
    internal Func<Vector3?>? AvatarPosition { get; set; }

    public bool ValidateNullCheck() => m_Center != null;

    /// <summary>True when the ring is the wrong way round.</summary>
    public bool ValidateValueCheck() => m_InsideRadius > m_OutsideRadius;

    public override bool TryGetPosition(out Vector3 position)
    {
        if (!m_Center.IsAlive())
        {
            Log.Warning("center is missing", nameof(ClosestRandomPositionProvider));
            position = Vector3.Zero;
            return false;
        }
        var center = m_Center!.Position;
        var radius = UniformRandom.Range(m_InsideRadius, m_OutsideRadius);
        var toUser = (Avatar() ?? center) - center;
        var direction = toUser.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(toUser);
        return TryGetPositionOnTerrain(center + radius * direction, DefaultRaycastDistance, -Vector3.UnitY,
            out position);
    }

    private Vector3? Avatar()
    {
        if (AvatarPosition != null)
            return AvatarPosition();
        m_PlayerController ??= Context.Application.GetService<IRoomPlayers>()?.HostPlayer as PlayerController;
        return m_PlayerController?.Avatar?.Position;
    }
}
