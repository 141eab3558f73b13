using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>
/// Turns pointer input into UI events: hover enter and exit, press, release, click with a click count, drags
/// that begin past a threshold, drops and wheel scrolls. One per event system; each finger keeps its own state.
/// A pointer fed world rays (a headset hand) hits world-space canvases along its ray and plays no screen gesture.
/// </summary>
public sealed class PointerInputModule
{
    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new() { PointerId = id };
        public readonly List<Node> Hovered = [];
        public bool Pressed;
        public bool EligibleForClick;
        public Node? LastPress;
        public Ray? Ray;
    }

    private readonly EventSystem m_System;
    private readonly Dictionary<int, PointerState> m_Pointers = [];
    private readonly List<RaycastResult> m_Results = [];

    internal PointerInputModule(EventSystem system) => m_System = system;

    /// <summary>Seconds within which a second press on the same control counts as a double click.</summary>
    public float MultiClickSeconds { get; set; } = 0.3f;

    /// <summary>The event data of a pointer (0 is the mouse or first finger), if it has been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        m_Pointers.TryGetValue(pointerId, out var state) ? state.Data : null;

    /// <summary>Whether the pointer is over a UI graphic that catches rays.</summary>
    public bool IsPointerOverUi(int pointerId = 0) => GetPointer(pointerId)?.PointerEnter is not null;

    /// <summary>
    /// Moves a ray pointer to a world ray, then presses or releases it when <paramref name="pressed"/> changed.
    /// Its screen position is where the hit falls on the main camera's screen, so drags work as on the screen.
    /// </summary>
    public void ProcessRay(int pointerId, Ray ray, bool pressed)
    {
        var state = Get(pointerId);
        state.Ray = ray;
        UiRaycaster.Raycast(ray, m_Results);
        var position = m_Results.Count > 0 ? m_Results[0].ScreenPosition : state.Data.Position;
        Move(state, position);
        if (pressed && !state.Pressed)
            Down(state, position, PointerButton.Primary);
        else if (!pressed && state.Pressed)
            Up(state, position);
    }

    /// <summary>Lets one pointer go, as when a hand is lost: its press ends and its exits are sent.</summary>
    public void ReleasePointer(int pointerId)
    {
        if (!m_Pointers.TryGetValue(pointerId, out var state))
            return;
        if (state.Pressed)
            Up(state, state.Data.Position);
        HandleEnterExit(state, null);
    }

    internal void Process(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                Move(Get(e.PointerId), e.Position);
                break;
            case InputEventKind.PointerDown:
                Down(Get(e.PointerId), e.Position, e.Button);
                break;
            case InputEventKind.PointerUp:
                Up(Get(e.PointerId), e.Position);
                break;
            case InputEventKind.Scroll:
                Scroll(Get(e.PointerId), e.Position == default ? Input.MousePosition : e.Position, e.Delta);
                break;
            case InputEventKind.PointerLeave:
                if (m_Pointers.TryGetValue(e.PointerId, out var state))
                    HandleEnterExit(state, null);
                break;
        }
    }

    /// <summary>Lets every pointer go: exits sent, drags ended. Called when the system is switched off.</summary>
    internal void Release()
    {
        foreach (var state in m_Pointers.Values)
        {
            if (state.Data.IsDragging && state.Data.PointerDrag is { } drag)
                ExecuteEvents.Execute(drag, state.Data, ExecuteEvents.EndDragHandler);
            HandleEnterExit(state, null);
        }
        m_Pointers.Clear();
        Gestures.Reset();
    }

    private PointerState Get(int id)
    {
        if (!m_Pointers.TryGetValue(id, out var state))
            m_Pointers[id] = state = new PointerState(id);
        return state;
    }

    private Node? RaycastAt(PointerState state, Vector2 position)
    {
        if (state.Ray is { } ray)
            UiRaycaster.Raycast(ray, m_Results);
        else
            UiRaycaster.Raycast(position, m_Results);
        state.Data.CurrentRaycast = m_Results.Count > 0 ? m_Results[0] : null;
        return m_Results.Count > 0 ? m_Results[0].Node : null;
    }

    private void Move(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = RaycastAt(state, position);
        data.Hovered = hit;
        HandleEnterExit(state, hit);
        if (hit is not null)
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerMoveHandler);
        if (!state.Pressed)
            return;
        if (state.Ray is null)
        {
            Gestures.PointerMove(position, m_System.PixelDragThreshold);
            Gestures.FingerMoved(data.PointerId, position, m_System.PixelDragThreshold);
        }
        ProcessDrag(state);
    }

    private void Down(PointerState state, Vector2 position, PointerButton button)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        data.PressPosition = position;
        data.Button = button;
        data.UseDragThreshold = true;
        data.IsDragging = false;
        data.ScrollDelta = Vector2.Zero;
        state.Pressed = true;
        state.EligibleForClick = true;
        var hit = RaycastAt(state, position);
        data.Hovered = hit;
        data.PressRaycast = data.CurrentRaycast;
        HandleEnterExit(state, hit);
        if (button == PointerButton.Primary && state.Ray is null)
        {
            Gestures.PointerDown(position);
            Gestures.FingerPressed(data.PointerId, position, hit is not null);
        }

        // Pressing outside the selected control takes the selection away from it.
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (selectTarget != m_System.Selected)
            m_System.SetSelected(null, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.UnscaledSeconds;
        if (pressed is not null && pressed == state.LastPress && now - data.ClickTime < MultiClickSeconds)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = now;
        state.LastPress = pressed;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        // Controls select themselves on press; other things that take the focus (text fields) are given it.
        if (selectTarget is not null && (selectTarget.GetComponent<Selectable>() is null || IsTextField(selectTarget)))
            m_System.SetSelected(selectTarget, data);
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    // A text field beside a selectable that only tints it (one that takes no selection on its own press) is still
    // a text field: the press gives it the selection, which the headset's keyboard follows.
    private static bool IsTextField(Node node) =>
        node.GetComponent<InputField>() is { Interactable: true, IsActiveAndEnabled: true } &&
        (node.GetComponent<Selectable>()?.IsInteractable() ?? true);

    private void Up(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (!state.Pressed)
            return;
        if (data.Button == PointerButton.Primary && state.Ray is null)
        {
            Gestures.PointerUp(position);
            Gestures.FingerReleased(data.PointerId, position);
        }
        var hit = RaycastAt(state, position);
        data.Hovered = hit;
        if (data.PointerPress is { } press)
            ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.PointerPress is not null && data.PointerPress == clickTarget && state.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        else if (data.IsDragging && hit is not null)
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.DropHandler);
        if (data.IsDragging && data.PointerDrag is { } drag)
            ExecuteEvents.Execute(drag, data, ExecuteEvents.EndDragHandler);
        state.Pressed = false;
        data.IsDragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        HandleEnterExit(state, hit);
    }

    private void ProcessDrag(PointerState state)
    {
        var data = state.Data;
        if (data.PointerDrag is not { } drag)
            return;
        if (!data.IsDragging)
        {
            var travel = (data.Position - data.PressPosition).Length();
            if (data.UseDragThreshold && travel < m_System.PixelDragThreshold)
                return;
            ExecuteEvents.Execute(drag, data, ExecuteEvents.BeginDragHandler);
            data.IsDragging = true;
            state.EligibleForClick = false;
            drag = data.PointerDrag ?? drag;
        }
        // A drag that started on a button releases the button: the press becomes a drag, not a click.
        if (data.PointerPress is { } press && press != drag)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUpHandler);
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(drag, data, ExecuteEvents.DragHandler);
    }

    private void Scroll(PointerState state, Vector2 position, Vector2 delta)
    {
        var data = state.Data;
        data.ScrollDelta = delta;
        var hit = RaycastAt(state, position);
        if (hit is not null)
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.ScrollHandler);
        Gestures.Wheel(delta);
        data.ScrollDelta = Vector2.Zero;
    }

    // Enter goes to every node from the new hit up to the first node shared with the old one; exit likewise.
    private static void HandleEnterExit(PointerState state, Node? target)
    {
        var data = state.Data;
        if (target is null)
        {
            for (var i = state.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(state.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            state.Hovered.Clear();
            data.PointerEnter = null;
            return;
        }
        if (data.PointerEnter == target)
            return;
        Node? common = null;
        for (var node = data.PointerEnter; node is not null && common is null; node = node.Parent)
        {
            if (target.IsChildOf(node))
                common = node;
        }
        for (var node = data.PointerEnter; node is not null && node != common; node = node.Parent)
        {
            ExecuteEvents.Execute(node, data, ExecuteEvents.PointerExitHandler);
            state.Hovered.Remove(node);
        }
        data.PointerEnter = target;
        var entering = new List<Node>();
        for (var node = target; node is not null && node != common; node = node.Parent)
            entering.Add(node);
        for (var i = entering.Count - 1; i >= 0; i--)
        {
            ExecuteEvents.Execute(entering[i], data, ExecuteEvents.PointerEnterHandler);
            state.Hovered.Add(entering[i]);
        }
    }
}
