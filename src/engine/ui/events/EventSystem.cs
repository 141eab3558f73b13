using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Routes input to the UI: pointer events through its <see cref="PointerInputModule"/>, and the keyboard to the
/// selected control (Tab moves the selection, Enter submits, the arrows navigate, Escape is the back key). When
/// nothing handles a cancel, <see cref="BackPressed"/> is raised for the application to go back.
/// </summary>
[ExecutionOrder(-800)]
public sealed class EventSystem : Component
{
    private Node? m_Selected;
    private bool m_Selecting;
    private PointerInputModule? m_Pointers;

    /// <summary>The event system in charge; the last one enabled.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>The back key went unhandled: no selected control took the cancel.</summary>
    public static event Action? BackPressed;

    public PointerInputModule Pointers => m_Pointers ??= new PointerInputModule(this);

    /// <summary>
    /// Whether the mouse and fingers act on the UI; the headset build turns it off, so only the hands' rays do.
    /// </summary>
    public static bool ScreenPointers { get; set; } = true;

    /// <summary>The node that has the keyboard focus, if any.</summary>
    public Node? Selected => m_Selected.IsAlive() && m_Selected!.ActiveInHierarchy ? m_Selected : null;

    /// <summary>Distance a press must travel before it becomes a drag, in points (160 per inch).</summary>
    public float DragThreshold { get; set; } = 10f;

    public float PixelDragThreshold => DragThreshold * MathF.Max(1f, Screen.Dpi / 160f);

    /// <summary>Makes the event system if the scene has none.</summary>
    public static EventSystem Ensure()
    {
        if (Current.IsAlive() && Current!.IsActiveAndEnabled)
            return Current;
        var node = new Node("EventSystem");
        return node.AddComponent<EventSystem>();
    }

    /// <summary>
    /// Moves the keyboard focus: deselect and blur go to the old node, then select and focus to the new.
    /// </summary>
    public void SetSelected(Node? node, BaseEventData? eventData = null)
    {
        if (m_Selecting)
            return;
        var old = Selected;
        if (node == old)
            return;
        m_Selecting = true;
        try
        {
            var data = eventData ?? new BaseEventData();
            if (old is not null)
            {
                ExecuteEvents.Execute(old, data, ExecuteEvents.DeselectHandler);
                ExecuteEvents.Execute(old, data, ExecuteEvents.BlurHandler);
            }
            m_Selected = node;
            data.Selected = node;
            if (node is not null)
            {
                ExecuteEvents.Execute(node, data, ExecuteEvents.SelectHandler);
                ExecuteEvents.Execute(node, data, ExecuteEvents.FocusHandler);
            }
        }
        finally
        {
            m_Selecting = false;
        }
    }

    /// <summary>
    /// Moves the focus to the next control or text field in reading order (the previous one when backwards),
    /// counting from <paramref name="from"/> or the selected node.
    /// </summary>
    public void MoveFocus(bool backwards = false, Node? from = null)
    {
        var order = FocusOrder();
        if (order.Count == 0)
            return;
        var index = order.IndexOf(from ?? Selected!);
        var next = index < 0
            ? backwards ? order.Count - 1 : 0
            : (index + (backwards ? order.Count - 1 : 1)) % order.Count;
        SetSelected(order[next]);
    }

    /// <summary>What Tab visits: interactable controls and text fields, top to bottom, then left to right.</summary>
    public static List<Node> FocusOrder()
    {
        var list = new List<(Node Node, Vector2 Centre)>();
        foreach (var canvas in Canvas.Active)
        {
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled)
                CollectFocusable(canvas.Node, list);
        }
        list.Sort(static (a, b) => MathF.Abs(a.Centre.Y - b.Centre.Y) > 1f
            ? b.Centre.Y.CompareTo(a.Centre.Y)
            : a.Centre.X.CompareTo(b.Centre.X));
        return list.ConvertAll(static e => e.Node);
    }

    private static void CollectFocusable(Node node, List<(Node, Vector2)> list)
    {
        if (!node.ActiveInHierarchy)
            return;
        foreach (var component in node.Components)
        {
            var focusable = component switch
            {
                Selectable selectable => selectable is { Navigable: true, IsActiveAndEnabled: true } &&
                                         selectable.IsInteractable(),
                InputField field => field is { IsActiveAndEnabled: true, Interactable: true },
                _ => false,
            };
            if (!focusable)
                continue;
            var rect = node.GetOrAddComponent<RectTransform>().Rect;
            var centre = node.TransformPoint(new Vector3(rect.Center, 0));
            list.Add((node, new Vector2(centre.X, centre.Y)));
            break;
        }
        foreach (var child in node.Children)
            CollectFocusable(child, list);
    }

    public bool IsPointerOverUi(int pointerId = 0) => Pointers.IsPointerOverUi(pointerId);

    protected override void OnEnable()
    {
        Current = this;
        Input.EventRaised += OnInput;
        InputField.FocusMoveRequested += OnFieldTab;
    }

    protected override void OnDisable()
    {
        Input.EventRaised -= OnInput;
        InputField.FocusMoveRequested -= OnFieldTab;
        m_Pointers?.Release();
        if (Current == this)
            Current = null;
    }

    protected internal override void Update()
    {
        Gestures.Tick();
        // Checked first so a still frame allocates nothing.
        if (Selected is { } selected && ExecuteEvents.CanHandle<IUpdateSelectedHandler>(selected))
            ExecuteEvents.Execute(selected, new BaseEventData { Selected = selected },
            ExecuteEvents.UpdateSelectedHandler);
    }

    // A focused field takes Tab itself and asks for the move.
    private void OnFieldTab(InputField field, bool forward)
    {
        if (Current == this)
            MoveFocus(!forward, field.Node);
    }

    private void OnInput(InputEvent e)
    {
        if (Current != this)
            return;
        // A key's second name (Escape's back key) is one press: acting on both would go back twice.
        if (e.Kind == InputEventKind.KeyDown && !e.IsAlias)
            OnKey(e);
        else if (ScreenPointers)
            Pointers.Process(e);
    }

    private void OnKey(in InputEvent e)
    {
        var selected = Selected;
        var captured = selected is not null && CapturesKeyboard(selected);
        switch (e.Key)
        {
            // A focused text field leaves the field on the back key itself, as a phone closes its keyboard
            // first; going back too would drop what was being typed.
            case Key.Escape or Key.Back when !captured:
                Cancel(selected);
                break;
            case Key.Tab when !captured:
                MoveFocus((e.Modifiers & KeyModifiers.Shift) != 0);
                break;
            case Key.Enter or Key.KeypadEnter when !captured && selected is not null:
                ExecuteEvents.Execute(selected, new BaseEventData { Selected = selected }, ExecuteEvents.SubmitHandler);
                break;
            case Key.Left or Key.Right or Key.Up or Key.Down when !captured:
                Navigate(selected, e.Key switch
                {
                    Key.Left => -Vector2.UnitX,
                    Key.Right => Vector2.UnitX,
                    Key.Up => Vector2.UnitY,
                    _ => -Vector2.UnitY,
                });
                break;
        }
    }

    private void Cancel(Node? selected)
    {
        var data = new BaseEventData { Selected = selected };
        var handler = ExecuteEvents.ExecuteHierarchy(selected, data, ExecuteEvents.CancelHandler);
        if (handler is not null && data.Used)
            return;
        if (BackPressed is not { } back)
            return;
        foreach (var listener in back.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception fault)
            {
                Log.Exception(fault, "UI", "A back handler failed");
            }
        }
    }

    private void Navigate(Node? selected, Vector2 direction)
    {
        if (selected is null)
        {
            MoveFocus();
            return;
        }
        var data = new AxisEventData { MoveVector = direction, Selected = selected };
        ExecuteEvents.Execute(selected, data, ExecuteEvents.MoveHandler);
        if (data.Used)
            return;
        selected.GetComponent<Selectable>()?.FindSelectable(direction)?.Select();
    }

    // A text field with the focus edits with Tab, Enter and the arrows; the event system leaves them to it.
    private static bool CapturesKeyboard(Node node) => node.GetComponent<InputField>() is { IsFocused: true };
}
