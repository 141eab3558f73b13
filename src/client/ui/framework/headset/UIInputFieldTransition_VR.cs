using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// Tints an input field's outline by pointer, cloud keyboard and interactable state, as selectables tint themselves.
/// </summary>
public sealed class UIInputFieldTransition_VR : Component, IPointerEnterHandler, IPointerExitHandler,
    IPointerDownHandler, IPointerUpHandler
{
    public InputField? m_TargetInputfield;
    public Graphic? InputFieldOutline;
    public TransitionColor transitionColor = new();

    private bool m_GroupsAllowInteraction = true;
    private bool m_IsInteractableOfSelectable;
    private bool m_IsFocused;
    private bool m_IsPointerDown;
    private bool m_HasSelection;
    private Selectable? m_Selectable;
    [LeftUnset("the cloud keyboard, when the scene has one as the field starts")]
    private KeyboardService? m_Keyboard;

    public enum SelectionState
    {
        Normal = 0,
        Focused = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    /// <summary>The outline's colour in each state.</summary>
    public sealed class TransitionColor
    {
        public Color NormalColor = Color.White;
        public Color FocusColor = Color.White;
        public Color PressedColor = Color.White;
        public Color SelectedColor = Color.White;
        public Color DisableColor = Color.White;
    }

    /// <summary>The field's caret graphic, kept out of pointer events.</summary>
    public InputCaret? selectionCaret { get; private set; }

    public SelectionState selectionState
    {
        get
        {
            if (!m_GroupsAllowInteraction || !SelectableInteractable)
                return SelectionState.Disabled;
            if (m_IsPointerDown)
                return SelectionState.Pressed;
            if (m_HasSelection)
                return SelectionState.Selected;
            return m_IsFocused ? SelectionState.Focused : SelectionState.Normal;
        }
    }

    /// <summary>The selectable whose interactable flag the tint follows; one without looks is added if none.</summary>
    public Selectable selectable
    {
        get
        {
            if (m_Selectable.IsAlive())
                return m_Selectable!;
            m_Selectable = Node.GetComponent<Selectable>();
            if (m_Selectable is null)
            {
                m_Selectable = Node.AddComponent<Selectable>();
                m_Selectable.Transition = Transition.None;
                m_Selectable.Navigable = false;
            }
            return m_Selectable;
        }
    }

    /// <summary>
    /// Tints <paramref name="field"/>'s own frame in the theme's colours: the outline at rest, the accent while the
    /// cloud keyboard types into it or it is pressed, the muted ink under the pointer.
    /// </summary>
    public static UIInputFieldTransition_VR Attach(InputField field, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(theme);
        var transition = field.Node.AddComponent<UIInputFieldTransition_VR>();
        transition.m_TargetInputfield = field;
        transition.InputFieldOutline = field.Node.GetComponent<Image>();
        transition.transitionColor = new TransitionColor
        {
            NormalColor = theme.Outline,
            FocusColor = theme.InkMuted,
            PressedColor = theme.Accent,
            SelectedColor = theme.Accent,
            DisableColor = theme.Outline.WithAlpha(0.4f),
        };
        return transition;
    }

    public bool IsInteractable() => m_GroupsAllowInteraction && SelectableInteractable;

    // A text field is no selectable of its own here: its own flag counts beside the selectable's.
    private bool SelectableInteractable => selectable.Interactable && m_TargetInputfield is not { Interactable: false };

    public void OnPointerEnter(PointerEventData eventData)
    {
        Log.Debug("OnpointerEnter", nameof(UIInputFieldTransition_VR));
        m_IsFocused = true;
        OnSetProperty();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Log.Debug("OnPointerExit", nameof(UIInputFieldTransition_VR));
        m_IsFocused = false;
        OnSetProperty();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_IsPointerDown = true;
        OnSetProperty();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        m_IsPointerDown = false;
        OnSetProperty();
    }

    public void OnSelect(InputField? field)
    {
        if (field is null || field != m_TargetInputfield)
            return;
        m_HasSelection = true;
        OnSetProperty();
    }

    public void OnDeSelect(InputField? field)
    {
        if (field is null || field != m_TargetInputfield)
            return;
        m_HasSelection = false;
        OnSetProperty();
    }

    public void OnSetProperty()
    {
        if (!InputFieldOutline.IsAlive())
            return;
        var color = selectionState switch
        {
            SelectionState.Disabled => transitionColor.DisableColor,
            SelectionState.Pressed => transitionColor.PressedColor,
            SelectionState.Selected => transitionColor.SelectedColor,
            SelectionState.Focused => transitionColor.FocusColor,
            _ => transitionColor.NormalColor,
        };
        // A field's frame is the outline of its background: the line takes the colour, not the fill.
        if (InputFieldOutline is Image { OutlineWidth: > 0f } frame)
            frame.OutlineColor = color;
        else
            InputFieldOutline!.Color = color;
    }

    protected override void Start()
    {
        selectionCaret = m_TargetInputfield?.Node.GetComponentInChildren<InputCaret>(includeInactive: true);
        selectionCaret?.RaycastTarget = false;
        m_Keyboard = KeyboardService.Instance;
        if (m_Keyboard is null)
            return;
        m_Keyboard.OnShow += OnSelect;
        m_Keyboard.OnCancel += OnDeSelect;
    }

    protected override void OnDestroy()
    {
        if (m_Keyboard is null)
            return;
        m_Keyboard.OnShow -= OnSelect;
        m_Keyboard.OnCancel -= OnDeSelect;
    }

    protected override void Update()
    {
        var interactable = SelectableInteractable;
        if (interactable != m_IsInteractableOfSelectable)
        {
            m_IsInteractableOfSelectable = interactable;
            OnSetProperty();
        }
        // Canvas groups do not announce changes: the walk runs each frame, as selectables do theirs.
        var allow = CanvasGroup.InteractableAt(Node);
        if (allow == m_GroupsAllowInteraction)
            return;
        m_GroupsAllowInteraction = allow;
        OnSetProperty();
    }
}
