using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Throws a ball along a swipe while the game lets it: from the shooting point, up and towards the hoop in the
/// swipe's direction, faster for a longer swipe.
/// </summary>
public sealed class ThrowableSpawner : Component
{
#pragma warning disable IDE1006 // given names
    public bool m_EnableSpawner;
    public Node? m_Template;
    public Node? m_ShootingPoint;
    public float m_SpeedPerMetre = 4f;
    public float m_MinSpeed = 5f;
    public float m_MaxSpeed = 11f;
    public float m_BallLifetime = 4f;
#pragma warning restore IDE1006

    /// <summary>Throws one ball for a swipe from start to end on the throwing plane; none while disabled.</summary>
    public Throwable? Spawn(Vector3 start, Vector3 end)
    {
        if (!m_EnableSpawner || m_Template is null || m_ShootingPoint is null)
            return null;
        var swipe = end - start;
        if (swipe.LengthSquared() < 1e-6f)
            return null;
        var ball = m_Template.Clone(Node);
        ball.Position = m_ShootingPoint.Position;
        ball.SetActive(true);
        var speed = Math.Clamp(swipe.Length() * m_SpeedPerMetre, m_MinSpeed, m_MaxSpeed);
        // The swipe's up-and-sideways sense becomes a forward arc towards the hoop.
        var forward = m_ShootingPoint.Forward;
        var right = m_ShootingPoint.Right;
        var side = Vector3.Dot(Vector3.Normalize(swipe), right);
        var direction = Vector3.Normalize(forward + Vector3.UnitY * 1.1f + right * side * 0.5f);
        if (ball.GetComponent<Rigidbody>() is { } body)
            body.Velocity = direction * speed;
        StartRoutine(Expire(ball));
        return ball.GetComponent<Throwable>();
    }

    private IEnumerator Expire(Node ball)
    {
        yield return Wait.Seconds(m_BallLifetime);
        Destroy(ball);
    }
}
