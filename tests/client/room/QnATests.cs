using Tivra.Client.Messages;
using Tivra.Client.Room.QnA;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.Room;

public sealed class QnATests : IDisposable
{
    private readonly RoomWorld m_World = new();
    private readonly List<Node> m_Nodes = [];

    public void Dispose()
    {
        try
        {
            foreach (var node in m_Nodes)
                EngineObject.DestroyImmediate(node);
            Context.RemoveContext(RoomContext.Name);
        }
        finally
        {
            m_World.Dispose();
        }
    }

    private sealed class Person(RoomClient client) : UserServiceDouble
    {
        public override string? GetXRSocialId() => client.UserId;
        public override string? GetNickName() => client.Nickname;
    }

    /// <summary>A window stack of paths: the answer window is current while it is on top.</summary>
    private sealed class Windows : IQnAWindows
    {
        public List<(string Path, Bundle Bundle)> Opened { get; } = [];
        public Stack<string> Stack { get; } = new();
        public bool HasCurrentWindow => Stack.Count > 0;
        public bool IsAnswerWindowCurrent => Stack.TryPeek(out var top) && top == SpaceQnAService.QnAAnswerWindowPath;
        public void ClearDownToRoom() => Stack.Clear();
        public void ShowPreviousWindow() => Stack.Pop();

        public void Open(string path, Bundle bundle)
        {
            Opened.Add((path, bundle));
            Stack.Push(path);
        }
    }

    // A seat in the room for the client: the first one's own space, booked by everyone after.
    private string Seat(RoomClient client)
    {
        if (m_Room == null)
            return m_Room = m_World.OwnedRoom(client);
        m_World.Book(client, m_Room);
        return m_Room;
    }

    private sealed record Member(RoomClient Client, SpaceQnAService QnA, Windows Windows,
        List<QnAAnswerQuestionMsg> Said);

    // The first to join owns the room's space, as a question's host does.
    private string? m_Room;

    // People in one room of the first one's space, each seeing all, their panels set up: the first one hosts.
    private Member[] InTheRoom(params string[] names)
    {
        m_World.Enter();
        Member[] members = [.. names.Select(Join)];
        m_World.Until(() => members.All(m => m.Client.Players.Count == names.Length), $"{names.Length} players");
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Owner = members[0].Client.UserId },
        }));
        foreach (var member in members)
            member.QnA.OnJoinedRoomReady();
        return members;
    }

    private Member Join(string name)
    {
        var client = m_World.Connected(name);
        var rpc = new RPCService(m_World.NetworkSystem(client));
        Assert.Equal(0, m_World.Run(client.JoinOrCreateAsync(Seat(client))));
        var messenger = new Messenger();
        var said = new List<QnAAnswerQuestionMsg>();
        messenger.Subscribe<QnAAnswerQuestionMsg>(said.Add);
        var node = Node.Detached("QnA " + name);
        var qna = node.AddComponent<SpaceQnAService>();
        var windows = new Windows();
        qna.RpcService = rpc;
        qna.UserService = new Person(client);
        qna.Messenger = messenger;
        qna.Windows = windows;
        node.SetParent(null);
        m_Nodes.Add(node);
        m_World.Step();
        return new Member(client, qna, windows, said);
    }

    [Fact]
    public void A_question_collects_answers_on_the_host_and_ends_with_the_counts_on_every_screen()
    {
        var room = InTheRoom("Ana", "Ben", "Cid");
        var (host, ben, cid) = (room[0], room[1], room[2]);
        Assert.True(host.QnA.IsQnAHoster);
        Assert.False(ben.QnA.IsQnAHoster);
        var counted = new List<Answer>();
        var finished = 0;
        host.QnA.OnReceiveAnswerOnHost += counted.Add;
        host.QnA.OnFinishQuestion += () => finished++;

        host.QnA.StartQuestion(QuestionType.YesOrNo);
        Assert.Equal([-1, 0, 1], host.QnA.Result.Keys.Order());
        host.QnA.StartQuestion(QuestionType.FiveChoice); // refused while the first runs
        m_World.Until(() => ben.Windows.IsAnswerWindowCurrent && cid.Windows.IsAnswerWindowCurrent, "answer windows");
        var asked = (Question)ben.Windows.Opened[0].Bundle[SpaceQnAService.BundleQuestionKey]!;
        Assert.Equal((int)QuestionType.YesOrNo, asked.questionType);
        Assert.Equal(6, asked.timeLimit);

        ben.QnA.ReplyAnswer(1, 4);
        ben.QnA.ReplyAnswer(2, 3); // no such choice for a yes-or-no question
        m_World.Until(() => counted.Count == 1, "the counted answer");
        m_World.Settle(0.3);
        Assert.Single(counted);
        Assert.Equal(("Ben", 1), (counted[0].name, counted[0].answer));
        Assert.Equal(1, host.QnA.Result[1]);
        Assert.Equal((2, 2, true), (ben.Said[0].AnswerNumber, ben.Said[0].SpendTime, ben.Said[0].IsAnswer));

        // Ben closes his window; Cid's stays open until the result comes 7 s after the question.
        ben.Windows.Stack.Clear();
        for (var i = 0; i < 28 && finished == 0; i++)
            m_World.Step(0.25f);
        Assert.Equal(1, finished);
        m_World.Until(() => cid.Windows.Opened.Count == 2 && ben.Windows.Opened.Count == 2, "result windows");
        var result = (Result)cid.Windows.Opened[1].Bundle[SpaceQnAService.BundleResultKey]!;
        Assert.Equal(SpaceQnAService.QnAResultWindowPath, cid.Windows.Opened[1].Path);
        Assert.Equal(new Dictionary<int, int> { [-1] = 0, [0] = 0, [1] = 1 }, result.result);
        // Only the participant whose answer window was still open reports a missing answer.
        Assert.Equal((-1, -1, false),
            (cid.Said.Single().AnswerNumber, cid.Said.Single().SpendTime, cid.Said.Single().IsAnswer));
        Assert.Equal(2, ben.Said.Count); // his two replies, no missing answer
        // The end question that follows leaves the result windows in place.
        m_World.Settle(0.3);
        Assert.Equal(SpaceQnAService.QnAResultWindowPath, cid.Windows.Stack.Peek());
    }

    [Fact]
    public void A_question_runs_on_while_others_set_up_their_panels_and_a_late_joiner_gets_it_with_the_time_left()
    {
        var room = InTheRoom("Ana", "Ben");
        var (host, ben) = (room[0], room[1]);
        host.QnA.StartQuestion(QuestionType.ThreeChoice);
        m_World.Until(() => ben.Windows.IsAnswerWindowCurrent, "Ben's answer window");
        for (var i = 0; i < 8; i++)
            m_World.Step(0.25f);

        // Cid comes in two seconds later: his HUD sets up and hides the statistics panel, as every HUD does.
        var cid = Join("Cid");
        m_World.Until(() => host.Client.Players.Count == 3 && cid.Client.Players.Count == 3, "Cid in the room");
        using (var statistics = new Tivra.Client.Screens.Room.QnA.QnAStatisticModel(cid.QnA))
        {
            statistics.CloseRequest.Raised += (_, e) => e.Callback();
            statistics.CloseCmd.Execute();
        }
        cid.QnA.OnJoinedRoomReady();
        m_World.Until(() => cid.Windows.IsAnswerWindowCurrent, "Cid's answer window");
        m_World.Settle(0.3);

        Assert.True(host.QnA.IsQuestionRunning);
        Assert.True(ben.Windows.IsAnswerWindowCurrent);
        var late = (Question)cid.Windows.Opened[0].Bundle[SpaceQnAService.BundleQuestionKey]!;
        Assert.Equal((int)QuestionType.ThreeChoice, late.questionType);
        Assert.InRange(late.timeLimit, 2, 5);
        cid.QnA.ReplyAnswer(2, late.timeLimit);
        m_World.Until(() => host.QnA.Result[2] == 1, "Cid's answer counted");

        // The host's own panel does end the question it asked.
        using var hostPanel = new Tivra.Client.Screens.Room.QnA.QnAStatisticModel(host.QnA);
        hostPanel.CloseRequest.Raised += (_, e) => e.Callback();
        hostPanel.CloseCmd.Execute();
        Assert.False(host.QnA.IsQuestionRunning);
        m_World.Until(() => !ben.Windows.IsAnswerWindowCurrent && !cid.Windows.IsAnswerWindowCurrent,
            "the answer windows to close");
    }

    [Fact]
    public void The_owner_asks_as_host_though_the_user_service_came_after_the_question_service_started()
    {
        m_World.Enter();
        var client = m_World.Connected("Ana");
        Seat(client);
        var ben = Join("Ben");
        // Ana's question service starts with the program's first frame, when nobody has signed in and the entry has
        // not yet registered the user service: it finds it in the room once she is there.
        var rpc = new RPCService(m_World.NetworkSystem(client));
        Assert.Equal(0, m_World.Run(client.JoinOrCreateAsync(m_Room!)));
        var node = Node.Detached("QnA Ana");
        var host = node.AddComponent<SpaceQnAService>();
        host.RpcService = rpc;
        host.Messenger = new Messenger();
        host.Windows = new Windows();
        node.SetParent(null);
        m_Nodes.Add(node);
        m_World.Step();
        m_World.Until(() => client.Players.Count == 2, "two players");
        var room = new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Owner = client.UserId },
        });
        room.Container.Register<IUserService>(new Person(client));
        Context.AddContext(RoomContext.Name, room);

        host.OnJoinedRoomReady();
        ben.QnA.OnJoinedRoomReady();
        Assert.True(host.IsQnAHoster);
        host.StartQuestion(QuestionType.ThreeChoice);
        m_World.Until(() => ben.Windows.IsAnswerWindowCurrent, "Ben's answer window");
        ben.QnA.ReplyAnswer(1, 5);
        m_World.Until(() => host.Result[1] == 1, "Ben's answer counted by Ana");
    }

    // The panels in a room: closing the answer window answers none before it closes, a choice closes it once it went
    // out, and a second kind of question while one runs starts nothing; a client out of the room sends nothing.
    [Fact]
    public void The_panels_close_once_their_choice_went_out_and_a_client_out_of_the_room_sends_nothing()
    {
        var room = InTheRoom("Ana", "Ben");
        var (host, ben) = (room[0], room[1]);
        using var ask = new Tivra.Client.Screens.Room.QnA.SpaceQnAViewModel(host.QnA, null, new RecordingDialogs());
        var hidden = new List<bool>();
        ask.HideSpaceQnAViewRequest.Raised += (_, e) => hidden.Add((bool)e.Context!);
        var started = new List<int>();
        host.QnA.OnStartQuestionOnHost += q => started.Add(q.questionType);
        ask.YesOrNoCmd.Execute();
        ask.FiveChoiceCmd.Execute();
        ask.HideCmd.Execute();
        Assert.Equal([false, false, true], hidden);
        Assert.Equal([(int)QuestionType.YesOrNo], started);

        m_World.Until(() => ben.Windows.IsAnswerWindowCurrent, "Ben's answer window");
        using var answer = new Tivra.Client.Screens.Room.QnA.QnAAnswerViewModel(ben.QnA, new RecordingDialogs())
        {
            CurrentCountdownValue = 4,
        };
        var order = new List<string>();
        ben.QnA.Messenger!.Subscribe<QnAAnswerQuestionMsg>(_ => order.Add("answer"));
        answer.CloseRequest.Raised += (_, _) => order.Add("close");
        answer.CloseCmd.Execute();
        answer.OnIndexBtnClick(1);
        Assert.Equal(["answer", "close", "answer", "close"], order);
        Assert.Equal([(-1, -1, false), (2, 2, true)], ben.Said.Select(m => (m.AnswerNumber, m.SpendTime, m.IsAnswer)));

        // Connected, but in no room: the question and the answer go nowhere and are not taken as given.
        var away = m_World.Connected("Cid");
        var node = Node.Detached("QnA Cid");
        var lone = node.AddComponent<SpaceQnAService>();
        lone.RpcService = new RPCService(m_World.NetworkSystem(away));
        var said = new List<QnAAnswerQuestionMsg>();
        lone.Messenger = new Messenger();
        lone.Messenger.Subscribe<QnAAnswerQuestionMsg>(said.Add);
        node.SetParent(null);
        m_Nodes.Add(node);
        m_World.Step();
        Assert.False(lone.StartQuestion(QuestionType.YesOrNo));
        Assert.False(lone.IsQuestionRunning);
        Assert.False(lone.ReplyAnswer(0, 3));
        Assert.Empty(said);
    }
}
