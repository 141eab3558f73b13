/*
 * Drives the chatbot window by calling its model the way a chatbot would, and reads the outcome
 * off the window, its bubble panel and its drag panel. The constructor joins model and chatbot
 * component on one node, hands the model to the window in a bundle and shows the window without
 * animation, so a test starts from a settled layout. Whatever depends on layout or on a delay is
 * checked after Steps has moved the engine on; hide requests and drag releases are checked at
 * once. Dispose dismisses the window before the fixture goes.
 */
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Tests.UI;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using ChatbotModel = Tivra.Client.AI.ChatbotModel;

namespace Tivra.Client.Tests.Screens.Chat.Chatbot;

/// <summary>
/// The chatbot window against a character's model raising what a chatbot says: bubbles, Skip a second after a line
/// and never over options, closing on the chat's end only after a skip, once; and the drag-up panel's release.
/// </summary>
public sealed class ChatbotWindowTests : UiFixture
{
    private readonly ChatbotModel m_Model;
    private readonly ChatbotObjectWindow m_Window;

    public ChatbotWindowTests()
        : base("chatbot")
    {
        var character = new Node("Theo");
        var chatbot = character.AddComponent<ChatbotComponent>();
        chatbot.UsingBubblePanel = true;
        m_Model = character.AddComponent<ChatbotModel>();
        m_Model.m_Title = "Theo";
        // Model and component are joined before Create, because the window gets only the model in
        // its bundle.
        m_Model.m_chatbotComponent = chatbot;
        m_Window = Ui.Build<ChatbotObjectWindow>(ChatbotObjectWindow.AddressableKey);
        m_Window.Create(new Bundle().Put(ChatbotObjectWindow.ChatbotModelKey, m_Model));
        m_Window.Show(ignoreAnimation: true);
        Steps();
    }

    [Fact]
    public void Skip_shows_a_second_after_a_line_but_not_after_the_wait_line_nor_over_options()
    {
        // The wait line starts no delay for Skip: it is still hidden after 30 steps, though 22 are
        // enough after a real line.
        m_Model.OnChatbotSaid(ChatbotViewModel.WaitMomentMessage);
        Steps(30);
        Assert.False(m_Window.IsSkipShown);
        m_Model.OnChatbotSaid("Welcome.");
        // Skip must be hidden at 18 steps and shown at 22, which bounds its delay from both sides.
        Steps(18);
        Assert.False(m_Window.IsSkipShown);
        Steps(4);
        Assert.True(m_Window.IsSkipShown);

        // Options hide Skip and re-arm it; a line said just before them must not show it over them later.
        m_Model.OnSelectionReceived(["1 Paintings", "2 Greeting"]);
        Assert.False(m_Window.IsSkipShown);
        // The options come 5 steps into this line's delay, with at least 13 still to go, so the 40
        // steps below run well past the moment Skip would have shown.
        m_Model.OnChatbotSaid("One more.");
        Steps(5);
        m_Model.OnSelectionReceived(["1 Paintings", "2 Greeting"]);
        Steps(40);
        Assert.False(m_Window.IsSkipShown);
        Assert.Equal(m_Window.DragPanel.SmallHeight, m_Window.DragPanel.Height, 1f);
        Draw("options.png");
    }

    // On a phone-narrow sheet the options' cells once followed the grid's own width (100 px before layout, two
    // 180 px cells after), so labels ran past their buttons and buttons past the bubble.
    [Theory]
    [InlineData(null, "2 Greeting", 1)]
    [InlineData(UIOrientation.Portrait, "2 Greeting", 1)]
    [InlineData(UIOrientation.Landscape, "2 Greeting", 2)]
    [InlineData(UIOrientation.Landscape, "2 Greet me properly, please", 1)]
    public void Options_lie_in_one_wide_column_in_portrait_and_in_two_in_landscape_within_the_bubble(
        UIOrientation? orientation, string last, int columns)
    {
        // With null the window is never told an orientation, and the first case expects one column
        // then too.
        if (orientation is { } turned)
            m_Window.OnScreenOrientationChanged(turned);
        m_Model.OnSelectionReceived(["1 Paintings", last]);
        Steps(4);
        var panel = m_Window.PanelView!;
        var bubble = panel.Bubbles[^1];
        var grid = bubble.m_ButtonGridLayoutGroup!;
        // In landscape the 10 characters of "2 Greeting" leave two columns, while the 27 of "2
        // Greet me properly, please" force one: a single long label decides for the whole grid.
        Assert.Equal(columns, grid.ConstraintCount);
        if (columns == 1)
            Assert.Equal(bubble.m_ButtonLayoutRect!.Size.X, grid.CellSize.X, 1f);
        var (viewMin, viewMax) = Bounds(panel.m_ViewportRect!);
        var (bubbleMin, bubbleMax) = Bounds(bubble.m_BubbleLayoutRect!);
        Assert.True(bubbleMin.X >= viewMin.X - 0.5f && bubbleMax.X <= viewMax.X + 0.5f,
            $"the bubble at {bubbleMin.X}..{bubbleMax.X} leaves the sheet {viewMin.X}..{viewMax.X}");
        // Buttons get no tolerance against the bubble's edges. A label shorter than longConut must
        // also fit its button whole; a longer one may be cut, but then with an ellipsis.
        foreach (var option in panel.Buttons)
        {
            var (min, max) = Bounds(option.button!.Node.GetComponent<RectTransform>()!);
            Assert.True(min.X >= bubbleMin.X && max.X <= bubbleMax.X,
                $"{option.BttText} at {min.X}..{max.X} leaves its bubble {bubbleMin.X}..{bubbleMax.X}");
            var label = option.bttTextUi!;
            if (option.BttText.Length < ChatbotPanelView.longConut)
                Assert.True(label.PreferredWidth <= max.X - min.X,
                    $"{option.BttText} needs {label.PreferredWidth} px in a {max.X - min.X} px button");
            Assert.True(label.Overflow == TextOverflow.Ellipsis, $"{option.BttText} may run past its button");
        }
        // Orientation and label length keep the cases' pictures apart, as in options-first-10.png
        // and options-landscape-27.png.
        Draw($"options-{orientation?.ToString() ?? "first"}-{last.Length}.png".ToLowerInvariant());
    }

    /// <summary>
    /// Takes the opposite corners 0 and 2 as lower left and upper right, so the result is a true
    /// minimum and maximum only for a rect that is neither turned nor mirrored.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void The_chat_s_end_closes_the_window_only_after_a_skip_and_closing_happens_once()
    {
        var hides = 0;
        // Counting the requests, rather than looking at the window, also catches a second one
        // raised when it is already closing.
        m_Window.ViewModel!.OnHideRequest.Raised += (_, _) => hides++;
        m_Model.OnChatbotSaid("Welcome.");
        m_Model.OnChatbotStatusChanged(AI.Internal.Chatbot.ChatbotConversationStatus.DISABLE);
        Assert.Equal(0, hides);
        // After the skip, both the chat's end and the error that follows could close the window;
        // together they may raise only one request.
        m_Window.ViewModel.OnSkipClick.Execute();
        m_Model.OnChatbotStatusChanged(AI.Internal.Chatbot.ChatbotConversationStatus.DISABLE);
        m_Model.OnChatbotError(0, "no answer");
        Assert.Equal(1, hides);
    }

    [Fact]
    public void A_choice_adds_the_users_bubble_and_sends_the_first_character()
    {
        m_Model.OnChatbotSaid("Shall I?");
        m_Model.OnChatbotSaid("Or not?");
        // The second of two chatbot lines in a row goes without a title; the last check needs this
        // as its contrast.
        Assert.False(m_Window.PanelView!.Bubbles[1].m_Title!.Node.ActiveSelf);
        m_Model.OnSelectionReceived(["1 Paintings", "2 Greet me properly"]);
        Steps();
        var panel = m_Window.PanelView!;
        Assert.Equal(["1 Paintings", "2 Greet me properly"], panel.Buttons.Select(b => b.BttText));
        // Pressing adds the option's text as the user's bubble and locks the buttons, so no second
        // choice can follow.
        panel.Buttons[1].button!.Press();
        Steps();
        Assert.True(panel.Bubbles[^1].isUserBubble);
        Assert.Equal("2 Greet me properly", panel.Bubbles[^1].m_Content!.Value);
        Assert.All(panel.Buttons, b => Assert.False(b.button!.Interactable));
        // The next line shows the title again, as the first line after the user's bubble.
        m_Model.OnChatbotSaid("Then let me bow.");
        Assert.Equal(panel.Bubbles[0].m_Title!.Value, panel.Bubbles[^1].m_Title!.Value);
        Assert.True(panel.Bubbles[^1].m_Title!.Node.ActiveSelf);
    }

    /// <summary>
    /// From 300 up to 500 the panel goes on to 800; from 800 down to 500 it drops to 300; at 250,
    /// below the small height, it folds to 64 and reports a hide. The last case ends where it
    /// began, at 800, so a release without movement folds the panel as well.
    /// </summary>
    [Theory]
    [InlineData(true, 500f, 800f, false)]
    [InlineData(false, 500f, 300f, false)]
    [InlineData(false, 250f, 64f, true)]
    [InlineData(false, 800f, 64f, true)]
    public void A_release_snaps_to_the_height_its_direction_and_place_call_for(bool up, float at, float snapped,
        bool hidden)
    {
        var drag = m_Window.DragPanel;
        drag.LargeHeight = 800f;
        drag.SmallHeight = 300f;
        drag.Height = up ? 300f : 800f;
        // Starts as null, so the last check also fails if the release raises no event.
        bool? reported = null;
        drag.OnEndDragEvent += hide => reported = hide;
        var start = new Vector2(100, 100);
        drag.BeginDrag(start);
        // Worked out before Dragging changes Height: to get from 800 to 250 the pointer moves by
        // -550.
        var end = start + new Vector2(0, at - drag.Height);
        drag.Dragging(end);
        drag.EndDrag(end);
        Assert.Equal(snapped, drag.Height, 1f);
        Assert.Equal(hidden, reported);
    }

    public override void Dispose()
    {
        m_Window.Dismiss(ignoreAnimation: true);
        base.Dispose();
    }
}
