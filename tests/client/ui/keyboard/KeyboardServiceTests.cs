/*
 * Runs the on-screen keyboard against a real input field, a second button and a local server. The
 * constructor builds the scene and subscribes to the keyboard's and the field's events, which go
 * into one list so that their order across both sources can be checked. Tests act through Select,
 * Press and Tap, which change the selection or click and then step the loop, and read back the
 * field, the keyboard's active state and the list. The server is started once for the class and
 * its address is set before the keyboard is made.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Client.UI.Keyboard;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Client.Tests.UI.Keyboard;

/// <summary>
/// The cloud keyboard as the headset build shows it: the selection shows and hides it, its keys edit the selected
/// field at the caret, enter submits, and its Zhuyin page asks the local server for characters.
/// </summary>
public sealed class KeyboardServiceTests : UiFixture, IClassFixture<KeyboardServiceTests.LocalServerFixture>
{
    private readonly KeyboardService m_Service;
    private readonly KeyboardController m_Keyboard;
    private readonly InputField m_Field;
    private readonly Button m_Outside;
    /// <summary>
    /// One list for the keyboard and the field, so a test can see that enter comes before
    /// submitted.
    /// </summary>
    private readonly List<string> m_Events = [];

    public KeyboardServiceTests(LocalServerFixture server) : base("keyboard")
    {
        // Set for each test, since every test constructs the class anew; the fixture puts the
        // former address back at the end.
        HttpTransport.LocalServer = server.Address;
        Screen.Set(1280, 720);
        EventSystem.Ensure();
        var ui = new Ui();
        m_Field = ui.TextField();
        // The event texts carry this name, which is how a test tells which field an event was
        // about.
        m_Field.Node.Name = "Password";
        Place(m_Field.Node, 40);
        m_Outside = ui.SecondaryButton(text: "Elsewhere");
        Place(m_Outside.Node, 400);
        m_Service = Templates.Instantiate<KeyboardService>(KeyboardService.TemplateKey, m_Root);
        var rect = m_Service.Node.GetComponent<RectTransform>()!;
        rect.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0, 20), new(920, 460));
        m_Keyboard = m_Service.currentKeyboard!;
        m_Service.OnShow += f => m_Events.Add("show " + f?.Node.Name);
        m_Service.OnEnter += f => m_Events.Add("enter " + f?.Node.Name);
        // The cancel event can come without a field, and none marks that case in the list.
        m_Service.OnCancel += f => m_Events.Add("cancel " + (f?.Node.Name ?? "none"));
        m_Field.Submitted += t => m_Events.Add("submitted " + t);
        // Activated last, once the field, the button, the keyboard and the handlers are in place,
        // so no early event goes unrecorded.
        m_Root.SetActive(true);
        Steps();
    }

    [Fact]
    public void Keys_type_at_the_caret_of_the_selected_field_and_log_no_text()
    {
        Select(m_Field.Node);
        Assert.True(m_Keyboard.Node.ActiveSelf);
        Assert.Same(m_Field, m_Keyboard.targetInputField);
        Assert.Equal(["show Password"], m_Events);

        Tap("2", "4", "6", "8");
        Assert.Equal("2468", m_Field.Text);
        // The key's press took the selection for a moment; the field has it back.
        Assert.Same(m_Field.Node, EventSystem.Current!.Selected);

        // With the caret at 2 the text reads as 24 and 68, so a 0 lands between them and the caret
        // moves on to 3.
        m_Field.State.MoveTo(2);
        Tap("0");
        Assert.Equal("24068", m_Field.Text);
        Assert.Equal(3, m_Field.State.Caret);

        // Backspace just before the last character: the caret stays before it, and the next key lands there.
        m_Field.State.MoveTo(4);
        // From caret 4 in 24068 this removes the 6, giving 2408 with the caret at 3; the 1 typed
        // next gives 24018.
        Tap("Back");
        Assert.Equal("2408", m_Field.Text);
        Assert.Equal(3, m_Field.State.Caret);
        Tap("1");
        Assert.Equal("24018", m_Field.Text);
        m_Field.State.MoveTo(0);
        // At caret 0 there is nothing before the caret to remove, so the text stays whole.
        Tap("Back");
        Assert.Equal("24018", m_Field.Text);

        // Rejects a log entry that holds part of the typed text, or one that ends in a typed 1. A
        // message such as "insert: 1 characters" also contains ": 1" but gives a count, so the
        // word character exempts it.
        Assert.DoesNotContain(m_Log, e => e.Message.Contains("2401", StringComparison.Ordinal) ||
            e.Message.Contains(": 1", StringComparison.Ordinal)
            && !e.Message.Contains("character", StringComparison.Ordinal));
        Assert.Contains(m_Log, e => e.Message == "KeyboardController:: Text insert: 1 characters");
        Draw("keyboard-letters.png");
    }

    [Fact]
    public void Enter_submits_once_and_the_next_field_selection_hides_instead_of_showing()
    {
        Select(m_Field.Node);
        Tap("7");
        Tap("Enter");
        Assert.Equal(["show Password", "enter Password", "submitted 7"], m_Events);
        Assert.False(m_Keyboard.Node.ActiveSelf);
        // Enter clears the selection as well, so selecting the same field below is a real change
        // of selection.
        Assert.Null(EventSystem.Current!.Selected);

        m_Events.Clear();
        Select(m_Field.Node);
        Assert.False(m_Keyboard.Node.ActiveSelf);
        // The first selection after enter is answered with a cancel that names no field; the one
        // after it shows the keyboard as usual.
        Assert.Equal(["cancel none"], m_Events);
        Select(m_Field.Node);
        Assert.True(m_Keyboard.Node.ActiveSelf);
    }

    [Fact]
    public void Selecting_a_button_elsewhere_hides_the_keyboard_and_leaves_the_button_selected()
    {
        Select(m_Field.Node);
        // Drops the show event, so the list holds just what leaving the field causes.
        m_Events.Clear();
        Press(m_Outside);
        Steps();
        Assert.False(m_Keyboard.Node.ActiveSelf);
        Assert.Equal(["cancel Password"], m_Events);
        Assert.Same(m_Outside.Node, EventSystem.Current!.Selected);
    }

    [Fact]
    public void The_zhuyin_page_offers_the_local_servers_characters()
    {
        Select(m_Field.Node);
        // This key switches the page, and Tap looks up the following keys on the page then in
        // place.
        Tap("注音");
        Tap("ㄓ", "ˋ");
        // The symbols wait in the key buffer until a candidate is chosen; the field receives the
        // chosen character, not the symbols.
        Assert.Equal("ㄓˋ", m_Keyboard.keyBufferText!.Value);
        var candidates = m_Keyboard.candidateContainerTransform!.Node;
        // The candidates come from a server reply, so a fixed number of steps would not be a
        // reliable wait.
        Until(() => candidates.ChildCount > 0, "the characters of zhì");
        var shown = candidates.GetComponentsInChildren<CandidateItem>().Select(c => c.text!.Value).ToList();
        Assert.Contains("志", shown);
        Assert.Contains("至", shown);
        Draw("keyboard-zhuyin.png");

        Press(candidates.GetComponentsInChildren<CandidateItem>().First(c => c.text!.Value == "至").button!);
        Steps();
        Assert.Equal("至", m_Field.Text);
        // Choosing a candidate ends the composition: the buffer and the offered characters are
        // both cleared, ready for the next syllable.
        Assert.Equal("", m_Keyboard.keyBufferText.Value);
        Assert.Empty(candidates.GetComponentsInChildren<CandidateItem>());
    }

    [Fact]
    public void A_headset_fields_look_follows_the_keyboard_shown_for_it_and_stays_selected_after_enter()
    {
        // A process-wide switch, undone in the finally block so that other tests keep the ordinary
        // variant.
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            var other = new Ui().TextField();
            Place(other.Node, 800);
            var skin = new InputFieldSkin { SelectColor = Color.Blue, DeselectColor = Color.Black };
            var frame = m_Field.Node.GetComponent<Image>()!;
            var holder = new Node("Look", m_Root);
            // Kept inactive while the transition gets its field and skin, so that it is fully set
            // up when it first becomes active.
            holder.SetActive(false);
            var look = holder.AddComponent<UIInputFieldTransition>();
            look.InputField = m_Field;
            look.SkinElements.Add(new SkinElement { TargetGraphic = frame, Skin = skin });
            holder.SetActive(true);
            // Activation alone already applies the deselected colour, before any selection takes
            // place.
            Assert.Equal(Color.Black, frame.Color);

            Select(other.Node);
            // The keyboard is now shown for another field, and this field's look must not follow
            // it.
            Assert.Equal(Color.Black, frame.Color);
            Select(m_Field.Node);
            Assert.Equal(Color.Blue, frame.Color);
            // Enter lets go of the field's focus, but only a cancel of the keyboard deselects it.
            Tap("7", "Enter");
            Assert.False(m_Field.IsFocused);
            Assert.Equal(Color.Blue, frame.Color);
            Select(m_Field.Node);
            // Skips the show event of the other field; the rest belongs to this one, ending with
            // the cancel that follows an enter.
            Assert.Equal(["show Password", "enter Password", "submitted 7", "cancel none"], m_Events.Skip(1));
            // That cancel names no field, so it does not count as deselecting this one.
            Assert.Equal(Color.Blue, frame.Color);
            Select(m_Field.Node);
            Press(m_Outside);
            // Here the keyboard was shown for the field again, so leaving it cancels with the
            // field named and the look goes back to black.
            Assert.Equal(Color.Black, frame.Color);

            holder.SetActive(false);
            Select(m_Field.Node);
            // An inactive transition no longer follows the keyboard, so selecting the field leaves
            // the colour as it was.
            Assert.Equal(Color.Black, frame.Color);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }

    // As a press does: the button takes the selection, then clicks.
    private void Press(Button button)
    {
        EventSystem.Current!.SetSelected(button.Node);
        button.Press();
        Steps();
    }

    /// <summary>
    /// Steps after the change so that the keyboard has reacted before the caller asserts.
    /// </summary>
    private void Select(Node node)
    {
        EventSystem.Current!.SetSelected(node);
        Steps();
    }

    /// <summary>
    /// Presses keys by their label, one after another. The key is searched for anew each time
    /// because an earlier key may have changed the page; a label that is not on the current page
    /// makes First throw.
    /// </summary>
    private void Tap(params string[] keys)
    {
        foreach (var text in keys)
        {
            var key = m_Keyboard.keyContainerTransform!.Node.GetComponentsInChildren<Tivra.Client.UI.Keyboard.Key>()
                .First(k => k.keyData?.text == text);
            Press(key.button!);
        }
    }

    // The reply comes on a pool thread and is taken up by the loop's next step.
    private void Until(Func<bool> condition, string what)
    {
        // Gives up after 500 rounds of 20 ms, about ten seconds of sleeping, and stops as soon as
        // the condition holds.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            Thread.Sleep(20);
            Steps(1);
        }
        // Asks once more after the loop, so a wait that ran out fails here and names what was
        // missing.
        Assert.True(condition(), "waited for " + what);
    }

    /// <summary>
    /// Puts a control of 320 by 56 at the given x on a shared row. The tests use 40, 400 and 800,
    /// which leaves gaps between controls of that width.
    /// </summary>
    private void Place(Node node, float x)
    {
        node.SetParent(m_Root, worldPositionStays: false);
        node.GetComponent<RectTransform>()!.Place(new(0, 1), new(0, 1), new(0, 1), new(x, -40), new(320, 56));
    }

    /// <summary>
    /// A local server for the class, made before any test's loop becomes the thread's context (which runs only
    /// when a test steps it, so the server's own awaits would never come back).
    /// </summary>
    public sealed class LocalServerFixture : IAsyncLifetime
    {
        /// <summary>
        /// Read when the fixture is constructed, before a test constructor points the transport at
        /// this server.
        /// </summary>
        private readonly Uri? m_Previous = HttpTransport.LocalServer;
        /// <summary>
        /// A fresh name per fixture keeps the server's data apart from that of other runs.
        /// </summary>
        private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-ime-" +
            Guid.NewGuid().ToString("N"));
        private LocalServer? m_Server;

        /// <summary>
        /// Valid once InitializeAsync has finished; port 0 lets the system choose a free port, so
        /// the address has to be read from the running server.
        /// </summary>
        public Uri Address => m_Server!.BaseAddress;

        public async Task InitializeAsync() => m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Folder,
            Urls = "http://127.0.0.1:0",
            LoggerProvider = NullLoggerProvider.Instance,
        });

        /// <summary>
        /// Puts the former address back first, then stops the server, and deletes the folder last,
        /// since the server keeps its data there while it runs.
        /// </summary>
        public async Task DisposeAsync()
        {
            HttpTransport.LocalServer = m_Previous;
            if (m_Server is not null)
                await m_Server.DisposeAsync();
            Directory.Delete(m_Folder, recursive: true);
        }
    }
}
