using System.Reflection;
using Tivra.Client.Messages;
using Tivra.Client.Room.QnA;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>What the in-space overlay leaves behind once it is gone with the space.</summary>
public sealed class RoomHUDLeaveTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Services = new("Room Services");

    public RoomHUDLeaveTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Ui.Install();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Services);
        m_Loop.Dispose();
    }

    // The question service and the messenger outlive every space. A guest's host tools, the question panels, the
    // countdown, the offline bar and the room information are never shown, yet their view models listen to both:
    // the overlay must let them go, or every visit's overlay stays reachable from them, and the next space's join
    // reaches an offline bar whose view is gone ("raised but no view listens").
    [Fact]
    public void A_guest_overlay_that_is_destroyed_leaves_no_listener_on_the_question_service_or_the_messenger()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var qna = m_Services.AddComponent<SpaceQnAService>();
        Context.Application.Container.Register(qna);
        // The question service starts listening to the room as it starts.
        m_Loop.Step(0.1f);
        var countdowns = Messenger.Default.CountSubscribers<ShowCountdownUIMessage>();
        var leaves = Messenger.Default.CountSubscribers<LeaveRoomMsg>();
        var joins = Messenger.Default.CountSubscribers<JoinRoomOnlineAndReadyMsg>();
        _ = UIManager.Instance;

        var hud = Templates.Instantiate<RoomHUDWindow>(RoomHUDWindow.WindowPath, GlobalWindowManager.Instance.Node);
        hud.Show(ignoreAnimation: true);
        m_Loop.Step(0.1f);
        Assert.False(hud.HostTools.Node.ActiveInHierarchy);
        Assert.Equal(countdowns + 1, Messenger.Default.CountSubscribers<ShowCountdownUIMessage>());
        Assert.NotEqual(0, QuestionListeners(qna));

        EngineObject.Destroy(hud.Node);
        m_Loop.Step(0.1f);

        Assert.False(hud.IsAlive());
        Assert.Equal(countdowns, Messenger.Default.CountSubscribers<ShowCountdownUIMessage>());
        Assert.Equal(leaves, Messenger.Default.CountSubscribers<LeaveRoomMsg>());
        Assert.Equal(joins, Messenger.Default.CountSubscribers<JoinRoomOnlineAndReadyMsg>());
        Assert.Equal(0, QuestionListeners(qna));
    }

    private static int QuestionListeners(SpaceQnAService service) =>
        new[] { "OnStartQuestionOnHost", "OnReceiveAnswerOnHost", "OnFinishQuestion" }
            .Select(name => typeof(SpaceQnAService).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!)
            .Sum(field => (field.GetValue(service) as Delegate)?.GetInvocationList().Length ?? 0);
}
