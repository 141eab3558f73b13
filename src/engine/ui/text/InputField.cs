using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// A text field: takes keys and the input method while focused, shows a blinking caret and a selection, scrolls
/// long single-line text, and reports changes, submits and the end of editing. It makes its own viewport, text,
/// placeholder and caret nodes unless a template assigned them. The editing itself lives in <see cref="State"/>.
/// </summary>
public sealed class InputField : Component, ITextTarget, IPointerDownHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, ISelectHandler, IDeselectHandler, IFocusHandler, IBlurHandler
{
    private const float BlinkPeriod = 1f;
    private static InputField? s_Focused;
    private readonly TextEditState m_State = new();
    private Action<InputEvent>? m_Listener;
    private bool m_Focused;
    private float m_Blink;
    private float m_Scroll;
    private bool m_ReadOnly;
    private string m_Placeholder = string.Empty;

    /// <summary>Raised with the new text after every edit (not by <see cref="SetTextWithoutNotify"/>).</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Enter in a single-line field.</summary>
    public event Action<string>? Submitted;

    /// <summary>Editing ended: submit, focus lost, or Escape.</summary>
    public event Action<string>? EndEdit;

    public event Action? Selected;

    public event Action? Deselected;

    /// <summary>
    /// Tab or Shift+Tab in a field: the event system moves the focus to the next (true) or previous field.
    /// </summary>
    public static event Action<InputField, bool>? FocusMoveRequested;

    public TextEditState State => m_State;

    public string Text
    {
        get => m_State.Text;
        set
        {
            if (value == m_State.Text)
                return;
            SetTextWithoutNotify(value);
            ValueChanged?.Invoke(m_State.Text);
        }
    }

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>, as bindings do.</summary>
    public void SetTextWithoutNotify(string? value)
    {
        m_State.SetText(value);
        UpdateDisplay();
    }

    public string Placeholder
    {
        get => m_Placeholder;
        set
        {
            m_Placeholder = value ?? string.Empty;
            if (PlaceholderComponent is { } placeholder)
                placeholder.Value = m_Placeholder;
        }
    }

    public ContentType ContentType
    {
        get => m_State.ContentType;
        set
        {
            m_State.ContentType = value;
            UpdateDisplay();
        }
    }

    public bool Multiline
    {
        get => m_State.Multiline;
        set
        {
            m_State.Multiline = value;
            ArrangeText();
        }
    }

    public int CharacterLimit
    {
        get => m_State.CharacterLimit;
        set => m_State.CharacterLimit = Math.Max(0, value);
    }

    /// <summary>See <see cref="TextEditState.Validator"/>.</summary>
    public Func<string, int, char, char>? Validator
    {
        get => m_State.Validator;
        set => m_State.Validator = value;
    }

    /// <summary>The text can be selected and copied but not changed.</summary>
    public bool ReadOnly
    {
        get => m_ReadOnly;
        set => m_ReadOnly = value;
    }

    /// <summary>Whether the field may take the focus; a disabled look is the theme's business.</summary>
    public bool Interactable { get; set; } = true;

    public bool IsFocused => m_Focused;

    /// <summary>
    /// The device's own keyboard (and, on a phone, its input line) types nothing into the field while it has the
    /// focus: an on-screen keyboard of the program's own edits it instead.
    /// </summary>
    public bool ShouldHideSoftKeyboard
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (!m_Focused)
                return;
            if (value)
            {
                Input.EventRaised -= m_Listener;
                TextInput.Stop();
            }
            else
            {
                Input.EventRaised += m_Listener;
                TextInput.Start(ScreenRect());
            }
        }
    }

    internal bool CaretVisible => m_Focused && m_Blink % BlinkPeriod < BlinkPeriod / 2;

    /// <summary>Inner margins between the field's edge and its text: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; } = new(12, 8, 12, 8);

    public Text? TextComponent { get; set; }

    public Text? PlaceholderComponent { get; set; }

    public InputCaret? Caret { get; set; }

    public RectTransform? Viewport { get; set; }

    /// <summary>Takes the focus from code, as a dialog does for its first field.</summary>
    public void ActivateInputField()
    {
        if (m_Focused || !Interactable || !IsActiveAndEnabled)
            return;
        m_Focused = true;
        m_Blink = 0;
        m_Listener ??= OnInput;
        if (!ShouldHideSoftKeyboard)
        {
            Input.EventRaised += m_Listener;
            TextInput.Start(ScreenRect());
        }
        // One field takes the keys: one focused from code gives the focus up to another tapped or focused later.
        // The selection stays, so the back key still goes back from a page whose first field took the focus.
        if (s_Focused is { } other && other != this && other.IsAlive)
            other.DeactivateInputField();
        s_Focused = this;
        Selected?.Invoke();
        UpdateDisplay();
    }

    public void DeactivateInputField()
    {
        if (!m_Focused)
            return;
        m_Focused = false;
        if (s_Focused == this)
            s_Focused = null;
        if (m_Listener is not null)
            Input.EventRaised -= m_Listener;
        m_State.SetComposition(string.Empty);
        if (!ShouldHideSoftKeyboard)
            TextInput.Stop();
        UpdateDisplay();
        EndEdit?.Invoke(m_State.Text);
        Deselected?.Invoke();
    }

    /// <summary>Submits the text as Enter in a single-line field does, and ends the editing.</summary>
    public void Submit()
    {
        Submitted?.Invoke(m_State.Text);
        DeactivateInputField();
    }

    /// <summary>Tells end-of-edit listeners the text now, focus unchanged, as a field's clear button does.</summary>
    public void RaiseEndEdit() => EndEdit?.Invoke(m_State.Text);

    public void OnSelect(BaseEventData eventData) => ActivateInputField();

    public void OnFocus(BaseEventData eventData) => ActivateInputField();

    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    public void OnBlur(BaseEventData eventData) => DeactivateInputField();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
            return;
        ActivateInputField();
        var index = IndexAt(eventData.Position);
        switch (eventData.ClickCount)
        {
            case 2:
                m_State.SelectWordAt(index);
                break;
            case >= 3:
                m_State.SelectAll();
                break;
            default:
                m_State.MoveTo(index, (Input.Modifiers & KeyModifiers.Shift) != 0);
                break;
        }
        eventData.Use();
        UpdateDisplay();
    }

    public void OnBeginDrag(PointerEventData eventData) => eventData.Use();

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Focused)
            return;
        m_State.MoveTo(IndexAt(eventData.Position), extend: true);
        eventData.Use();
        UpdateDisplay();
    }

    public void OnEndDrag(PointerEventData eventData) => eventData.Use();

    protected override void OnCreate()
    {
        Node.GetOrAddComponent<RectTransform>();
        BuildParts();
    }

    protected override void OnDisable() => DeactivateInputField();

    protected internal override void Update()
    {
        if (!m_Focused)
            return;
        var was = CaretVisible;
        m_Blink += Time.UnscaledDeltaTime;
        if (CaretVisible != was)
            Caret?.SetDirty();
    }

    protected internal override void OnRectChanged() => UpdateDisplay();

    private void BuildParts()
    {
        if (Viewport is null)
        {
            var viewport = new Node("Viewport", Node);
            Viewport = viewport.AddComponent<RectTransform>();
            viewport.AddComponent<TextViewport>();
        }
        var parent = Viewport.Node;
        PlaceholderComponent ??= MakeText(parent, "Placeholder", new Color(0.45f, 0.43f, 0.52f));
        TextComponent ??= MakeText(parent, "Text", new Color(0.11f, 0.1f, 0.14f));
        if (Caret is null)
        {
            var node = new Node("Caret", parent);
            node.AddComponent<RectTransform>();
            Caret = node.AddComponent<InputCaret>();
            Caret.Color = TextComponent.Color;
        }
        Caret.Field = this;
        PlaceholderComponent.Value = m_Placeholder;
        ArrangeText();
    }

    private static Text MakeText(Node parent, string name, Color color)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var text = node.AddComponent<Text>();
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private void ArrangeText()
    {
        if (Viewport is null || TextComponent is null)
            return;
        var pad = Padding;
        Viewport.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((pad.X - pad.Z) / 2,
            (pad.Y - pad.W) / 2), new Vector2(-pad.X - pad.Z, -pad.Y - pad.W));
        foreach (var text in (ReadOnlySpan<Text?>)[TextComponent, PlaceholderComponent])
        {
            if (text is null)
                continue;
            text.Wrap = Multiline;
            text.Overflow = TextOverflow.Overflow;
            text.RichText = false;
            text.Alignment = Multiline ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        }
        UpdateDisplay();
    }

    /// <summary>
    /// Shows the state: display text, placeholder, scroll so that the caret stays in view, the caret. Call it
    /// after changing <see cref="State"/> from code; the field's own edits do.
    /// </summary>
    public void UpdateDisplay()
    {
        if (TextComponent is not { } text || Viewport is null)
            return;
        var display = m_State.Display;
        text.Value = display;
        PlaceholderComponent?.Node.SetActive(display.Length == 0);
        var view = Viewport.Size;
        if (Multiline)
        {
            m_Scroll = 0;
            text.RectTransform.Stretch();
        }
        else
        {
            var content = text.PreferredWidth + 4f;
            var width = MathF.Max(view.X, content);
            // Out of focus a line shows from its start; a caret kept at the end of text set from code, in a view
            // not yet laid out, scrolled the whole line out of sight.
            if (!m_Focused)
            {
                m_Scroll = 0;
            }
            else
            {
                var caretX = ClampedCaretX(text, width, view.Y);
                if (caretX - m_Scroll > view.X - 2f)
                    m_Scroll = caretX - view.X + 2f;
                if (caretX - m_Scroll < 0)
                    m_Scroll = caretX;
            }
            m_Scroll = Math.Clamp(m_Scroll, 0, MathF.Max(0, content - view.X));
            text.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f),
                new Vector2(-m_Scroll, 0), new Vector2(width, 0));
        }
        if (PlaceholderComponent is { } placeholder)
            placeholder.RectTransform.Stretch();
        if (Caret is { } caret)
        {
            var rect = text.RectTransform;
            caret.RectTransform.Place(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition,
                rect.SizeDelta);
            caret.SetDirty();
        }
        if (m_Focused)
        {
            m_Blink = 0;
            if (!ShouldHideSoftKeyboard)
                TextInput.Start(ScreenRect());
        }
    }

    private float ClampedCaretX(Text text, float width, float height)
    {
        // The layout for the width the text is about to get, so the scroll follows this edit, not the last one.
        var (shown, spans) = RichText.Plain(text.Value);
        using var layout = TextLayout.Build(shown, spans, new TextLayoutSettings(text.FontSize, width, height,
            text.Bold, text.Italic, text.Alignment, text.LineSpacing, Wrap: false));
        return layout.CaretAt(m_State.Caret + m_State.Composition.Length).Top.X;
    }

    private int IndexAt(Vector2 screenPoint)
    {
        if (TextComponent is not { } text)
            return m_State.Text.Length;
        var index = text.Layout.IndexAt(text.ToBox(screenPoint));
        // The composition is not part of the text; a click inside it lands at the caret.
        var composition = m_State.Composition.Length;
        if (composition > 0 && index > m_State.Caret)
            index = Math.Max(m_State.Caret, index - composition);
        return Math.Clamp(index, 0, m_State.Text.Length);
    }

    private Rect ScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Node.GetOrAddComponent<RectTransform>().GetWorldCorners(corners);
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return Rect.FromMinMax(min, max);
    }

    private void OnInput(InputEvent e)
    {
        if (!m_Focused)
            return;
        var changed = false;
        switch (e.Kind)
        {
            case InputEventKind.Text when !m_ReadOnly:
                changed = m_State.Insert(e.Text);
                break;
            case InputEventKind.Composition when !m_ReadOnly:
                m_State.SetComposition(e.Text);
                UpdateDisplay();
                break;
            // A key read before the system's text input came on brings the text it types.
            case InputEventKind.KeyDown when !e.IsAlias && e.Text is { Length: > 0 } typed:
                changed = !m_ReadOnly && m_State.Insert(typed);
                break;
            case InputEventKind.KeyDown when !e.IsAlias:
                changed = OnKey(e.Key, e.Modifiers);
                break;
            default:
                return;
        }
        if (changed)
            ValueChanged?.Invoke(m_State.Text);
        UpdateDisplay();
    }

    /// <summary>Handles one key press; returns whether the text changed.</summary>
    private bool OnKey(Key key, KeyModifiers modifiers)
    {
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        var command = (modifiers & (KeyModifiers.Control | KeyModifiers.Meta)) != 0;
        var editable = !m_ReadOnly;
        switch (key)
        {
            case Key.Left:
                m_State.MoveLeft(shift, command);
                return false;
            case Key.Right:
                m_State.MoveRight(shift, command);
                return false;
            case Key.Up or Key.Down when Multiline:
                MoveLine(key == Key.Up ? -1 : 1, shift);
                return false;
            case Key.Home:
                m_State.MoveHome(shift);
                return false;
            case Key.End:
                m_State.MoveEnd(shift);
                return false;
            case Key.Backspace when editable:
                return m_State.Backspace(command);
            case Key.Delete when editable:
                return m_State.Delete(command);
            case Key.A when command:
                m_State.SelectAll();
                return false;
            case Key.C when command:
                m_State.Copy();
                return false;
            case Key.X when command && editable:
                return m_State.Cut();
            case Key.V when command && editable:
                return m_State.Paste();
            case Key.Enter or Key.KeypadEnter when Multiline && editable && !command:
                return m_State.Insert("\n");
            case Key.Enter or Key.KeypadEnter:
                Submit();
                return false;
            case Key.Tab:
                FocusMoveRequested?.Invoke(this, !shift);
                return false;
            case Key.Escape or Key.Back:
                DeactivateInputField();
                return false;
            default:
                return false;
        }
    }

    private void MoveLine(int direction, bool extend)
    {
        if (TextComponent is not { } text)
            return;
        var layout = text.Layout;
        var (top, height) = layout.CaretAt(m_State.Caret);
        var target = new Vector2(top.X, top.Y + height * (direction > 0 ? 1.5f : -0.5f));
        m_State.MoveTo(target.Y < 0 ? 0 : layout.IndexAt(target), extend);
    }
}
