using System.Runtime.InteropServices;
using SDL;
using Tivra.Engine.Tests.UI;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Sdl;

/// <summary>
/// The window's events as SDL reads them, through the window layer's translation, into a field on the UI: the
/// system's text input comes on only when a field takes the focus, so the keys read in the same batch as the tap
/// that focuses it come with no text events of their own.
/// </summary>
public sealed class TypingAfterTapTests : IDisposable
{
    private const int Height = 640;
    private readonly UiScene m_Ui = new(360, Height);
    private readonly SdlInput m_Sdl = new() { KeysTypeText = true };
    private readonly InputField m_Field;
    // A dead key the system took in once its text input was on, waiting for the next key.
    private char? m_Composing;

    public TypingAfterTapTests()
    {
        m_Sdl.SetWindow(new Rect(0, 0, 360, Height), Height);
        m_Field = m_Ui.Box("Field", 0, 500, 200, 40).AddComponent<InputField>();
    }

    public void Dispose()
    {
        m_Field.DeactivateInputField();
        m_Ui.Dispose();
    }

    [Theory]
    // The batches the window reads between two frames, split by commas; "|" is the tap on the field.
    [InlineData("|Hello")]
    [InlineData("|H,ello")]
    [InlineData("|He,,,llo")]
    [InlineData("|,Hello")]
    public void Text_typed_after_the_tap_reaches_the_field_in_order_whatever_frames_pass(string batches)
    {
        foreach (var batch in batches.Split(','))
        {
            foreach (var c in batch)
            {
                if (c == '|')
                    Tap(100, 520);
                else
                    Type(c);
            }
            m_Ui.Step();
        }

        Assert.True(m_Field.IsFocused);
        Assert.Equal("Hello", m_Field.Text);
        // The system's text input is on by now: a key it types for brings no second copy.
        Type('!');
        m_Ui.Step();
        Assert.Equal("Hello!", m_Field.Text);
    }

    [Theory]
    // "´" is the dead acute on the apostrophe's place, "¨" the dead diaeresis; "|" the tap, commas split batches.
    [InlineData("|´e", "é")]
    [InlineData("|´,e", "é")]
    [InlineData("|´E´a", "Éá")]
    [InlineData("|¨u´´", "ü'")]
    [InlineData("|´ ", "'")]
    [InlineData("|´q", "q")]
    [InlineData("|´¨u", "ü")]
    public void A_dead_key_typed_as_the_field_is_tapped_puts_its_accent_on_the_next_letter(string batches,
        string expected)
    {
        m_Sdl.DeadKeyAccent = key => key.scancode switch
        {
            SDL_Scancode.SDL_SCANCODE_APOSTROPHE when (key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 => '\u0308',
            SDL_Scancode.SDL_SCANCODE_APOSTROPHE => '\u0301',
            _ => null,
        };
        foreach (var batch in batches.Split(','))
        {
            foreach (var c in batch)
            {
                if (c == '|')
                    Tap(100, 520);
                else if (c is '´' or '¨')
                    DeadKey(shifted: c == '¨');
                else
                    Type(c);
            }
            m_Ui.Step();
        }

        Assert.Equal(expected, m_Field.Text);
    }

    [Fact]
    public void Keypad_digits_typed_after_the_tap_arrive_as_digits()
    {
        // Num Lock on: two digits in the tap's batch, two once the system's text input is on and sends them itself.
        Tap(100, 520);
        foreach (var digit in "20")
            Keypad(digit);
        m_Ui.Step();
        foreach (var digit in "27")
            Keypad(digit);
        m_Ui.Step();

        Assert.Equal("2027", m_Field.Text);
    }

    [Fact]
    public void The_keypad_with_num_lock_off_moves_the_caret_and_deletes_as_the_keys_printed_under_its_digits()
    {
        Tap(100, 520);
        m_Ui.Step();
        foreach (var c in "hello")
            Type(c);
        // 4 twice is the left arrow, the point Delete, 7 Home and 1 End; shift with 6 selects rightwards.
        foreach (var scancode in new[]
                 {
                     SDL_Scancode.SDL_SCANCODE_KP_4, SDL_Scancode.SDL_SCANCODE_KP_4,
                     SDL_Scancode.SDL_SCANCODE_KP_PERIOD, SDL_Scancode.SDL_SCANCODE_KP_7,
                 })
            Keypad(scancode, SDL_Keymod.SDL_KMOD_NONE);
        Type('X');
        Keypad(SDL_Scancode.SDL_SCANCODE_KP_6, SDL_Keymod.SDL_KMOD_LSHIFT);
        Type('a');
        Keypad(SDL_Scancode.SDL_SCANCODE_KP_1, SDL_Keymod.SDL_KMOD_NONE);
        Type('!');
        m_Ui.Step();

        Assert.Equal("Xaelo!", m_Field.Text);
    }

    [Fact]
    public void A_key_pressed_with_no_field_focused_goes_where_it_did_and_types_into_no_field()
    {
        var backs = 0;
        void OnBack() => backs++;
        EventSystem.BackPressed += OnBack;
        try
        {
            // A movement key, the back key, then a tap on the field in the same batch.
            Key(SDL_Scancode.SDL_SCANCODE_W, SDL_Keymod.SDL_KMOD_NONE, down: true);
            Key(SDL_Scancode.SDL_SCANCODE_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, down: true);
            Tap(100, 520);
            m_Ui.Step();

            Assert.True(Input.GetKeyDown(Engine.Key.W) && Input.GetKey(Engine.Key.W));
            Assert.Equal((1, "", ""), (backs, m_Field.Text, Input.TypedText));
            Assert.True(m_Field.IsFocused);

            // A tap away from the field: keys go back to the room and the shortcuts.
            Tap(300, 100);
            Key(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_NONE, down: true);
            Key(SDL_Scancode.SDL_SCANCODE_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, down: true);
            m_Ui.Step();

            Assert.False(m_Field.IsFocused);
            Assert.True(Input.GetKeyDown(Engine.Key.A));
            Assert.Equal((2, ""), (backs, m_Field.Text));
        }
        finally
        {
            EventSystem.BackPressed -= OnBack;
        }
    }

    private void Tap(float x, float y)
    {
        Handle(SdlInputTests.MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, x, Height - y));
        Handle(SdlInputTests.MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 1, x, Height - y));
    }

    /// <summary>A character as the window reads it: a press, its text if the system sends it, a release.</summary>
    private void Type(char c)
    {
        var (scancode, mod) = c switch
        {
            '!' => (SDL_Scancode.SDL_SCANCODE_1, SDL_Keymod.SDL_KMOD_LSHIFT),
            ' ' => (SDL_Scancode.SDL_SCANCODE_SPACE, SDL_Keymod.SDL_KMOD_NONE),
            _ when char.IsUpper(c) => (SDL_Scancode.SDL_SCANCODE_A + (char.ToLowerInvariant(c) - 'a'),
                SDL_Keymod.SDL_KMOD_LSHIFT),
            _ => (SDL_Scancode.SDL_SCANCODE_A + (c - 'a'), SDL_Keymod.SDL_KMOD_NONE),
        };
        // Whether the system sends text is fixed when it reads the key, as a field's start reaches it at once.
        var sent = TextInput.IsActive;
        if (sent && m_Composing is { } accent)
        {
            // The system composes what it read itself: the accented letter, with no key events for it.
            m_Composing = null;
            Text((c == ' ' ? "'" : c + accent.ToString()).Normalize(System.Text.NormalizationForm.FormC));
            return;
        }
        Key(scancode, mod, down: true);
        if (sent)
            Text(c.ToString());
        Key(scancode, mod, down: false);
    }

    /// <summary>
    /// A dead key as the window reads it: while the system's text input is off a press and a release, which name
    /// only its place; once it is on the system takes it in and composes it with the next key itself.
    /// </summary>
    private void DeadKey(bool shifted)
    {
        if (TextInput.IsActive)
        {
            m_Composing = shifted ? '\u0308' : '\u0301';
            return;
        }
        var mod = shifted ? SDL_Keymod.SDL_KMOD_LSHIFT : SDL_Keymod.SDL_KMOD_NONE;
        Key(SDL_Scancode.SDL_SCANCODE_APOSTROPHE, mod, down: true);
        Key(SDL_Scancode.SDL_SCANCODE_APOSTROPHE, mod, down: false);
    }

    /// <summary>A keypad digit with Num Lock on: a press, its text if the system sends it, a release.</summary>
    private void Keypad(char digit)
    {
        var scancode = digit == '0' ? SDL_Scancode.SDL_SCANCODE_KP_0 : SDL_Scancode.SDL_SCANCODE_KP_1 + (digit - '1');
        var sent = TextInput.IsActive;
        Key(scancode, SDL_Keymod.SDL_KMOD_NUM, down: true);
        if (sent)
            Text(digit.ToString());
        Key(scancode, SDL_Keymod.SDL_KMOD_NUM, down: false);
    }

    /// <summary>A keypad key that types nothing: a press and a release.</summary>
    private void Keypad(SDL_Scancode scancode, SDL_Keymod mod)
    {
        Key(scancode, mod, down: true);
        Key(scancode, mod, down: false);
    }

    private void Key(SDL_Scancode scancode, SDL_Keymod mod, bool down) =>
        Handle(SdlInputTests.KeyEvent(scancode, mod, down));

    private unsafe void Text(string text)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            var e = new SDL_Event();
            e.text = new SDL_TextInputEvent { type = SDL_EventType.SDL_EVENT_TEXT_INPUT, text = (byte*)utf8 };
            Handle(e);
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    private void Handle(SDL_Event e) => Assert.True(m_Sdl.Handle(e));
}
