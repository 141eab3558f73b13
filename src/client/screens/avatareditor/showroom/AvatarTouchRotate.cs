using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// While its object is active, a finger (the mouse on the desktop) dragged sideways turns the target about its
/// upright axis. The screen showing the stage switches the object on while the finger is on its touch area.
/// </summary>
public sealed class AvatarTouchRotate : Component
{
    public Node? m_Target;

    public float DegreesPerPixel { get; set; } = 0.5f;

    protected override void Update()
    {
        // The press itself moves the pointer from wherever it last was; only the drag after it turns.
        if (!m_Target.IsAlive() || !Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) ||
            Input.MouseDelta.X == 0f)
            return;
        // Dragging right turns the avatar's front to the right, as if pushing its shoulder.
        m_Target!.Rotate(new Vector3(0f, -Input.MouseDelta.X * DegreesPerPixel, 0f));
    }
}
