using Tivra.Client.Activities;
using Tivra.Client.Messages;
using Tivra.Client.Room.Headset;
using Tivra.Client.Services.App;
using Tivra.Client.Space;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>The headset's Room activity over the real activity manager: when its menu button reaches the menu.
/// </summary>
public sealed class HeadsetRoomActivityTests : IDisposable
{
    private readonly ActivityStage m_Stage = new();
    private readonly HeldCover m_Cover = new();
    private readonly ServiceScope m_Services = new();

    public HeadsetRoomActivityTests() => m_Services.Add<ISceneTransitionService>(m_Cover);

    public void Dispose()
    {
        m_Services.Dispose();
        m_Stage.Dispose();
    }

    [Fact]
    public void The_menu_button_reaches_the_menu_only_while_the_own_player_stands_in_the_space()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        using var log = new LogCapture();
        var menu = new Node("Menu").AddComponent<VrMenuController>();
        int Toggles() => log.Lines.Count(line => line.Message == "OnToggle: Begin");
        _ = m_Stage.Manager.ReplaceWithActivityWithParameters<RoomActivity_VR, RoomActivityParameters>(
            new RoomActivityParameters { targetSpaceInfo = new SpaceInfo { Id = "plaza" } });
        for (var i = 0; i < 500 && !m_Cover.Started; i++)
            m_Stage.Step();
        m_Stage.Step(5);

        // The cover is still coming up: the space is loading and there is no menu to open yet.
        Assert.True(m_Cover.Started);
        menu.Toogle();
        Assert.Equal(0, Toggles());

        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        messenger.Publish(new AddHostPlayerMsg(new Node("Host"), null));
        menu.Toogle();
        Assert.Equal(1, Toggles());

        // The visit ends (the join fails without a room service and sends the user Home): the menu is let go.
        m_Cover.Start.SetResult();
        m_Stage.WaitFor<HomeActivity_Default>();
        for (var i = 0; i < 500 && m_Stage.Manager.Activities.OfType<RoomActivity_VR>().Any(); i++)
            m_Stage.Step();
        Assert.Empty(m_Stage.Manager.Activities.OfType<RoomActivity_VR>());
        menu.Toogle();
        Assert.Equal(1, Toggles());
    }

    // The cover's first showing waits for the test, so the visit stays loading; later requests end at once.
    private sealed class HeldCover : ISceneTransitionService
    {
        public AsyncResult Start { get; } = new();

        public bool Started { get; private set; }

        public AsyncResult StartTransition(bool showSceneLoadingProgress)
        {
            if (Started)
                return AsyncResult.Done();
            Started = true;
            return Start;
        }

        public AsyncResult FinishTransition() => AsyncResult.Done();
    }
}
