using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Turns an upward swipe on the screen into a throw: the press and release points on a plane facing the focus
/// camera through the shooting point go to the spawner. Active only during the close-up; a press on one of the
/// HUD's controls is the control's, not a throw.
/// </summary>
public sealed class ThrowingSurface : Component
{
    private const float MinSwipePixels = 24f;

#pragma warning disable IDE1006 // given names
    public Camera? m_FocusCamera;
    public ThrowableSpawner? m_Spawner;
#pragma warning restore IDE1006
    private Vector2? m_Pressed;

    protected override void Update()
    {
        if (m_FocusCamera is null || m_Spawner?.m_ShootingPos is not { } shooting)
            return;
        if (Input.GetMouseButtonDown(0))
            m_Pressed = EventSystem.Current?.IsPointerOverUi() == true ? null : Input.MousePosition;
        if (!Input.GetMouseButtonUp(0) || m_Pressed is not { } pressed)
            return;
        m_Pressed = null;
        var released = Input.MousePosition;
        if (Vector2.Distance(pressed, released) < MinSwipePixels)
            return;
        var plane = new Plane(m_FocusCamera.Node.Forward, -Vector3.Dot(m_FocusCamera.Node.Forward, shooting.Position));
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
