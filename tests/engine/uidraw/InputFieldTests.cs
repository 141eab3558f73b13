/*
 * Drives an input field as a user would, through queued text, keys and compositions or direct
 * pointer calls, and checks its text, selection, scrolling and events. The constructor attaches
 * the static Input to the fixture's loop and logs the field's events as strings in m_Events, so
 * one list shows both what was raised and in which order. Feed queues input and then steps the
 * loop once, which is when the field reacts. The field must be focused first, by OnFocus,
 * ActivateInputField or a pointer press. Dispose resets Input because it is shared beyond a single
 * test.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiFixture m_Ui = new();
    private readonly InputField m_Field;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log starts empty every time.
    /// </summary>
    private readonly List<string> m_Events = [];

    public InputFieldTests()
    {
        Input.Attach(m_Ui.Loop);
        m_Field = m_Ui.Add<InputField>(new Vector2(20, 300), new Vector2(200, 44), name: "Field");
        m_Field.ValueChanged += v => m_Events.Add($"changed:{v}");
        m_Field.Submitted += v => m_Events.Add($"submit:{v}");
        m_Field.EndEdit += v => m_Events.Add($"end:{v}");
        m_Field.Selected += () => m_Events.Add("selected");
        m_Field.Deselected += () => m_Events.Add("deselected");
    }

    public void Dispose()
    {
        // Input is static and still tied to this fixture's loop, so it is reset before the fixture
        // goes away.
        Input.Reset();
        m_Ui.Dispose();
    }

    /// <summary>
    /// Queues all the events before a single step, so they are handled in order within one frame. A
    /// test that needs to look at the state between two inputs must call this twice.
    /// </summary>
    private void Feed(params InputEvent[] events)
    {
        foreach (var e in events)
            Input.Feed(e);
        m_Ui.Loop.Step(0.016f);
    }

    private static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);

    private static InputEvent Press(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        new(InputEventKind.KeyDown, Key: key, Modifiers: modifiers);

    [Fact]
    public void A_focused_single_line_field_types_and_submits_on_enter()
    {
        var started = 0;
        void OnStart(Rect _) => started++;
        // Started is static, so the handler is removed in the finally block; left in place, it
        // would go on counting for later tests.
        TextInput.Started += OnStart;
        try
        {
            // The event log checked below begins with the selection, which shows that this text
            // raised no change.
            Feed(Typed("ignored while unfocused"));
            m_Field.OnFocus(new BaseEventData());
            Assert.True(TextInput.IsActive);
            Assert.Equal(new Rect(20, 300, 200, 44), TextInput.Area);
            // Left moves the caret between the two letters, so the mark lands inside and gives
            // "h!i". Enter then submits, ends the edit and drops the focus, in that order.
            Feed(Typed("hi"), Press(Key.Left), Typed("!"), Press(Key.Enter));
            Assert.Equal("h!i", m_Field.Text);
            Assert.Equal(["selected", "changed:hi", "changed:h!i", "submit:h!i", "end:h!i", "deselected"], m_Events);
            Assert.False(m_Field.IsFocused);
            Assert.False(TextInput.IsActive);
            Assert.True(started >= 1);
        }
        finally
        {
            TextInput.Started -= OnStart;
        }
    }

    [Fact]
    public void Multi_line_enter_breaks_the_line_and_tab_asks_to_move_the_focus()
    {
        var moves = new List<bool>();
        void OnMove(InputField _, bool forward) => moves.Add(forward);
        InputField.FocusMoveRequested += OnMove;
        try
        {
            m_Field.Multiline = true;
            m_Field.ActivateInputField();
            // In a multi-line field Enter adds a newline, while Tab adds no character and only
            // raises the request: true for forward, false with Shift. The field keeps its focus,
            // since moving it is left to whoever listens.
            Feed(Typed("a"), Press(Key.Enter), Typed("b"), Press(Key.Tab), Press(Key.Tab, KeyModifiers.Shift));
            Assert.Equal("a\nb", m_Field.Text);
            Assert.True(m_Field.IsFocused);
            Assert.Equal([true, false], moves);
            Assert.Equal(2, m_Field.TextComponent!.Layout.Lines.Count);
        }
        finally
        {
            InputField.FocusMoveRequested -= OnMove;
        }
    }

    [Fact]
    public void Read_only_fields_select_and_copy_but_do_not_change()
    {
        m_Field.SetTextWithoutNotify("fixed");
        m_Field.ReadOnly = true;
        m_Field.ActivateInputField();
        // Typing and Backspace try to change the text, then select all and copy fill the
        // clipboard. The cut comes last, so the checks cover both the text and the clipboard after
        // it.
        Feed(Typed("x"), Press(Key.Backspace), Press(Key.A, KeyModifiers.Control), Press(Key.C, KeyModifiers.Control),
            Press(Key.X, KeyModifiers.Control));
        Assert.Equal("fixed", m_Field.Text);
        Assert.Equal("fixed", Clipboard.Text);
        Assert.DoesNotContain(m_Events, e => e.StartsWith("changed"));
    }

    [Fact]
    public void Long_single_line_text_scrolls_to_keep_the_caret_in_view()
    {
        m_Field.ActivateInputField();
        // Sixty wide letters are far longer than the 200-unit field, which forces it to scroll.
        Feed(Typed(new string('w', 60)));
        var text = m_Field.TextComponent!;
        var viewport = m_Field.Viewport!;
        // The caret's place in the viewport is its x within the text plus the text's own offset,
        // which turns negative as the text slides left.
        var caretX = text.Layout.CaretAt(m_Field.State.Caret).Top.X + text.RectTransform.AnchoredPosition.X;
        Assert.True(text.RectTransform.AnchoredPosition.X < 0);
        Assert.InRange(caretX, 0, viewport.Size.X);

        Feed(Press(Key.Home));
        Assert.Equal(0, text.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void A_composition_is_shown_in_place_and_the_placeholder_only_when_empty()
    {
        m_Field.Placeholder = "Say something";
        m_Field.ActivateInputField();
        Assert.True(m_Field.PlaceholderComponent!.Node.ActiveSelf);
        // A composition is text still being put together by an input method: the text component
        // shows it and the placeholder hides, but the field's value stays empty. Only the
        // committed text that follows replaces it and raises a change, so the log holds a single
        // one.
        Feed(new InputEvent(InputEventKind.Composition, Text: "かな"));
        Assert.Equal("かな", m_Field.TextComponent!.Value);
        Assert.Equal("", m_Field.Text);
        Assert.False(m_Field.PlaceholderComponent.Node.ActiveSelf);
        Feed(Typed("仮名"));
        Assert.Equal("仮名", m_Field.Text);
        Assert.Equal(["selected", "changed:仮名"], m_Events);
    }

    [Fact]
    public void Pointer_presses_place_the_caret_and_double_clicks_and_drags_select()
    {
        m_Field.SetTextWithoutNotify("hello big world");
        var text = m_Field.TextComponent!;
        var layout = text.Layout;
        var line = layout.Lines[0];
        // Finds the screen point just right of the boundary before a character. The layout
        // measures y down from the top of the text, while the rectangle's y runs up, hence YMax -
        // box.Y. The extra unit in x keeps the point off the boundary itself.
        Vector2 ScreenAt(int index)
        {
            var box = new Vector2(layout.CharX(index) + 1, line.Top + line.Height / 2);
            var world = text.Node.TransformPoint(new Vector3(box.X + text.RectTransform.Rect.X,
                text.RectTransform.Rect.YMax - box.Y, 0));
            return new Vector2(world.X, world.Y);
        }

        m_Field.OnPointerDown(new PointerEventData { Position = ScreenAt(6), ClickCount = 1 });
        Assert.True(m_Field.IsFocused);
        Assert.Equal((6, 6), (m_Field.State.Caret, m_Field.State.Anchor));

        // The press left the anchor at 6, the "b" of "big", and the drag moves only the caret to
        // 12, selecting characters 6 to 11.
        m_Field.OnDrag(new PointerEventData { Position = ScreenAt(12) });
        Assert.Equal("big wo", m_Field.State.SelectedText);

        // A second click selects the word around the point, here index 11 inside "world", and a
        // third selects the whole line.
        m_Field.OnPointerDown(new PointerEventData { Position = ScreenAt(11), ClickCount = 2 });
        Assert.Equal("world", m_Field.State.SelectedText);
        m_Field.OnPointerDown(new PointerEventData { Position = ScreenAt(1), ClickCount = 3 });
        Assert.Equal("hello big world", m_Field.State.SelectedText);
    }

    [Fact]
    public void A_password_field_draws_dots()
    {
        m_Field.ContentType = ContentType.Password;
        m_Field.ActivateInputField();
        Feed(Typed("abc"));
        // Only the shown text is masked, one dot for each character; the value keeps what was
        // typed.
        Assert.Equal("•••", m_Field.TextComponent!.Value);
        Assert.Equal("abc", m_Field.Text);
    }

    [Fact]
    public void A_copied_field_keeps_its_own_text()
    {
        m_Field.SetTextWithoutNotify("template");
        // The copy must have its own editing state: if both fields held one State object, setting
        // the copy's text would change the template's too.
        var copy = Node.Instantiate(m_Field.Node, m_Field.Node.Parent).GetComponent<InputField>()!;
        copy.SetTextWithoutNotify("copy");
        Assert.Equal(("template", "copy"), (m_Field.Text, copy.Text));
        Assert.NotSame(m_Field.State, copy.State);
    }
}
