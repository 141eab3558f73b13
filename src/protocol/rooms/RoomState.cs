namespace Tivra.Protocol.Rooms;

/// <summary>
/// The rules of one room: who is in it, who is master, its properties and tokens, and who receives what. The
/// server runs one per room under a lock; the client runs one in offline mode with itself as the only player.
/// It is not thread safe and does no I/O: frames go out through <see cref="RoomMember.Deliver"/>.
/// </summary>
public sealed class RoomState(string name, Func<int> clock)
{
    /// <summary>Properties one room or one player keeps at most.</summary>
    public const int MaxProperties = 512;
    public const int MaxKeyLength = 256;
    public const int MaxValueBytes = 64 * 1024;
    /// <summary>Bytes of keys and values the room keeps in all.</summary>
    public const int MaxRoomBytes = 1024 * 1024;
    /// <summary>Bytes of keys and values one player keeps in all.</summary>
    public const int MaxPlayerBytes = 128 * 1024;

    private readonly List<RoomMember> m_Members = [];
    private readonly Dictionary<string, byte[]> m_Props = [];
    private readonly List<RoomToken> m_Tokens = [];
    // The same tokens by view id: every stream block names its view, and a room of players' avatars holds many.
    private readonly Dictionary<int, RoomToken> m_TokensByView = [];
    private readonly List<RoomMember> m_Dropped = [];
    private int m_NextActor = 1;

    public string Name { get; } = name;
    public int MasterActor { get; private set; }
    public IReadOnlyList<RoomMember> Members => m_Members;
    public IReadOnlyDictionary<string, byte[]> Props => m_Props;
    public IReadOnlyList<RoomToken> Tokens => m_Tokens;
    public bool IsEmpty => m_Members.Count == 0;

    /// <summary>Hears what the room keeps past its players as it changes; none offline or on one process.</summary>
    public IRoomKeeper? Keeper { get; set; }

    /// <summary>
    /// Fills an empty room with what an earlier life of it kept: its properties and its own objects, which belong to
    /// the room until someone takes them. Actors go on after the objects' creators, so that the view ids of new
    /// players never meet those of the kept objects. An object placed beyond the room's bounds (kept before they
    /// held, or forged in the copy) is left out and returned, for its keeper to forget.
    /// </summary>
    public IReadOnlyList<RoomToken> Restore(IReadOnlyDictionary<string, byte[]> props, IEnumerable<RoomToken> tokens)
    {
        if (!IsEmpty || m_Props.Count > 0 || m_Tokens.Count > 0)
            throw new InvalidOperationException("Only an empty, new room is restored.");
        foreach (var (key, value) in props)
            m_Props[key] = value;
        var misplaced = new List<RoomToken>();
        foreach (var token in tokens.OrderBy(t => t.ViewId))
        {
            m_NextActor = Math.Max(m_NextActor, token.Creator + 1);
            // A copy holds one object a view; a second under the same id would never be streamed to.
            if (m_TokensByView.ContainsKey(token.ViewId))
                continue;
            if (RoomBounds.Misplaced(token.Data) != null)
            {
                misplaced.Add(token);
                continue;
            }
            token.Owner = 0;
            Add(token);
        }
        return misplaced;
    }

    /// <summary>
    /// Puts the member in the room. A member of the same user id already in it is that player's earlier connection,
    /// which this one takes over: it leaves first, as any leave goes out, and the newcomer enters.
    /// </summary>
    public int Join(RoomMember member, IReadOnlyDictionary<string, byte[]>? props)
    {
        if (props != null && Oversize([], props, MaxPlayerBytes) != null)
            return RoomCodes.OperationNotAllowed;
        if (m_Members.FirstOrDefault(other => other.UserId == member.UserId) is { } earlier)
            Leave(earlier);
        member.Actor = m_NextActor++;
        member.Props.Clear();
        foreach (var (key, value) in props ?? new Dictionary<string, byte[]>())
            if (!RoomValues.IsNull(value))
                member.Props[key] = value;
        m_Members.Add(member);
        if (MasterActor == 0)
            MasterActor = member.Actor;
        var time = clock();
        Send(member, new RoomFrame
        {
            Kind = (int)RoomFrameKind.Joined,
            Actor = member.Actor,
            Code = MasterActor,
            Name = Name,
            Time = time,
            Players = m_Members.Select(m => m.ToRecord()).ToArray(),
            Props = new Dictionary<string, byte[]>(m_Props),
            Items = m_Tokens.Select(t => t.ToFrame(time)).ToArray(),
        });
        var entered = new RoomFrame
        {
            Kind = (int)RoomFrameKind.PlayerEntered,
            Actor = member.Actor,
            Players = [member.ToRecord()],
            Time = time,
        };
        SendOthers(member, entered);
        return RoomCodes.Ok;
    }

    /// <summary>Removes a player: its own tokens go with it, room tokens stay, and a new master is chosen.</summary>
    public void Leave(RoomMember member)
    {
        if (!m_Members.Remove(member))
            return;
        var time = clock();
        foreach (var token in m_Tokens.Where(t => t.Owner == member.Actor && !t.RoomOwned).ToList())
        {
            Remove(token);
            SendAll(new RoomFrame { Kind = (int)RoomFrameKind.Destroyed, ViewId = token.ViewId, Time = time });
        }
        // What is left of the player's is the room's, which kept it all along.
        foreach (var token in m_Tokens.Where(t => t.Owner == member.Actor))
            token.Owner = 0;
        var masterLeft = MasterActor == member.Actor;
        if (masterLeft)
            MasterActor = m_Members.Count == 0 ? 0 : m_Members.Min(m => m.Actor);
        SendAll(new RoomFrame
        {
            Kind = (int)RoomFrameKind.PlayerLeft,
            Actor = member.Actor,
            Code = MasterActor,
            Time = time,
        });
        if (masterLeft && MasterActor != 0)
            SendAll(new RoomFrame { Kind = (int)RoomFrameKind.MasterChanged, Actor = MasterActor, Time = time });
    }

    /// <summary>
    /// Writes changed keys of the room (actor 0) or of a player. With expected values every key must hold its
    /// expected value (null: absent) or nothing is written. Answers (code, message); the echo goes to everyone.
    /// </summary>
    public (int Code, string? Message) SetProperties(RoomMember sender, int actor,
        IReadOnlyDictionary<string, byte[]> changes, IReadOnlyDictionary<string, byte[]>? expected)
    {
        Dictionary<string, byte[]> target;
        if (actor == 0)
            target = m_Props;
        else if (m_Members.FirstOrDefault(m => m.Actor == actor) is { } player)
            target = player.Props;
        else
            return (RoomCodes.InvalidOperation, $"There is no player {actor} in the room.");
        // A player writes its own properties only: another's nickname or avatar is theirs to change.
        if (actor != 0 && actor != sender.Actor)
            return (RoomCodes.OperationNotAllowed, $"The properties of player {actor} are theirs to write.");
        if (Oversize(target, changes, actor == 0 ? MaxRoomBytes : MaxPlayerBytes) is { } oversize)
            return (RoomCodes.OperationNotAllowed, oversize);
        foreach (var (key, value) in expected ?? new Dictionary<string, byte[]>())
        {
            var holds = target.TryGetValue(key, out var current)
                ? current.AsSpan().SequenceEqual(value)
                : RoomValues.IsNull(value);
            if (!holds)
                return (RoomCodes.InvalidOperation,
                    $"Compare-and-set refused: the property '{key}' does not hold the expected value.");
        }
        var changed = new Dictionary<string, byte[]>();
        foreach (var (key, value) in changes)
        {
            if (RoomValues.IsNull(value))
            {
                if (target.Remove(key))
                    changed[key] = value;
                continue;
            }
            if (target.TryGetValue(key, out var current) && current.AsSpan().SequenceEqual(value))
                continue;
            target[key] = value;
            changed[key] = value;
        }
        if (actor == 0 && changed.Count > 0)
            Keeper?.PropertiesChanged(changed);
        // Unchanged keys are still echoed to the writer so that its wait for the echo ends.
        var echo = new Dictionary<string, byte[]>(changes);
        var time = clock();
        foreach (var member in m_Members)
        {
            var keys = member == sender ? echo : changed;
            if (keys.Count > 0)
                Send(member, new RoomFrame
                {
                    Kind = (int)RoomFrameKind.Properties,
                    Actor = actor,
                    Props = keys,
                    Time = time,
                    Code = sender.Actor,
                });
        }
        return (RoomCodes.Ok, null);
    }

    // What a write would leave in the room or the player, refused before anything is written: every joiner is sent
    // all of it in its first frame.
    private static string? Oversize(Dictionary<string, byte[]> target, IReadOnlyDictionary<string, byte[]> changes,
        int maxBytes)
    {
        var count = target.Count;
        var bytes = target.Sum(p => Size(p.Key, p.Value));
        foreach (var (key, value) in changes)
        {
            if (key.Length > MaxKeyLength)
                return $"The property key '{key[..16]}...' is longer than {MaxKeyLength} characters.";
            if (value.Length > MaxValueBytes)
                return $"The property '{key}' is larger than {MaxValueBytes / 1024} KiB.";
            if (target.TryGetValue(key, out var current))
            {
                bytes -= Size(key, current);
                count--;
            }
            if (!RoomValues.IsNull(value))
            {
                bytes += Size(key, value);
                count++;
            }
        }
        if (count > MaxProperties)
            return $"A room or player keeps at most {MaxProperties} properties.";
        return bytes > maxBytes ? $"The properties would take more than {maxBytes / 1024} KiB." : null;
    }

    private static int Size(string key, byte[] value) => key.Length * 2 + value.Length;

    public void Rpc(RoomMember sender, int viewId, string method, RpcTarget target, int targetActor, byte[] args,
        int sentTime)
    {
        var frame = new RoomFrame
        {
            Kind = (int)RoomFrameKind.Rpc,
            Actor = sender.Actor,
            ViewId = viewId,
            Name = method,
            Body = args,
            Time = sentTime,
        };
        foreach (var member in m_Members)
        {
            var receives = target switch
            {
                RpcTarget.AllViaServer => true,
                RpcTarget.All or RpcTarget.Others => member != sender,
                RpcTarget.MasterClient => member.Actor == MasterActor,
                RpcTarget.Player => member.Actor == targetActor,
                _ => false,
            };
            if (receives)
                Send(member, frame);
        }
    }

    /// <summary>Raises an event by code; a given actor list (even an empty one) replaces the group.</summary>
    public void Raise(RoomMember sender, int code, byte[] data, ReceiverGroup group, int[]? actors)
    {
        var frame = new RoomFrame
        {
            Kind = (int)RoomFrameKind.Event,
            Actor = sender.Actor,
            Code = code,
            Body = data,
            Time = clock(),
        };
        foreach (var member in m_Members)
        {
            var receives = actors != null
                ? actors.Contains(member.Actor)
                : group switch
                {
                    ReceiverGroup.All => true,
                    ReceiverGroup.MasterClient => member.Actor == MasterActor,
                    _ => member != sender,
                };
            if (receives)
                Send(member, frame);
        }
    }

    /// <summary>Records a token the sender has already created locally and tells the others to create it.</summary>
    public int Instantiate(RoomMember sender, int viewId, string path, bool roomOwned, byte[] data)
    {
        var first = sender.Actor * RoomPaths.ViewIdsPerActor;
        if (viewId <= first || viewId >= first + RoomPaths.ViewIdsPerActor || string.IsNullOrEmpty(path))
            return RoomCodes.InvalidOperation;
        if (m_TokensByView.ContainsKey(viewId))
            return RoomCodes.InvalidOperation;
        var token = new RoomToken(viewId, path, sender.Actor, data)
        {
            Owner = roomOwned ? 0 : sender.Actor,
            RoomOwned = roomOwned,
        };
        Add(token);
        if (roomOwned)
            Keeper?.ObjectKept(token);
        SendOthers(sender, token.ToFrame(clock()));
        return RoomCodes.Ok;
    }

    public void Destroy(RoomMember sender, int viewId)
    {
        var token = m_TokensByView.GetValueOrDefault(viewId);
        if (token == null || !MayRemove(sender, token))
            return;
        Remove(token);
        if (Kept(token))
            Keeper?.ObjectGone(viewId);
        SendOthers(sender, new RoomFrame { Kind = (int)RoomFrameKind.Destroyed, ViewId = viewId, Time = clock() });
    }

    /// <summary>
    /// Asks the controller of a room token to hand it over; the answer is its own transfer. A player's own token
    /// (their body, what they made for themselves) is theirs alone and is never asked for: false, nothing sent.
    /// </summary>
    public bool RequestOwnership(RoomMember sender, int viewId)
    {
        var token = m_TokensByView.GetValueOrDefault(viewId);
        if (token == null)
            return true;
        if (!token.RoomOwned)
            return false;
        var controller = token.Owner == 0 ? MasterActor : token.Owner;
        var frame = new RoomFrame
        {
            Kind = (int)RoomFrameKind.OwnershipRequested,
            ViewId = viewId,
            Actor = sender.Actor,
            Time = clock(),
        };
        foreach (var member in m_Members.Where(m => m.Actor == controller))
            Send(member, frame);
        return true;
    }

    /// <summary>Hands a token to <paramref name="actor"/> (0 = the room); a refusal goes to the sender only.</summary>
    public void TransferOwnership(RoomMember sender, int viewId, int actor)
    {
        var token = m_TokensByView.GetValueOrDefault(viewId);
        if (token == null || !MayTake(sender, token) || actor != 0 && m_Members.All(m => m.Actor != actor))
        {
            Send(sender, new RoomFrame
            {
                Kind = (int)RoomFrameKind.OwnershipTransferFailed,
                ViewId = viewId,
                Actor = actor,
                Time = clock(),
            });
            return;
        }
        var previous = token.Owner;
        var wasKept = Kept(token);
        token.Owner = actor;
        if (wasKept != Kept(token))
        {
            if (wasKept)
                Keeper?.ObjectGone(viewId);
            else
                Keeper?.ObjectKept(token);
        }
        SendAll(new RoomFrame
        {
            Kind = (int)RoomFrameKind.OwnerChanged,
            ViewId = viewId,
            Actor = actor,
            Code = previous,
            Time = clock(),
        });
    }

    /// <summary>Passes a stream block from a token's controller to everyone else; nothing is kept.</summary>
    public void Stream(RoomMember sender, int viewId, byte[] block)
    {
        var token = m_TokensByView.GetValueOrDefault(viewId);
        // Views placed in scenes have no token; there the master client writes.
        var allowed = token != null ? Controls(sender, token) : viewId < 100 && sender.Actor == MasterActor;
        if (!allowed)
            return;
        SendOthers(sender, new RoomFrame
        {
            Kind = (int)RoomFrameKind.Stream,
            Actor = sender.Actor,
            ViewId = viewId,
            Body = block,
            Time = clock(),
        });
    }

    /// <summary>Makes <paramref name="actor"/> master; who may ask for it is the host's rule.</summary>
    public void SetMaster(int actor)
    {
        if (actor == MasterActor || m_Members.All(m => m.Actor != actor))
            return;
        MasterActor = actor;
        SendAll(new RoomFrame { Kind = (int)RoomFrameKind.MasterChanged, Actor = actor, Time = clock() });
    }

    /// <summary>Players whose queue overflowed since the last call; the host disconnects them.</summary>
    public IReadOnlyList<RoomMember> TakeDropped()
    {
        // Asked after every call, and nearly always with nobody dropped.
        if (m_Dropped.Count == 0)
            return [];
        var dropped = m_Dropped.Distinct().ToList();
        m_Dropped.Clear();
        return dropped;
    }

    private void Add(RoomToken token)
    {
        m_Tokens.Add(token);
        m_TokensByView[token.ViewId] = token;
    }

    private void Remove(RoomToken token)
    {
        m_Tokens.Remove(token);
        m_TokensByView.Remove(token.ViewId);
    }

    // An object outlives every player when the room made it or holds it now.
    private static bool Kept(RoomToken token) => token.RoomOwned || token.Owner == 0;

    // What a player owns is taken or removed by that player or a host; what the room owns, by the master as well.
    private bool MayTake(RoomMember sender, RoomToken token) =>
        token.Owner == sender.Actor || sender.Hosts || token.Owner == 0 && sender.Actor == MasterActor;

    // The room's own objects are removed by the master or a host alone, whoever holds one now: the master's program
    // grants what the room owns to whoever asks, so a holder may be anyone in the room.
    private bool MayRemove(RoomMember sender, RoomToken token) => token.RoomOwned
        ? sender.Actor == MasterActor || sender.Hosts
        : MayTake(sender, token);

    private bool Controls(RoomMember sender, RoomToken token) =>
        token.Owner == sender.Actor || token.Owner == 0 && sender.Actor == MasterActor;

    private void SendAll(RoomFrame frame)
    {
        foreach (var member in m_Members)
            Send(member, frame);
    }

    private void SendOthers(RoomMember sender, RoomFrame frame)
    {
        foreach (var member in m_Members)
            if (member != sender)
                Send(member, frame);
    }

    private void Send(RoomMember member, RoomFrame frame)
    {
        if (!member.Deliver(frame))
            m_Dropped.Add(member);
    }
}
