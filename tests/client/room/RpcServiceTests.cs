/*
 * Exercises calls between clients joined to one loopback room, and the receivers that turn a
 * call's text into an effect, a toast or a name on a show's list. Member joins a client and gives
 * it an RPCService with a recording receiver; a test then sends through one service and steps the
 * world until the expected recorders hold the text. A call that was dropped leaves nothing to wait
 * for, so absence is checked after a later marker call has arrived, after a settling time, or
 * both. Return-home and dialog services go into the static application container, so whatever a
 * test registers there has to be taken out again.
 */
using Orvane.SDK.Systems;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Room.Effects;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Room;

public sealed class RpcServiceTests : IDisposable
{
    private readonly RoomWorld m_World = new();

    public void Dispose()
    {
        // The container outlives the test, so an Arrivals left in it would swallow the return home
        // of later tests.
        Context.Application.Container.Unregister<IReturnHome>();
        m_World.Dispose();
    }

    /// <summary>Notes the toast of each return home instead of leaving the room.</summary>
    private sealed class Arrivals : IReturnHome
    {
        public List<string?> Toasts { get; } = [];

        public bool IsActivitySwitching => false;

        public bool IsAtHome => false;

        public Task WaitUntilNotSwitching() => Task.CompletedTask;

        /// <summary>
        /// Adds an entry even when the toast is null, so the length of the list counts the returns
        /// home. The finished task lets the caller go on at once.
        /// </summary>
        public Task ReplaceWithHome(Exception? enterSceneException = null, NetworkFailureReason errorCode = default,
            RoomActivityParameters? enterFailedSpaceInfo = null, string? showToastString = null)
        {
            Toasts.Add(showToastString);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Keeps each text in order of arrival, repeats included, so a count can tell a call delivered
    /// twice from one delivered once.
    /// </summary>
    private sealed class Recorder(RPCKey key) : RPCReceiveHandler<string>(key, "test")
    {
        public List<string> Calls { get; } = [];

        protected override void OnRPCReceived(string data) => Calls.Add(data);
    }

    /// <summary>
    /// Order matters here: the recorder goes in after the program's own receivers and works only
    /// because they leave QnAAnswer free, as a second receiver for a key throws. The recorder is
    /// returned so that the test can read what this member heard.
    /// </summary>
    private (RoomClient Client, RPCService Service, Recorder Answers) Member(string name)
    {
        var client = m_World.Connected(name);
        XRNetworkSystem system = m_World.NetworkSystem(client);
        // The same room name for each member is what lets them call each other; 0 is the answer of
        // a join that worked.
        Assert.Equal(0, m_World.Join(client, "v3~hall"));
        var service = new RPCService(system);
        service.RegisterAllRPCPackages();
        var answers = new Recorder(RPCKey.QnAAnswer);
        service.RegisterRPCPackage(answers);
        return (client, service, answers);
    }

    [Fact]
    public void Calls_reach_everybody_once_the_others_the_master_or_one_user()
    {
        m_World.Enter();
        var a = Member("Ana"); // the master client
        var b = Member("Ben");
        var c = Member("Cid");
        // Ana joined first and Cid last, so once both count three players the room is full and a
        // call can reach all of them.
        m_World.Until(() => a.Client.Players.Count == 3 && c.Client.Players.Count == 3, "three players");
        var everyone = new[] { a, b, c };

        // Waits until each expected member has the text, then settles for 0.3 s so that a stray or
        // second copy has time to land, and only then counts. After Ben's "others", Ana and Cid
        // must have exactly one and Ben none. The count runs over the whole history, so each call
        // needs a text not used before.
        void Expect(string what, params (RoomClient, RPCService, Recorder)[] reached)
        {
            m_World.Until(() => reached.All(m => m.Item3.Calls.Contains(what)), what);
            m_World.Settle(0.3);
            foreach (var member in everyone)
                Assert.Equal(reached.Contains(member) ? 1 : 0, member.Answers.Calls.Count(x => x == what));
        }

        Assert.True(a.Service.SendToAll(RPCKey.QnAAnswer, "all"));
        Expect("all", a, b, c);
        Assert.True(b.Service.SendToOthers(RPCKey.QnAAnswer, "others"));
        Expect("others", a, c);
        Assert.True(c.Service.SendToMasterClient(RPCKey.QnAAnswer, "master"));
        Expect("master", a);
        Assert.True(a.Service.SendToPlayer(RPCKey.QnAAnswer, "one", c.Client.UserId));
        Expect("one", c);
        // A user id that is not in the room is refused on the sender's side with false, so there
        // is no arrival to wait for.
        Assert.False(a.Service.SendToPlayer(RPCKey.QnAAnswer, "nobody", "not-in-room"));

        // One receiver per key: a second one is refused and the first keeps receiving.
        Assert.Throws<ArgumentException>(() => b.Service.RegisterRPCPackage(new Recorder(RPCKey.QnAAnswer)));
        Assert.True(a.Service.SendToAll(RPCKey.QnAAnswer, "again"));
        Expect("again", a, b, c);
    }

    [Fact]
    public void A_guests_forged_kick_never_reaches_its_target()
    {
        m_World.Enter();
        var a = Member("Ana");
        var b = Member("Ben");
        m_World.Until(() => a.Client.Players.Count == 2, "two players");
        // Installed before the kick is sent, so a kick that did get through would leave a toast
        // here.
        var arrivals = new Arrivals();
        Context.Application.Container.Unregister<IReturnHome>();
        Context.Application.Container.Register<IReturnHome>(arrivals);

        // A guest holds no right over the room's space, so the room server drops the kick and the mute.
        Assert.True(a.Service.SendToPlayer(RPCKey.KickOut, "Ana", b.Client.UserId));
        // True says only that the call went out. The sender does not learn that the server dropped
        // it, which is why the check is made on Ben's side.
        Assert.True(a.Service.SendToAll(RPCKey.Mute, "Ana"));
        // A permitted call to the same target, sent last: when it has arrived, a kick passed on
        // before it would have had its turn too.
        Assert.True(a.Service.SendToPlayer(RPCKey.QnAAnswer, "after", b.Client.UserId));
        m_World.Until(() => b.Answers.Calls.Contains("after"), "the call sent after the kick");
        m_World.Settle(0.3);
        Assert.Empty(arrivals.Toasts);

        // The receivers themselves obey a kick and a mute that do arrive. The mute tells the guest through the
        // dialogs registered after they were made, as the program's entry registers them after the room's
        // receivers; the removal's toast goes home with the guest, to show once the loading cover has gone.
        var dialogs = new RecordingDialogs();
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(dialogs);
        // Dispose takes out only the return-home service, so the dialogs are removed in the
        // finally block, even when a receiver throws.
        try
        {
            // The messages are handed straight to Ben's receivers, past the room server that drops
            // them when a guest sends them.
            var handler = (KickOutRPCHandler)b.Service.GetHandler(RPCKey.KickOut)!;
            handler.GetRPCPackage().OnMessageReceived("Host");
            ((MuteRPCHandler)b.Service.GetHandler(RPCKey.Mute)!).GetRPCPackage().OnMessageReceived("Host");
        }
        finally
        {
            Context.Application.Container.Unregister<IXRDialogService>();
        }
        // Exactly one toast for the whole test: the kick handed over directly sent Ben home once,
        // while the forged kick and both mutes sent him nowhere.
        Assert.Equal(KickOutRPCHandler.RemovedToastTerm, Assert.Single(arrivals.Toasts));
        Assert.Equal([MuteRPCHandler.MutedToastTerm], dialogs.ShortToasts);
    }

    /// <summary>
    /// Its Id equals the HandlerId in the readable record below, so a show that is read properly
    /// lands here.
    /// </summary>
    private sealed class Effects : ISFXHandler
    {
        public List<(string Key, float Seconds)> Shown { get; } = [];

        public string Id => "h1";

        public void OnShowSFX(string sfxKey, float sec) => Shown.Add((sfxKey, sec));
    }

    /// <summary>
    /// The show sits on a node of its own, which the calling test destroys when it is done.
    /// </summary>
    private static Tivra.Client.Screens.Room.LiveFaceTrackingManager NewShow() =>
        new Tivra.Engine.Node("show").AddComponent<Tivra.Client.Screens.Room.LiveFaceTrackingManager>();

    /// <summary>
    /// The bad texts fail at different points: nothing to read, a bare word, a record cut off in
    /// the middle, and "null", which is valid JSON but gives no record. None of them may throw out
    /// of the receiver.
    /// </summary>
    [Theory]
    [InlineData("{\"HandlerId\":\"h1\",\"sfxKey\":\"confetti\",\"duration\":2.5}", true)]
    [InlineData("", false)]
    [InlineData("confetti", false)]
    [InlineData("{\"HandlerId\":", false)]
    [InlineData("null", false)]
    public void Json_receivers_pass_readable_records_on_and_drop_the_rest(string text, bool passes)
    {
        var effects = new Effects();
        var system = new Tivra.Engine.Node("Effects").AddComponent<SFXSystem>();
        system.Register(effects);
        new SfxRPCHandler(system, RPCKey.SFXShow, "test").GetRPCPackage().OnMessageReceived(text);
        Assert.Equal(passes ? [("confetti", 2.5f)] : [], effects.Shown);
        Tivra.Engine.EngineObject.DestroyImmediate(system.Node);

        var show = NewShow();
        // The raise-hand receiver reads another record, so the good case needs its own text, while
        // the bad texts serve both receivers.
        var hand = passes ? "{\"Xrid\":\"x1\",\"RaiseHand\":true}" : text;
        // The sender's user id matches the Xrid, so whether the hand counts depends on the text
        // alone.
        new FaceTrackingRaiseHandHandler(RPCKey.FaceTrakingRaiseHand, "test", show).GetRPCPackage()
            .OnMessageReceived(hand, new RoomPlayer(2, "x1", "Xi", isLocal: false));
        Assert.Equal(passes ? ["x1"] : [], show.Provider.GetItems());
        Tivra.Engine.EngineObject.DestroyImmediate(show.Node);
    }

    // The show reaches the room's calls only through the raise-hand interface: a hand goes to the host alone, lands
    // on the host's list while its receiver is registered, and none lands after it was unregistered.
    [Fact]
    public void A_hand_sent_through_the_shows_calls_reaches_the_hosts_list_while_its_receiver_is_registered()
    {
        m_World.Enter();
        var a = Member("Ana");
        var b = Member("Ben");
        m_World.Until(() => a.Client.Players.Count == 2, "two players");
        var show = NewShow();
        IFaceTrackingRaiseHandRpc host = new FaceTrackingRaiseHandRpc(a.Service);
        IFaceTrackingRaiseHandRpc guest = new FaceTrackingRaiseHandRpc(b.Service);
        // Making the handler does not register it; Register does, and a second Register throws
        // because the key is taken.
        var receiver = host.NewRaiseHandHandler("test", show);
        receiver.Register();
        Assert.Throws<ArgumentException>(receiver.Register);

        // The hand carries Ben's own user id, since the host takes a hand only from the user it
        // names.
        var up = $"{{\"Xrid\":\"{b.Client.UserId}\",\"RaiseHand\":true}}";
        Assert.True(guest.SendRaiseHand(up, a.Client.UserId));
        m_World.Until(() => show.Provider.GetItems().Count == 1, "ben's hand on the host's list");
        Assert.Equal([b.Client.UserId], show.Provider.GetItems());
        Assert.False(guest.SendRaiseHand(up, "not-in-room"));

        receiver.UnRegister();
        // The same record with the hand lowered. It is still sent, hence True, but has no receiver
        // left, so Ben staying on the list shows that it was not taken.
        Assert.True(guest.SendRaiseHand(up.Replace("true", "false"), a.Client.UserId));
        // Sent after Ben's call and awaited, so the lowered hand has had its turn before the list
        // is read. Ana's recorder still works because only the raise-hand receiver was
        // unregistered.
        Assert.True(a.Service.SendToPlayer(RPCKey.QnAAnswer, "after", a.Client.UserId));
        m_World.Until(() => a.Answers.Calls.Contains("after"), "the call sent after the lowered hand");
        Assert.Equal([b.Client.UserId], show.Provider.GetItems());
        Tivra.Engine.EngineObject.DestroyImmediate(show.Node);
    }

    // The host takes a hand only from its own user: otherwise anyone could put anyone on the show.
    [Theory]
    [InlineData("x1", "x1", true)]
    [InlineData("x1", "x2", false)]
    [InlineData("x1", null, false)]
    [InlineData("", "", false)]
    public void A_raised_hand_counts_only_from_the_user_whose_hand_it_is(string xrid, string? sender, bool taken)
    {
        var show = NewShow();
        var pack = new FaceTrackingRaiseHandHandler(RPCKey.FaceTrakingRaiseHand, "test", show).GetRPCPackage();
        // A null sender makes a call that comes without a player. The case with two empty ids
        // shows that equality is not enough: the ids match and the hand is still refused.
        var from = sender == null ? null : new RoomPlayer(2, sender, "Xi", isLocal: false);
        pack.OnMessageReceived($"{{\"Xrid\":\"{xrid}\",\"RaiseHand\":true}}", from);
        Assert.Equal(taken ? [xrid] : [], show.Provider.GetItems());
        Tivra.Engine.EngineObject.DestroyImmediate(show.Node);
    }
}
