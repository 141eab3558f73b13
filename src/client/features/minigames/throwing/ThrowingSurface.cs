using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Turns a swipe on the screen into a throw: the press and release points on a plane facing the focus camera
/// through the shooting point go to the spawner. Active only during the close-up; a finger that began on one of
/// the HUD's controls is the control's, not a throw. With an aimed swipe set, the throw's length on the plane grows
/// only a little with the swipe's share of the screen's height, so the swipes a hand makes towards the hoop land
/// near the aimed throw and only a flick much shorter or longer misses.
/// </summary>
public sealed class ThrowingSurface : Component
{
    private const float MinSwipePixels = 24f;

#pragma warning disable IDE1006 // given names
    public Camera? m_FocusCamera;
    public ThrowableSpawner? m_Spawner;

    /// <summary>The share of the screen's height a swipe covers for the aimed throw; 0 throws it as drawn.</summary>
    public float m_AimedSwipe;

    /// <summary>The length on the plane of the aimed throw.</summary>
    public float m_AimedLength;

    /// <summary>How much longer on the plane the throw gets for each screen's height more of swipe.</summary>
    public float m_LengthPerScreen;
#pragma warning restore IDE1006

    protected override void OnEnable() => Gestures.FingerUp += OnFingerUp;

    protected override void OnDisable() => Gestures.FingerUp -= OnFingerUp;

    private void OnFingerUp(GestureFinger finger)
    {
        if (finger.StartedOverUi || finger.ScreenDelta.Length() < MinSwipePixels)
            return;
        Throw(finger.StartPosition, finger.Position);
    }

    /// <summary>Throws for a swipe between two screen points; nothing when either misses the plane.</summary>
    public void Throw(Vector2 pressed, Vector2 released)
    {
        if (m_FocusCamera is null || m_Spawner?.m_ShootingPos is not { } shooting)
            return;
        var normal = m_FocusCamera.Node.Forward;
        var plane = new Plane(normal, -Vector3.Dot(normal, shooting.Position));
        if (OnPlane(pressed, plane) is not { } start || OnPlane(released, plane) is not { } end)
            return;
        var ball = m_Spawner.ThrowableReady;
        var aimed = AimedLength(released - pressed);
        if (aimed is { } length && end != start)
            end = start + Vector3.Normalize(end - start) * length;
        m_Spawner.Spawn(start, end);
        // What the game tells a player after a miss: whether that swipe was short of the aimed one or beyond it.
        if (ball is not null && m_Spawner.ThrowableReady != ball && aimed is { } thrown)
            ball.Aim = thrown < m_AimedLength ? ThrowAim.Short : ThrowAim.Long;
    }

    /// <summary>The throw's length on the plane for a swipe on the screen; none without an aimed swipe.</summary>
    public float? AimedLength(Vector2 swipe)
    {
        if (m_AimedSwipe <= 0f || Screen.Height <= 0)
            return null;
        var share = swipe.Length() / Screen.Height;
        return MathF.Max(0f, m_AimedLength + (share - m_AimedSwipe) * m_LengthPerScreen);
    }

    private Vector3? OnPlane(Vector2 screen, Plane plane)
    {
        var ray = m_FocusCamera!.ScreenPointToRay(screen);
        var denominator = Vector3.Dot(plane.Normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-5f)
            return null;
        var distance = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / denominator;
        return distance < 0f ? null : ray.Origin + ray.Direction * distance;
    }
}
