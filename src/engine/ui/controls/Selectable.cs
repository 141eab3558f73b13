using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Base of every control a person can use: it tracks hover, press and selection, shows the state by
/// cross-fading the target graphic's <see cref="Graphic.StateTint"/>, and takes part in keyboard navigation.
/// It is interactable when its own flag is set and no <see cref="CanvasGroup"/> above says otherwise.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> s_All = [];

    private bool m_Interactable = true;
    private bool m_GroupsAllow = true;
    private bool m_PointerInside;
    private bool m_PointerDown;
    private bool m_HasSelection;
    private bool m_ShowsFocus;
    private SelectionState m_ShownState = (SelectionState)(-1);
    private Color m_FadeFrom = Color.White;
    private Color m_FadeTo = Color.White;
    private float m_FadeElapsed;
    private float m_FadeDuration;
    private ColorBlock m_Colors = ColorBlock.Default;

    /// <summary>Every enabled selectable, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> All => s_All;

    /// <summary>The graphic that shows the state; defaults to the graphic on the same node.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>More graphics that take the same tint: a caption or an icon that fades with its button.</summary>
    public List<Graphic> AlsoTinted { get; private set; } = [];

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors
    {
        get => m_Colors;
        set
        {
            m_Colors = value;
            ShowState(instant: true);
        }
    }

    /// <summary>Called with each new state when <see cref="Transition"/> has the sprite swap flag.</summary>
    public Action<SelectionState>? SpriteSwap { get; set; }

    /// <summary>Whether Tab and the arrows can move the focus here.</summary>
    public bool Navigable { get; set; } = true;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value)
                return;
            m_Interactable = value;
            if (!value && EventSystem.Current?.Selected == (IsAlive ? Node : null))
                EventSystem.Current?.SetSelected(null);
            OnInteractableChanged();
            ShowState(instant: false);
        }
    }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => m_Interactable && m_GroupsAllow;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (m_PointerDown)
                return SelectionState.Pressed;
            if (m_HasSelection && m_ShowsFocus)
                return SelectionState.Selected;
            return m_PointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected bool IsPointerInside => m_PointerInside;

    protected bool IsPointerDown => m_PointerDown;

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        EventSystem.Current?.SetSelected(Node);
    }

    /// <summary>The nearest navigable selectable in a direction on the screen, or null.</summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        direction = Vector2.Normalize(direction);
        var from = ScreenCenter;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var other in s_All)
        {
            if (other == this || !other.Navigable || !other.IsInteractable())
                continue;
            var offset = other.ScreenCenter - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0)
                continue;
            // Prefer what lies straight ahead: sideways distance counts double.
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    private Vector2 ScreenCenter
    {
        get
        {
            var rect = Node.GetOrAddComponent<RectTransform>();
            var center = Node.TransformPoint(new Vector3(rect.Rect.Center, 0));
            return new Vector2(center.X, center.Y);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_PointerInside = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_PointerInside = false;
        ShowState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary)
            return;
        if (IsInteractable() && Navigable)
            EventSystem.Current?.SetSelected(Node, eventData);
        m_PointerDown = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary)
            return;
        m_PointerDown = false;
        ShowState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        m_HasSelection = true;
        // A tap selects for the keyboard's sake but shows no focus ring; Tab and code do.
        m_ShowsFocus = eventData is not PointerEventData;
        ShowState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        m_HasSelection = false;
        ShowState(instant: false);
    }

    /// <summary>Called when <see cref="IsInteractable"/> may have changed.</summary>
    protected virtual void OnInteractableChanged() { }

    protected override void OnEnable()
    {
        s_All.Add(this);
        TargetGraphic ??= Node.GetComponent<Graphic>();
        m_GroupsAllow = CanvasGroup.InteractableAt(Node);
        m_PointerDown = false;
        m_ShownState = (SelectionState)(-1);
        ShowState(instant: true);
    }

    protected override void OnDisable()
    {
        s_All.Remove(this);
        m_PointerInside = false;
        m_PointerDown = false;
        m_HasSelection = false;
        SetTint(Color.White);
        m_ShownState = (SelectionState)(-1);
    }

    protected internal override void OnParentChanged() => RefreshGroups();

    protected internal override void Update()
    {
        // Canvas groups do not announce changes; a per-frame look keeps the disabled state honest.
        RefreshGroups();
        if (m_FadeElapsed >= m_FadeDuration || !TargetGraphic.IsAlive())
            return;
        m_FadeElapsed += Time.UnscaledDeltaTime;
        SetTint(Color.Lerp(m_FadeFrom, m_FadeTo, m_FadeElapsed / m_FadeDuration));
    }

    private void SetTint(Color tint)
    {
        if (TargetGraphic.IsAlive())
            TargetGraphic!.StateTint = tint;
        foreach (var graphic in AlsoTinted)
        {
            if (graphic.IsAlive())
                graphic.StateTint = tint;
        }
    }

    private void RefreshGroups()
    {
        if (!IsActiveAndEnabled)
            return;
        var allow = CanvasGroup.InteractableAt(Node);
        if (allow == m_GroupsAllow)
            return;
        m_GroupsAllow = allow;
        OnInteractableChanged();
        ShowState(instant: false);
    }

    /// <summary>Shows the current state, fading unless <paramref name="instant"/>.</summary>
    protected void ShowState(bool instant)
    {
        if (!IsActiveAndEnabled)
            return;
        var state = CurrentState;
        if (state == m_ShownState && !instant)
            return;
        m_ShownState = state;
        if ((Transition & Transition.ColorTint) != 0 && TargetGraphic.IsAlive())
        {
            var tint = m_Colors.For(state) * m_Colors.ColorMultiplier;
            m_FadeFrom = TargetGraphic!.StateTint;
            m_FadeTo = tint;
            m_FadeElapsed = 0;
            m_FadeDuration = instant ? 0 : m_Colors.FadeDuration;
            if (m_FadeDuration <= 0)
                SetTint(tint);
        }
        if ((Transition & Transition.SpriteSwap) != 0 && SpriteSwap is { } swap)
        {
            try
            {
                swap(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI", $"The sprite swap of '{Name}' failed");
            }
        }
    }
}
