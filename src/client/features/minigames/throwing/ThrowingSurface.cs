using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Turns a swipe on the screen into a throw: the press and release points on a plane facing the focus camera
/// through the shooting point go to the spawner. Active only during the close-up; a finger that began on one of
/// the HUD's controls is the control's, not a throw.
/// </summary>
public sealed class ThrowingSurface : Component
{
    private const float MinSwipePixels = 24f;

#pragma warning disable IDE1006 // given names
    public Camera? m_FocusCamera;
    public ThrowableSpawner? m_Spawner;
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
        if (OnPlane(pressed, plane) is { } start && OnPlane(released, plane) is { } end)
            m_Spawner.Spawn(start, end);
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
