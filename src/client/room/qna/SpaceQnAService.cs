using System.Collections;
using Newtonsoft.Json;
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.QnA;

/// <summary>
/// Quick multiple-choice questions in a room. A host (the space owner, a "hostQnA" role holder or a user with the
/// questions permission) asks, counts the
/// answers as they come and after 7 s sends the counts to everybody; participants answer in a window and then see
/// the result. A participant who joins while a question runs asks for it and gets it with the time that is left.
/// </summary>
public sealed class SpaceQnAService : Component
{
    public const int DefaultMaxTimeLimit = 6;
    public const string BundleQuestionKey = "SpaceQnAQuestion";
    public const string BundleResultKey = "SpaceQnAQuestionResult";
    public const string QnAAnswerWindowPath = "UI/Mobile/Windows/QnAAnswerWindow";
    public const string QnAResultWindowPath = "UI/Mobile/Windows/QnAResultWindow";
    public const string HostRoleName = "hostQnA";

    private const string Category = nameof(SpaceQnAService);

#pragma warning disable IDE1006 // given name
    private readonly Dictionary<int, int> results = [];
#pragma warning restore IDE1006
    private readonly List<IDisposable> m_Subscriptions = [];
#pragma warning disable IDE1006 // given names
    private bool isQnAHoster;
    private Routine? timeOutRoutine;
    private QnAQuestionRPCHandler? rpcQuestionHandler;
    private QnAAnswerRPCHandler? rpcAnswerHandler;
    private QnAResultRPCHandler? rpcResultHandler;
#pragma warning restore IDE1006
    private QnAQueryRPCHandler? m_RpcQueryHandler;
#pragma warning disable IDE1006 // given names
    private Question? currentQuestion;
    private float currentCountdownValue;
#pragma warning restore IDE1006
    private string? m_LastQuestionId;

    public event Action<Question>? OnStartQuestionOnHost;
    public event Action<Answer>? OnReceiveAnswerOnHost;
    public event Action? OnFinishQuestion;

    // The service starts with the program's first frame, before the entry registers the user's and the permission
    // services: these are looked up when used, so the signed-in user is the one who asks and answers.
    private IUserService? m_UserService;
    private RPCService? m_RpcService;
    private PermissionService? m_PermissionService;

    /// <summary>The services; unless set, looked up in the room's or the application's services when used.</summary>
    public IUserService? UserService
    {
        get => m_UserService ?? Service<IUserService>();
        set => m_UserService = value;
    }

    public RPCService? RpcService
    {
        get => m_RpcService ?? Service<RPCService>();
        set => m_RpcService = value;
    }

    public IMessenger? Messenger { get; set; }

    public PermissionService? PermissionService
    {
        get => m_PermissionService ?? Service<PermissionService>();
        set => m_PermissionService = value;
    }

    /// <summary>The answer and result windows of the room's HUD; without them no window opens.</summary>
    public IQnAWindows? Windows { get; set; }

    public bool IsQnAHoster => isQnAHoster;

    /// <summary>True while a question that this client started is counting down.</summary>
    public bool IsQuestionRunning => timeOutRoutine is { IsDone: false };
    public IReadOnlyDictionary<int, int> Result => results;
    public float CurrentCountdownValue => currentCountdownValue;

    protected override void Start()
    {
        Messenger ??= Service<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
        Windows ??= Context.Application.GetService<IQnAWindows>();
        m_Subscriptions.Add(Messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(_ => OnJoinedRoomReady()));
        m_Subscriptions.Add(Messenger.Subscribe<LeaveRoomMsg>(_ => OnLeftRoom()));
        rpcQuestionHandler = new QnAQuestionRPCHandler(OnRTCReceiveQuestion, Category);
        rpcAnswerHandler = new QnAAnswerRPCHandler(OnRTCReceiveAnswer, Category);
        rpcResultHandler = new QnAResultRPCHandler(OnRTCReceiveResult, Category);
        m_RpcQueryHandler = new QnAQueryRPCHandler(OnRTCReceiveQuery, Category);
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
    }

    /// <summary>
    /// Takes the host's or the participant's part; done each time an online room is joined and ready.
    /// </summary>
    public void OnJoinedRoomReady()
    {
        if (RpcService is not { } rpc)
            return;
        OnLeftRoom();
        isQnAHoster = IsHost();
        if (isQnAHoster)
        {
            rpc.RegisterRPCPackage(rpcAnswerHandler!);
            rpc.RegisterRPCPackage(m_RpcQueryHandler!);
        }
        else
        {
            rpc.RegisterRPCPackage(rpcQuestionHandler!);
            rpc.RegisterRPCPackage(rpcResultHandler!);
            // A question may be running already; its host answers this one person.
            rpc.SendToOthers(RPCKey.QnAQuestionQuery,
                JsonConvert.SerializeObject(new QuestionQuery { id = UserService?.GetXRSocialId() }));
        }
    }

    public void OnLeftRoom()
    {
        if (RpcService is not { } rpc)
            return;
        foreach (IRPCReceiveHandler? handler in new IRPCReceiveHandler?[]
                 {
                     rpcAnswerHandler, rpcQuestionHandler, rpcResultHandler, m_RpcQueryHandler,
                 })
        {
            if (handler != null && rpc.GetHandler(handler.GetRPCKey()) == handler)
                rpc.UnRegisterRPCPackage(handler);
        }
    }

    /// <summary>
    /// Asks the room a question; false when it could not go out (no room channel, the connection away), and then
    /// nothing runs. A question already running stands, and counts as asked.
    /// </summary>
    public bool StartQuestion(QuestionType type)
    {
        if (timeOutRoutine is { IsDone: false })
            return true;
        var question = new Question((int)type, DefaultMaxTimeLimit) { id = Guid.NewGuid().ToString("N") };
        if (RpcService?.SendToAll(RPCKey.QnAQuestion, JsonConvert.SerializeObject(question)) != true)
        {
            Log.Warning("The question could not be sent to the room.", Category);
            return false;
        }
        timeOutRoutine = StartRoutine(Countdown(DefaultMaxTimeLimit, OnTimesUp));
        results.Clear();
        for (var choice = -1; choice <= (int)type + 1; choice++)
            results[choice] = 0;
        currentQuestion = question;
        OnStartQuestionOnHost?.Invoke(question);
        Messenger?.Publish(new QnAStartQuestionMsg());
        return true;
    }

    /// <summary>Ends the running question without a result.</summary>
    public void ForceQuitQuestion()
    {
        StopCountdown();
        SendEndQuestion();
    }

    /// <summary>
    /// A participant's choice, or -1 when the window closed without one; false when it could not go out, and then
    /// it is not reported as given.
    /// </summary>
    public bool ReplyAnswer(int answerIndex, int currentCountdownValue)
    {
        var answer = new Answer
        {
            name = UserService?.GetNickName(),
            id = UserService?.GetXRSocialId(),
            answer = answerIndex,
        };
        if (RpcService?.SendToAll(RPCKey.QnAAnswer, JsonConvert.SerializeObject(answer)) != true)
        {
            Log.Warning("The answer could not be sent to the room.", Category);
            return false;
        }
        var answered = answerIndex != -1;
        Messenger?.Publish(new QnAAnswerQuestionMsg(answered ? answerIndex + 1 : -1,
            answered ? DefaultMaxTimeLimit - currentCountdownValue : -1, answered));
        return true;
    }

    public void OnRTCReceiveQuestion(Question question)
    {
        if (question.questionType == Question.NoneType)
        {
            if (Windows is { IsAnswerWindowCurrent: true } windows)
                windows.ShowPreviousWindow();
            return;
        }
        // A late participant's ask may cross the question itself on the way: the same asking opens one window.
        if (question.id is { } id)
        {
            if (id == m_LastQuestionId)
                return;
            m_LastQuestionId = id;
        }
        if (Windows is { HasCurrentWindow: true })
            Windows.ClearDownToRoom();
        Windows?.Open(QnAAnswerWindowPath, new Bundle { [BundleQuestionKey] = question });
    }

    public void OnRTCReceiveAnswer(Answer answer)
    {
        if (!results.TryGetValue(answer.answer, out var count))
            return;
        results[answer.answer] = count + 1;
        OnReceiveAnswerOnHost?.Invoke(answer);
    }

    /// <summary>Sends the running question, with the seconds left, to a participant who has just arrived.</summary>
    public void OnRTCReceiveQuery(QuestionQuery query)
    {
        if (!IsQuestionRunning || currentQuestion is not { } question || string.IsNullOrEmpty(query.id))
            return;
        var left = new Question(question.questionType, Math.Max(0, (int)currentCountdownValue)) { id = question.id };
        RpcService?.SendToPlayer(RPCKey.QnAQuestion, JsonConvert.SerializeObject(left), query.id);
    }

    public void OnRTCReceiveResult(Result result)
    {
        // A participant still in the answer window did not answer.
        if (Windows is { HasCurrentWindow: true } windows)
        {
            if (windows.IsAnswerWindowCurrent)
                Messenger?.Publish(new QnAAnswerQuestionMsg(-1, -1, false));
            windows.ClearDownToRoom();
        }
        Windows?.Open(QnAResultWindowPath, new Bundle { [BundleResultKey] = result });
    }

    private static T? Service<T>() where T : class =>
        Context.GetContext<RoomContext>(RoomContext.Name)?.GetService<T>() ?? Context.Application.GetService<T>();

    private bool IsHost()
    {
        var me = UserService?.GetXRSocialId();
        if (string.IsNullOrEmpty(me))
            return false;
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        return me == room?.SpaceOwnerId || room?.SpaceRoles?.IsRoleContainsUser(HostRoleName, me) == true
            || PermissionService?.HasPermission(Permiossions.QA) == true;
    }

    private IEnumerator Countdown(int seconds, Action onEnd)
    {
        currentCountdownValue = seconds;
        while (currentCountdownValue >= 0)
        {
            yield return new WaitForSecondsRealtime(1);
            currentCountdownValue -= 1;
        }
        onEnd();
    }

    private void OnTimesUp()
    {
        RpcService?.SendToAll(RPCKey.QnAResult,
            JsonConvert.SerializeObject(new Result { question = currentQuestion, result = new(results) }));
        StopCountdown();
        SendEndQuestion();
        OnFinishQuestion?.Invoke();
        currentQuestion = null;
    }

    private void StopCountdown()
    {
        if (timeOutRoutine is { } routine && !routine.IsDone)
            StopRoutine(routine);
        timeOutRoutine = null;
    }

    private void SendEndQuestion() =>
        RpcService?.SendToAll(RPCKey.QnAQuestion, JsonConvert.SerializeObject(new Question(Question.NoneType, 0)));
}
