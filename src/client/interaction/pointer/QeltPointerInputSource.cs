using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// Feeds the engine's pointer input to the pointers: pointer 0 is the mouse (the desktop window's own pointer),
/// every other pointer id is a finger of a touch screen and gets a <see cref="QeltTouchPointer"/> while it touches.
/// Only the primary button presses; the others and the wheel are left to whoever reads them.
/// </summary>
public sealed class QeltPointerInputSource : Component
{
    public const int MousePointerId = 0;

    private readonly Dictionary<int, QeltTouchPointer> m_TouchPointers = [];
    private QeltMousePointer? m_MousePointer;

    public QeltMousePointer MousePointer => m_MousePointer ??= Node.GetOrAddComponent<QeltMousePointer>();

    protected override void OnCreate() => _ = MousePointer;

    protected override void OnEnable() => Input.EventRaised += OnInput;

    protected override void OnDisable()
    {
        Input.EventRaised -= OnInput;
        foreach (var pointer in m_TouchPointers.Values)
            Destroy(pointer.Node);
        m_TouchPointers.Clear();
    }

    private void OnInput(InputEvent e)
    {
        if (e.Kind is not (InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove) ||
            (e.Kind != InputEventKind.PointerMove && e.Button != PointerButton.Primary))
            return;
        if (e.PointerId == MousePointerId)
            ToMouse(e);
        else
            ToFinger(e);
    }

    private void ToMouse(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                MousePointer.OnInputDown(e);
                break;
            case InputEventKind.PointerUp:
                MousePointer.OnInputUp(e);
                break;
            default:
                MousePointer.OnPositionInputChanged(e);
                break;
        }
    }

    private void ToFinger(in InputEvent e)
    {
        if (e.Kind == InputEventKind.PointerDown)
        {
            if (m_TouchPointers.Remove(e.PointerId, out var stale))
                Destroy(stale.Node);
            var pointer = new Node($"QeltTouchPointer {e.PointerId}", Node).AddComponent<QeltTouchPointer>();
            pointer.FingerId = e.PointerId;
            pointer.OnSourceDetected();
            m_TouchPointers[e.PointerId] = pointer;
            pointer.OnInputDown(e);
            return;
        }
        if (!m_TouchPointers.TryGetValue(e.PointerId, out var touch))
            return;
        if (e.Kind == InputEventKind.PointerMove)
        {
            touch.OnPositionInputChanged(e);
            return;
        }
        m_TouchPointers.Remove(e.PointerId);
        touch.OnPointerDisabled(e);
        touch.OnSourceLost();
        Destroy(touch.Node);
    }
}
