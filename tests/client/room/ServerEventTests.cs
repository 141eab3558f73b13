/*
 * Hands message texts straight to ServerEventService.Receive and checks the two places where a
 * result can show: the long toasts of the recording dialogs and the captured log. The constructor
 * registers the dialogs, creates the messaging services and steps the loop once, so the service
 * instance is there when a test asks for it. The clock is manual, so component changes are
 * followed by a step before the next message is sent. Each test enters the main-thread scope
 * again, because the constructor's scope ends with the constructor.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room;
using Tivra.Client.Room.ServerEvents;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room;

/// <summary>What the system channel's messages become: an announcement's toast, or a warning and nothing.</summary>
public sealed class ServerEventTests : IDisposable
{
    /// <summary>
    /// The content is a JSON object written as a string, so it is parsed twice: the outer pass
    /// gives type and content, the inner one Title "A" and Description "B", which show as "[A] B".
    /// </summary>
    private const string Good =
        """{"type":"GeneralAnnouncement","content":"{\"Title\":\"A\",\"Description\":\"B\"}"}""";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();

    public ServerEventTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The recorder takes the place of any earlier dialog service before the messaging services
        // are made, so they find it however early they look.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        RoomMessagingServices.Create();
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IXRDialogService>();
        m_Loop.Dispose();
    }

    /// <summary>
    /// The cases go from the outside in: the whole text, the type, the content, then the record
    /// inside the content. A content that is an object fails to convert, while "[1,2]" is a proper
    /// string and fails only when read as an announcement.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "Server event message is no JSON object")]
    [InlineData("""["GeneralAnnouncement"]""", "Server event message is no JSON object")]
    [InlineData("""{"content":"{}"}""", "Receive unknown server event")]
    [InlineData("""{"type":"","content":"{}"}""", "Receive unknown server event")]
    [InlineData("""{"type":{"name":"GeneralAnnouncement"},"content":"{}"}""", "Failed to convert server event")]
    [InlineData("""{"type":"GeneralAnnouncement"}""", "Receive empty event content")]
    [InlineData("""{"type":"GeneralAnnouncement","content":{"Title":"A"}}""", "Failed to convert server event")]
    [InlineData("""{"type":"Raffle","content":"{}"}""", "Failed to construct event. eventType=Raffle")]
    [InlineData("""{"type":"GeneralAnnouncement","content":"[1,2]"}""", "could not be read into GeneralAnnouncement")]
    [InlineData("""{"type":"GeneralAnnouncement","content":"{\"Title\":{\"x\":1}}"}""",
        "could not be read into GeneralAnnouncement")]
    [InlineData("""{"type":"GeneralAnnouncement","content":"{\"Title\":"}""",
        "could not be read into GeneralAnnouncement")]
    public void A_message_that_does_not_read_is_dropped_with_its_warning_and_the_next_one_still_shows(string text,
        string warning)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        var events = ServerEventService.Instance!;

        events.Receive(text);
        Assert.True(log.Has(LogLevel.Warning, warning), string.Join("\n", log.Lines));
        Assert.Empty(m_Dialogs.LongToasts);

        // The same service gets a good message next, so a bad one must leave nothing behind that
        // blocks it.
        events.Receive(Good);
        Assert.Equal(["[A] B"], m_Dialogs.LongToasts);
    }

    [Fact]
    public void Announcements_are_refused_while_their_consumer_is_gone_and_shown_again_once_it_is_back()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        var events = ServerEventService.Instance!;

        // The step after Destroy lets the removal take effect before the message arrives.
        EngineObject.Destroy(events.GetComponent<AnnouncementService>());
        m_Loop.Step(0.02f);
        events.Receive(Good);
        Assert.True(log.Has(LogLevel.Warning, "Failed to construct event. eventType=GeneralAnnouncement"));
        Assert.Empty(m_Dialogs.LongToasts);

        // A consumer added by hand has to be given its service, and gets a step to start before
        // the next message. The single toast also shows that the refused announcement was not kept
        // for later.
        events.AddComponent<AnnouncementService>().serverEventService = events;
        m_Loop.Step(0.02f);
        events.Receive(Good);
        Assert.Equal(["[A] B"], m_Dialogs.LongToasts);
    }
}
