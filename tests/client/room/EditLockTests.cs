/*
 * Checks who may edit a shared object when several clients are in one room. The first to join acts
 * as master, and the asserts read the editor held by that client's Board. Each test enters the
 * world, joins its members and waits for the player count before it asks for the lock, because
 * requests and answers travel between clients. Requests go through a member's
 * SpaceCollaborateService, through ObjectEditLock, or as hand-built RPC messages that skip the
 * service's own asking side. Board's two switches, SendSucceeds and HasHandler, steer what the
 * master can answer.
 */
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Room.Rpc;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Tests.Room;

public sealed class EditLockTests : IDisposable
{
    private readonly RoomWorld m_World = new();
    /// <summary>
    /// Holds the lock services in joining order; Dispose walks it backwards.
    /// </summary>
    private readonly List<IDisposable> m_Owned = [];

    public void Dispose()
    {
        // The services are disposed before the world they talk through, and the finally disposes
        // the world even when one of them throws.
        try
        {
            foreach (var owned in Enumerable.Reverse(m_Owned))
                owned.Dispose();
        }
        finally
        {
            m_World.Dispose();
        }
    }

    /// <summary>One client's copy of an editable scene object; its record send can be made to fail.</summary>
    private sealed class Board : ICollaborative, IUniObjectProxy, ISyncDataHandler
    {
        /// <summary>
        /// Every member's copy carries the same id, so a request naming "board" is matched to the
        /// master's own copy.
        /// </summary>
        public string CollaborativeId => "board";
        /// <summary>
        /// Starts at the same value the tests expect to read back once a lock has been freed.
        /// </summary>
        public string? EditingXrsocialId { get; set; } = "";
        public IUniObjectProxy UniObjectProxy => this;
        /// <summary>
        /// Settable because the token is built from the board itself, so Join can only fill it in
        /// afterwards.
        /// </summary>
        public CollaborativeRegisterToken? RegisterToken { get; set; }
        public bool IsInstantiator => false;
        public bool IsSceneObject => true;
        /// <summary>
        /// With HasHandler off the master finds no record to send and refuses both start and end
        /// requests.
        /// </summary>
        public ISyncDataHandler? SyncDataHandler => HasHandler ? this : null;
        public IScreenshotHandler? ScreenshotHandler => null;
        public UniObject? UniObject => null;
        public bool SendSucceeds { get; set; } = true;
        public bool HasHandler { get; set; } = true;
        public int Sends { get; private set; }

        /// <summary>
        /// The result is whatever the test chose; on false the master answers with a failure and
        /// must not keep the change of editor.
        /// </summary>
        public bool SendLocalSyncData()
        {
            Sends++;
            return SendSucceeds;
        }
    }

    /// <summary>
    /// Board is this client's own copy of the object, so two members' boards are separate instances
    /// under one id.
    /// </summary>
    private sealed record Member(RoomClient Client, RPCService Rpc, SpaceCollaborateService Locks, Board Board,
        Messenger Messenger);

    /// <summary>
    /// Connects, joins and registers one client. With ready false, OnJoinedRoomReady is not called,
    /// so the client counts as a player but leaves requests unanswered.
    /// </summary>
    private Member Join(string name, bool ready = true)
    {
        var client = m_World.Connected(name);
        var rpc = new RPCService(m_World.NetworkSystem(client));
        Assert.Equal(0, m_World.Join(client, "v3~hall"));
        var messenger = new Messenger();
        // The one-second limit keeps the unanswered request short; the timing test below depends
        // on this value.
        var locks = new SpaceCollaborateService(rpc, client, messenger)
        {
            StartRequestTimeout = TimeSpan.FromSeconds(1),
        };
        m_Owned.Add(locks);
        if (ready)
            locks.OnJoinedRoomReady();
        var board = new Board();
        // Registering ties the board's id to this client's service. A request for an id without a
        // registration, such as "ghost", is refused.
        board.RegisterToken = new CollaborativeRegisterToken(board, locks);
        return new Member(client, rpc, locks, board, messenger);
    }

    /// <summary>
    /// Runs the request in the world until it completes and returns whether the lock was granted.
    /// </summary>
    private bool Ask(Member member) => m_World.Run(member.Locks.RequestStartCollaborating(member.Board).AsTask());

    /// <summary>
    /// Sends an end request in the sender's own name straight to the master, without asking the
    /// lock service first, so a client that holds nothing can send one too.
    /// </summary>
    private void EndRequest(Member from, Member master)
    {
        var request = new CollaborateRequest("board", "", from.Client.UserId, RequestType.EndEdit,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        from.Rpc.SendToMasterClient(RPCKey.CollaborateRequest, CollaborateRequestRPCHandler.Serialize(request));
        // Nothing here waits for the answer, and a lock that stays put gives no change to wait
        // for, so time has to pass before the caller asserts.
        m_World.Settle(0.4);
    }

    [Fact]
    public void The_master_grants_one_editor_at_a_time_and_only_the_editor_gives_the_lock_back()
    {
        m_World.Enter();
        var master = Join("Ana");
        var ben = Join("Ben");
        var cid = Join("Cid");
        m_World.Until(() => master.Client.Players.Count == 3, "three players");

        Assert.True(Ask(ben));
        Assert.Equal(ben.Client.UserId, master.Board.EditingXrsocialId);
        Assert.True(Ask(ben)); // the editor again
        // Ben still holds the lock, so Cid is refused.
        Assert.False(Ask(cid));

        // Somebody else's end request leaves the lock where it is; the editor's frees it.
        EndRequest(cid, master);
        Assert.Equal(ben.Client.UserId, master.Board.EditingXrsocialId);
        EndRequest(ben, master);
        Assert.Equal("", master.Board.EditingXrsocialId);
        Assert.True(Ask(cid));

        // A player object needs no lock and sends nothing.
        Assert.True(m_World.Run(ben.Locks.RequestStartCollaborating(new PlayerThing()).AsTask(), 0.1));
    }

    // A placed object's long press: the holder edits; another user, or an object gone by the answer, does not.
    [Fact]
    public void Only_the_lock_holder_goes_on_to_the_edit_and_not_once_the_object_is_gone()
    {
        m_World.Enter();
        var master = Join("Ana");
        var ben = Join("Ben");
        var cid = Join("Cid");
        m_World.Until(() => master.Client.Players.Count == 3, "three players");

        // Counts how often the edit starts for one attempt. The first callback tells whether the
        // object still exists and also marks the moment the answer came; it has to be called after
        // a refusal too, since the run below waits on it.
        int Edits(Member member, bool stillThere)
        {
            var edits = 0;
            var answered = new TaskCompletionSource<bool>();
            ObjectEditLock.Acquire(member.Locks, member.Board, () =>
            {
                answered.TrySetResult(true);
                return stillThere;
            }, () => edits++);
            m_World.Run(answered.Task);
            return edits;
        }

        // The lock is free, so Ben gets it and edits once. He keeps it, which is why Cid gets 0
        // next. Ben's second attempt is made as the holder and gives 0 only because the object is
        // gone.
        Assert.Equal(1, Edits(ben, stillThere: true));
        Assert.Equal(0, Edits(cid, stillThere: true));
        Assert.Equal(0, Edits(ben, stillThere: false));
        // Without the room's lock, or without a record to lock, nobody edits: two people would move it at once.
        var started = 0;
        ObjectEditLock.Acquire(null, ben.Board, () => true, () => started++);
        ObjectEditLock.Acquire(ben.Locks, null, () => true, () => started++);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_failed_send_puts_the_previous_editor_back_and_a_departed_editor_is_freed()
    {
        m_World.Enter();
        var master = Join("Ana");
        var ben = Join("Ben");
        var cid = Join("Cid");
        m_World.Until(() => master.Client.Players.Count == 3, "three players");

        // Nobody is editing yet, so a failed send has to leave the board without an editor and
        // answer false.
        master.Board.SendSucceeds = false;
        Assert.False(Ask(ben));
        Assert.Equal("", master.Board.EditingXrsocialId);

        master.Board.SendSucceeds = true;
        Assert.True(Ask(cid));
        master.Board.SendSucceeds = false;
        Assert.False(Ask(ben));
        Assert.Equal(cid.Client.UserId, master.Board.EditingXrsocialId);

        master.Board.SendSucceeds = true;
        // ContinueWith turns the plain leave task into one with a bool result, as the other calls
        // to Run have.
        m_World.Run(cid.Client.LeaveAsync().ContinueWith(_ => true, TaskScheduler.Default));
        // The master learns of the departure only as the world runs, so the freed lock is awaited
        // rather than asserted at once.
        m_World.Until(() => master.Board.EditingXrsocialId == "", "the departed editor's lock freed");
    }

    [Fact]
    public void A_start_request_without_an_answer_completes_false_after_its_wait()
    {
        m_World.Enter();
        var master = Join("Ana", ready: false); // hears no requests, as if gone
        var ben = Join("Ben");
        m_World.Until(() => ben.Client.Players.Count == 2, "two players");

        var started = DateTime.UtcNow;
        Assert.False(Ask(ben));
        // The lower bound lies just under the one-second limit to allow for timer rounding and
        // shows that the request really waited; the upper one leaves room for a slow machine.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 5);
        Assert.Equal("", master.Board.EditingXrsocialId);
    }

    [Fact]
    public void The_master_explains_every_answer_and_keeps_the_editor_only_when_the_record_went_out()
    {
        m_World.Enter();
        var master = Join("Ana");
        var ben = Join("Ben");
        m_World.Until(() => master.Client.Players.Count == 2, "two players");
        var answers = new List<CollaborateResponse>();
        // The answers are read from Ben's messenger, so each one has made the whole way to the
        // master and back.
        using var subscription = ben.Messenger.Subscribe<CollaborateResponseMsg>(m => answers.Add(m.Response));
        var me = ben.Client.UserId;
        // Each explanation starts with this text, whatever the outcome.
        const string Head = "SpacePermissionService MasterClient handle ";
        // Each step: which object, which request, how the master's copy sends, the answer, its explanation's start
        // (the request's text follows it) and the editor the master holds afterwards.
        var steps = new (string Id, RequestType Type, bool Handler, bool Sends, bool Ok, string Log, string? Editor)[]
        {
            ("ghost", RequestType.StartEdit, true, true, false,
                "start editing request fail, cannot find register collaborative id:ghost", ""),
            ("board", RequestType.EndEdit, true, true, true,
                "end editing request success, collaborative board is not editing, request=", ""),
            ("board", RequestType.StartEdit, false, true, false,
                "start editing request failed, collaborative.OverrideSerializeDataHandler is null, request=", ""),
            ("board", RequestType.StartEdit, true, false, false,
                "start editing request fail, sendOverrideSerializeData failed, request=", ""),
            ("board", RequestType.StartEdit, true, true, true, "start editing request success, request=", me),
            ("board", RequestType.EndEdit, false, true, false,
                "end editing request failed, collaborative board overrideSerializeDataHandler is null, request=", me),
            ("board", RequestType.EndEdit, true, false, false,
                "end editing request fail, sendOverrideSerializeData failed, request=", me),
            ("board", RequestType.EndEdit, true, true, true, "end editing request success, request=", ""),
        };
        // The steps build on each other and cannot be reordered: the fifth makes Ben the editor,
        // the next two fail and must leave him there, and the last one frees the board.
        foreach (var step in steps)
        {
            master.Board.HasHandler = step.Handler;
            master.Board.SendSucceeds = step.Sends;
            // Adding the number of answers keeps repeated requests distinct within one
            // millisecond. The three start requests for "board" add 2, 3 and 4, so the Single
            // below finds one answer for each.
            var request = new CollaborateRequest(step.Id, step.Type == RequestType.StartEdit ? me : "", me, step.Type,
                DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + answers.Count);
            ben.Rpc.SendToMasterClient(RPCKey.CollaborateRequest, CollaborateRequestRPCHandler.Serialize(request));
            m_World.Until(() => answers.Any(a => a.Request == request), "the answer to " + step.Log);
            var answer = answers.Single(a => a.Request == request);
            Assert.Equal(step.Ok, answer.Result);
            // Texts ending in "=" are followed by the request itself; the one for "ghost" ends
            // with the id and gets nothing added.
            Assert.Equal(Head + step.Log + (step.Log.EndsWith('=') ? request.ToString() : ""), answer.MasterClientLog);
            Assert.Equal(step.Editor, master.Board.EditingXrsocialId);
        }
    }

    /// <summary>
    /// An object that belongs to a player: it has no registration, and the request for it must
    /// still be granted.
    /// </summary>
    private sealed class PlayerThing : ICollaborative, IUniObjectProxy
    {
        public string CollaborativeId => "avatar";
        public string? EditingXrsocialId { get; set; }
        public IUniObjectProxy UniObjectProxy => this;
        public CollaborativeRegisterToken? RegisterToken => null;
        public bool IsInstantiator => true;
        public bool IsSceneObject => false;
        /// <summary>
        /// Throws so that the test fails if the lock service reaches for a record instead of
        /// granting at once.
        /// </summary>
        public ISyncDataHandler? SyncDataHandler => throw new InvalidOperationException("no lock for players");
        public IScreenshotHandler? ScreenshotHandler => null;
        public UniObject? UniObject => null;
    }
}
