/*
 * Turns pointer, focus, selection and interactability input into one state and draws it on the
 * target graphic as a tint, a sprite or both. The event methods set a flag and call Evaluate,
 * which goes through Show to DoStateTransition; property setters and the polling in Update call
 * Show directly. The state is computed from the flags whenever it is needed, so it cannot drift
 * from them. Until the component is created, Show draws nothing and setters only store their
 * values.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// The visual reaction of an interactive element: a tint and/or a sprite per state, faded over a short time,
/// with a focused state from the pointer's focus. It takes over from the selectable beside it.
/// </summary>
public class UITransition : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler, IPointerFocusHandler, IPointerBlurHandler
{
    /// <summary>What changes with the state.</summary>
    [Flags]
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        All = 3,
    }

    /// <summary>
    /// The numbers are no ranking. CurrentSelectionState decides by the order of its tests: an
    /// element that is hovered, focused (1) and selected (4) shows Selected, and pressing it (3)
    /// shows Pressed.
    /// </summary>
    public enum SelectionState
    {
        Normal = 0,
        Focused = 1,
        Highlighted = 2,
        Pressed = 3,
        Selected = 4,
        Disabled = 5,
    }

    /// <summary>The material colour faded along with the graphic's tint.</summary>
    public const string ColorPropertyID = "_Color";

    /// <summary>Shared materials of the toolkit whose colour must never change for one element.</summary>
    public static readonly IReadOnlySet<string> DoNotCrossFadeMaterials = new HashSet<string>(StringComparer.Ordinal)
    {
        "DefaultUI_TwoPass", "DefaultUI_TwoPass_ScrollMask", "DefaultUI_TwoPass_Slice", "Default UI Material",
    };

    /// <summary>
    /// While true, OnSelect and OnDeselect change nothing, and selection is driven through Select
    /// and Deselect.
    /// </summary>
    private bool m_IgnoredSelectEvent = true;
    private Transition m_Transition = Transition.ColorTint;
    private UIColorBlock m_Colors = UIColorBlock.defaultColorBlock;
    private UISpriteState m_SpriteState;
    private bool m_Interactable = true;
    [LeftUnset("a transition that only follows the states, tinting nothing")]
    private Graphic? m_TargetGraphic;
    /// <summary>
    /// The last result of GroupsAllow; with m_IsInteractableOfSelectable it lets Update redraw only
    /// on a difference.
    /// </summary>
    private bool m_GroupsAllowInteraction = true;
    private bool m_IsPointerInside;
    private bool m_IsPointerDown;
    private bool m_HasSelection;
    private bool m_IsFocused;
    private bool m_IsInteractableOfSelectable = true;
    private Selectable? m_Selectable;
    /// <summary>
    /// The running fade of the material's colour. The tint's fade is not held here: it is targeted
    /// at the graphic and stopped through it.
    /// </summary>
    private Tween? m_ColorTweenRunner;

    public Transition transition
    {
        get => m_Transition;
        set => SetField(ref m_Transition, value);
    }

    public UIColorBlock colors
    {
        get => m_Colors;
        set => SetField(ref m_Colors, value);
    }

    public UISpriteState spriteState
    {
        get => m_SpriteState;
        set => SetField(ref m_SpriteState, value);
    }

    public bool interactable
    {
        get => m_Interactable;
        set => SetField(ref m_Interactable, value);
    }

    public bool ignoredSelectEvent
    {
        get => m_IgnoredSelectEvent;
        set => SetField(ref m_IgnoredSelectEvent, value);
    }

    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set
        {
            if (ReferenceEquals(m_TargetGraphic, value))
                return;
            m_TargetGraphic = value;
            Show(instant: false);
        }
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        m_IsPointerDown ? SelectionState.Pressed :
        m_HasSelection ? SelectionState.Selected :
        m_IsFocused ? SelectionState.Focused :
        m_IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>
    /// Finds the selectable on this node, or adds one that takes no part in navigation, and keeps
    /// it while it is alive.
    /// </summary>
    private Selectable selectable
    {
        get
        {
            if (m_Selectable.IsAlive())
                return m_Selectable!;
            m_Selectable = GetComponent<Selectable>();
            if (m_Selectable is null)
            {
                m_Selectable = AddComponent<Selectable>();
                m_Selectable.Navigable = false;
            }
            // With its own transition left on, the selectable would react to the same states as
            // this component.
            m_Selectable.Transition = Tivra.Engine.UI.Transition.None;
            return m_Selectable;
        }
    }

    public bool IsInteractable() => m_GroupsAllowInteraction && m_Interactable && m_IsInteractableOfSelectable;

    /// <summary>
    /// Works whatever ignoredSelectEvent says. On a disabled component the flag is stored without
    /// drawing and shows at the next enabling.
    /// </summary>
    public void Select()
    {
        m_HasSelection = true;
        Evaluate();
    }

    public void Deselect()
    {
        m_HasSelection = false;
        Evaluate();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_IsPointerDown = true;
        Evaluate();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_IsPointerDown = false;
        Evaluate();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_IsPointerInside = true;
        Evaluate();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_IsPointerInside = false;
        Evaluate();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        if (m_IgnoredSelectEvent)
            return;
        m_HasSelection = true;
        Evaluate();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        if (m_IgnoredSelectEvent)
            return;
        m_HasSelection = false;
        Evaluate();
    }

    public virtual void OnFocus(PointerEventData eventData)
    {
        m_IsFocused = true;
        Evaluate();
    }

    public virtual void OnBlur(PointerEventData eventData)
    {
        m_IsFocused = false;
        Evaluate();
    }

    protected override void OnEnable()
    {
        // Both may have changed while this was disabled, and CurrentSelectionState needs them
        // before the state is shown.
        m_IsInteractableOfSelectable = selectable.Interactable;
        m_GroupsAllowInteraction = GroupsAllow();
        m_IsPointerDown = false;
        Show(instant: true);
    }

    protected override void OnDisable()
    {
        // Cleared so that the element does not come back hovered, pressed, selected or focused
        // when it is enabled again.
        m_IsPointerInside = m_IsPointerDown = m_HasSelection = m_IsFocused = false;
        if (m_TargetGraphic.IsAlive())
            Tweens.Kill(m_TargetGraphic!);
        // Resets only what the current kind covers: with SpriteSwap alone, StateTint is not
        // touched.
        if ((m_Transition & Transition.SpriteSwap) != 0 && m_TargetGraphic is Image image)
            image.OverrideSprite = null;
        if ((m_Transition & Transition.ColorTint) != 0 && m_TargetGraphic.IsAlive())
            m_TargetGraphic!.StateTint = Color.White;
    }

    // Polled each frame: the engine announces neither the selectable's flag nor canvas groups' changes.
    protected override void Update()
    {
        var ofSelectable = selectable.Interactable;
        var groups = GroupsAllow();
        if (ofSelectable == m_IsInteractableOfSelectable && groups == m_GroupsAllowInteraction)
            return;
        // Both must be stored before Show, which works out the state from them.
        m_IsInteractableOfSelectable = ofSelectable;
        m_GroupsAllowInteraction = groups;
        Show(instant: false);
    }

    /// <summary>
    /// New ancestors can bring other canvas groups, so the change is shown here without waiting for
    /// the next poll.
    /// </summary>
    protected override void OnParentChanged()
    {
        var groups = GroupsAllow();
        if (groups == m_GroupsAllowInteraction)
            return;
        m_GroupsAllowInteraction = groups;
        Show(instant: false);
    }

    /// <summary>Shows a state: its colour times the multiplier, faded, and its sprite.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!Node.ActiveInHierarchy)
            return;
        var (color, sprite) = state switch
        {
            SelectionState.Focused => (m_Colors.focusedColor, m_SpriteState.focusedSprite),
            SelectionState.Highlighted => (m_Colors.highlightedColor, m_SpriteState.highlightedSprite),
            SelectionState.Pressed => (m_Colors.pressedColor, m_SpriteState.pressedSprite),
            SelectionState.Selected => (m_Colors.selectedColor, m_SpriteState.selectedSprite),
            SelectionState.Disabled => (m_Colors.disabledColor, m_SpriteState.disabledSprite),
            _ => (m_Colors.normalColor, (Sprite?)null),
        };
        // The kinds are flags, so with All both this step and the next one run.
        if ((m_Transition & Transition.ColorTint) != 0)
            StartColorTween(color * m_Colors.colorMultiplier, instant);
        // The normal state, or a state without a sprite, gives null here, which removes the
        // override of the state before.
        if ((m_Transition & Transition.SpriteSwap) != 0 && m_TargetGraphic is Image image)
            image.OverrideSprite = sprite;
    }

    private void StartColorTween(Color color, bool instant)
    {
        if (!m_TargetGraphic.IsAlive())
            return;
        var graphic = m_TargetGraphic!;
        // Two fades would otherwise write StateTint at the same time.
        Tweens.Kill(graphic);
        // A fadeDuration of zero takes the same path as an instant change: the colour is set
        // directly and no tween starts.
        var duration = instant ? 0f : m_Colors.fadeDuration;
        StartMaterialColorTween(graphic.Material, color, duration);
        if (duration <= 0f)
        {
            graphic.StateTint = color;
            return;
        }
        // Starts from the tint shown at this moment, so a fade interrupted halfway continues from
        // there without a jump.
        Tweens.To(() => graphic.StateTint, v => graphic.StateTint = v, color, duration)
            .SetEase(Ease.Linear).SetUnscaled().SetTarget(graphic);
    }

    // A graphic drawn with its own material fades that material's colour too; a new fade replaces the running one.
    private void StartMaterialColorTween(Tivra.Engine.Rendering.Material? material, Color color, float duration)
    {
        // Stopped before the checks below, so that a fade on an earlier material ends even if the
        // new material is null or excluded.
        m_ColorTweenRunner?.Kill();
        m_ColorTweenRunner = null;
        if (material is null || DoNotCrossFadeMaterials.Contains(material.Name))
            return;
        if (duration <= 0f)
        {
            material.SetColor(ColorPropertyID, color);
            return;
        }
        m_ColorTweenRunner = Tweens.To(() => material.GetColor(ColorPropertyID),
                v => material.SetColor(ColorPropertyID, v), color, duration)
            .SetEase(Ease.Linear).SetUnscaled().SetTarget(this);
    }

    /// <summary>
    /// Events on an element that is not interactable only change flags: its state is Disabled
    /// whatever they hold, so a redraw would bring nothing new. The flags count again once it
    /// becomes interactable.
    /// </summary>
    private void Evaluate()
    {
        if (IsActiveAndEnabled && IsInteractable())
            Show(instant: false);
    }

    private void Show(bool instant)
    {
        if (IsCreated)
            DoStateTransition(CurrentSelectionState, instant);
    }

    /// <summary>
    /// An equal value returns early and so does not restart a fade. It calls Show rather than
    /// Evaluate because setting interactable to false must still draw the Disabled state, which
    /// Evaluate would hold back.
    /// </summary>
    private void SetField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Show(instant: false);
    }

    // The AND of the canvas groups from this node up, stopping after a refusing group or one that ignores parents.
    private bool GroupsAllow()
    {
        var result = true;
        for (var node = Node; node is not null; node = node.Parent)
        {
            var stop = false;
            // All groups of one node are counted before the walk stops. If this node's group is
            // interactable and ignores its parents, the result is true even under a parent whose
            // group refuses.
            foreach (var group in node.GetComponents<CanvasGroup>())
            {
                result &= group.Interactable;
                stop |= !group.Interactable || group.IgnoreParentGroups;
            }
            if (stop)
                break;
        }
        return result;
    }
}
