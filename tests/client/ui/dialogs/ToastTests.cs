using System.Numerics;
using Tivra.Client.Services.Comments;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>
/// In-app toasts asked for close together: each shows alone, for its whole time, in the order asked; a toast stands
/// clear of the panels pinned to the screen's foot; a hint its owner gave up on while it loaded never shows.
/// </summary>
public sealed class ToastTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_toast_asked_while_another_shows_waits_until_that_one_has_gone_then_shows_its_whole_time()
    {
        var sending = m_Fixture.Open(Toast.ShowToast(VoiceMessageSubmitHandler.UploadingHint, Toast.SHORT_DELAY))
            .Window;
        var sent = m_Fixture.Open(Toast.ShowToast(VoiceMessageSubmitHandler.UploadSuccessHint, Toast.SHORT_DELAY))
            .Window;
        // Frame by frame: when each is on screen (shown or leaving).
        float? sendingGone = null, sentShown = null, sentGone = null;
        for (var frame = 1; frame <= 200 && sentGone is null; frame++)
        {
            m_Fixture.Step();
            var now = frame * 0.05f;
            Assert.False(OnScreen(sending) && OnScreen(sent), $"both toasts on screen at {now} s");
            if (sendingGone is null && !OnScreen(sending))
                sendingGone = now;
            if (sentShown is null && OnScreen(sent))
                sentShown = now;
            if (sentShown is not null && sentGone is null && !OnScreen(sent))
                sentGone = now;
        }

        Assert.InRange(sendingGone ?? 0, Toast.SHORT_DELAY, Toast.SHORT_DELAY + 1);
        Assert.NotNull(sentShown);
        Assert.True(sentShown >= sendingGone);
        Assert.InRange((sentGone ?? 99) - sentShown.Value, Toast.SHORT_DELAY, Toast.SHORT_DELAY + 1);
        Assert.Empty(m_Fixture.Errors);
    }

    // A toast's window loads a frame or more after it is asked for, when the parameters of its text are gone: it
    // shows the text they made, not the raw term with its placeholder.
    [Fact]
    public void A_toast_shows_its_text_with_the_parameters_given_when_it_was_asked_for()
    {
        AsyncResult<Toast> asked;
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("nickname", "ben");
            asked = Toast.ShowToast("Places/CollaborateOtherPlayerIsEditing", Toast.SHORT_DELAY);
        }
        var toast = m_Fixture.Open(asked).Window;
        m_Fixture.Step(3);

        Assert.Equal("ben is editing this object.", toast.Node.GetComponentInChildren<Label>()!.Value);
    }

    // A short message stands on one line in a wide window; a long one wraps inside a card no wider than twice a
    // dialog, and on a narrow phone the card keeps a margin each side.
    [Theory]
    [InlineData(1280, 720, "Someone is ringing the bell. Please wait.", 1)]
    [InlineData(1280, 720, "Something went wrong. Please try again.", 1)]
    [InlineData(1280, 720, LongMessage, 2)]
    [InlineData(360, 640, "Someone is ringing the bell. Please wait.", 2)]
    public void A_toast_is_as_wide_as_its_message_up_to_its_limit(int width, int height, string message, int lines)
    {
        Screen.Set(width, height);
        var toast = m_Fixture.Open(Toast.ShowToast(message, Toast.SHORT_DELAY)).Window;
        m_Fixture.Step(3);
        var label = toast.Node.GetComponentInChildren<Label>()!;
        var card = label.Node.Parent!.GetComponent<RectTransform>()!;
        var line = label.GetPreferredHeight(float.PositiveInfinity);

        Assert.Equal(message, label.Value);
        Assert.InRange(label.RectTransform.Size.Y, line * lines - 1, line * lines + line / 2);
        Assert.InRange(card.Size.X, 0, MathF.Min(Theme.Current.DialogWidth * 2, width - 2 * Spacing.Large));
    }

    private const string LongMessage = "Objects are still loading, so the space may look bare for a little while. " +
        "Please wait a moment and then look around again.";

    // A game's clock and count, a cast's answer and a chat sheet's microphone sit in panels at the foot of the screen,
    // where the toast used to cover them. Each case is a panel on a screen below the toast, in the toast's units:
    // its left and right as parts of the width, its bottom and top as parts of the height.
    [Theory]
    [InlineData("pinned at the foot, across the card", 0.05f, 0.95f, 0.02f, 0.4f, true)]
    [InlineData("a low strip at the foot", 0.05f, 0.95f, 0.02f, 0.2f, true)]
    [InlineData("a round button in a corner", 0.02f, 0.12f, 0.02f, 0.07f, false)]
    [InlineData("a sheet up past the middle", 0f, 1f, 0f, 0.6f, false)]
    [InlineData("a card floating above the foot", 0.05f, 0.95f, 0.2f, 0.4f, false)]
    [InlineData("a row of a list at the foot", 0.05f, 0.95f, 0.02f, 0.4f, false, true)]
    public void A_toast_stands_above_a_panel_pinned_to_the_foot_of_the_screen_below(string panel, float left,
        float right, float bottom, float top, bool lifted, bool inList = false)
    {
        var (screen, shape) = ScreenWith(left, right, bottom, top, inList);
        shape.AddComponent<Image>().Color = Theme.Current.Panel;
        var toast = m_Fixture.Open(Toast.ShowToast("Game on!", Toast.SHORT_DELAY)).Window;
        m_Fixture.Step(3);
        AssertClear(toast, shape, panel, lifted);

        // Once the panel has gone the toast is back at its own place.
        shape.SetActive(false);
        m_Fixture.Step(2);
        Assert.Equal(Spacing.Large * 4, Card(toast).AnchoredPosition.Y);
        EngineObject.Destroy(screen);
    }

    // A control or a line of text standing where the card would stand (a video's timeline, the line that says a
    // send failed) lifts the toast above it; one beside the card, or up past the middle, leaves it at its place.
    [Theory]
    [InlineData("a timeline across the card", 0.1f, 0.9f, 0.1f, 0.16f, true, true)]
    [InlineData("a failure line where the card stands", 0.3f, 0.7f, 0.12f, 0.17f, false, true)]
    [InlineData("a failure line beside the card", 0.75f, 0.95f, 0.12f, 0.17f, false, false)]
    [InlineData("a button up past the middle", 0.3f, 0.7f, 0.1f, 0.6f, true, false)]
    public void A_toast_stands_clear_of_a_control_or_a_line_of_text_where_it_would_stand(string what, float left,
        float right, float bottom, float top, bool control, bool lifted)
    {
        var (screen, shape) = ScreenWith(left, right, bottom, top);
        if (control)
        {
            shape.AddComponent<Image>().Color = Theme.Current.Panel;
            shape.AddComponent<Button>();
        }
        else
        {
            var line = shape.AddComponent<Label>();
            line.Value = "Not sent. Tap to try again.";
            line.Color = Theme.Current.Ink;
        }
        var toast = m_Fixture.Open(Toast.ShowToast("Mic on", Toast.SHORT_DELAY)).Window;
        m_Fixture.Step(3);
        AssertClear(toast, shape, what, lifted);
        EngineObject.Destroy(screen);
    }

    // A screen canvas holding one thing, its left and right as parts of the width, its bottom and top as parts of
    // the height; in a scrolling list if asked.
    private static (Node Screen, Node Thing) ScreenWith(float left, float right, float bottom, float top,
        bool inList = false)
    {
        var screen = new Node("Screen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>();
        var parent = screen;
        if (inList)
        {
            parent = new Node("List", screen);
            parent.AddComponent<RectTransform>().Stretch();
            parent.AddComponent<ScrollRect>();
        }
        var thing = new Node("Thing", parent);
        thing.AddComponent<RectTransform>().Place(new(left, bottom), new(right, top), Vector2.Zero, Vector2.Zero,
            Vector2.Zero);
        return (screen, thing);
    }

    // Lifted, the toast's card stands above the thing; else at its own place.
    private static void AssertClear(ToastWindow toast, Node thing, string what, bool lifted)
    {
        var card = Card(toast);
        var (cardBottom, cardTop) = Span(toast, card);
        var (_, thingTop) = Span(toast, thing.GetComponent<RectTransform>()!);
        if (lifted)
            Assert.True(cardBottom >= thingTop, $"the toast ({cardBottom}..{cardTop}) covers {what} up to {thingTop}");
        else
            Assert.Equal(Spacing.Large * 4, card.AnchoredPosition.Y);
    }

    private static RectTransform Card(ToastWindow toast) =>
        toast.Node.GetComponentsInChildren<Label>()[0].Node.Parent!.GetComponent<RectTransform>()!;

    // A rectangle's bottom and top in the toast's canvas units.
    private static (float Bottom, float Top) Span(ToastWindow toast, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var foot = toast.Node.GetComponent<RectTransform>()!.Rect.Y;
        return (toast.Node.InverseTransformPoint(corners[0]).Y - foot,
            toast.Node.InverseTransformPoint(corners[2]).Y - foot);
    }

    private static bool OnScreen(ToastWindow toast) =>
        toast.State is WindowState.EnterAnimationBegin or WindowState.Visible or WindowState.ExitAnimationBegin;

    // An owner that goes while its hint loads (the temple's blocks, left in the frame the hint was asked) cancels the
    // open; the hint used to arrive all the same and stay on screen with nobody left to hide it.
    [Fact]
    public void A_hint_cancelled_while_it_loads_never_shows()
    {
        var opening = OverlayHint.ShowHint("Tests/Greeting");
        Assert.True(opening.Cancel());
        m_Fixture.Step(5);

        Assert.True(opening.IsCancelled);
        Assert.DoesNotContain(GlobalWindowManager.Instance.Windows, w => w is OverlayHintWindow);
    }
}
