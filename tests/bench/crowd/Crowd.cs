using System.Diagnostics;
using System.Numerics;
using Tivra.Bench.Rooms;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Bench.Crowd;

/// <summary>
/// People in the program's room: each a guest of the local server with a room client of its own, connected over
/// loopback, joined to the room the program is in, with a player of the program's shape that walks round the
/// square. They are pumped by one engine loop of this process, stepped on this thread.
/// </summary>
internal sealed class Crowd : IDisposable
{
    private readonly Uri m_Server;
    private readonly CrowdTemplate m_Template;
    private readonly EngineLoop m_Loop;
    private readonly List<RoomClient> m_Members = [];

    public Crowd(Uri server, CrowdTemplate template, EngineLoop loop)
    {
        m_Server = server;
        m_Template = template;
        m_Loop = loop;
    }

    public int Count => m_Members.Count;

    /// <summary>
    /// Whether each person gets skin and hair colours of their own rather than the program's person's
    /// (TIVRA_BENCH_CROWD_DISTINCT_LOOKS set to 1): a crowd of people who look different.
    /// </summary>
    public static bool DistinctLooks { get; } =
        Environment.GetEnvironmentVariable("TIVRA_BENCH_CROWD_DISTINCT_LOOKS") == "1";

    /// <summary>Whether the people this crowd brings in from now on look different; as above unless set.</summary>
    public bool LooksApart { get; set; } = DistinctLooks;

    /// <summary>Runs with every step of the crowd, between its walkers' frames.</summary>
    public Action? OnStep { get; set; }

    /// <summary>The members' room clients, in the order they joined.</summary>
    public IReadOnlyList<RoomClient> Members => m_Members;

    /// <summary>Brings the crowd to <paramref name="count"/> people, each in the room with a walking player.</summary>
    public void GrowTo(int count)
    {
        var first = m_Members.Count;
        if (count <= first)
            return;
        var tokens = Task.Run(async () =>
        {
            var made = await RoomRelay.GuestTokens(m_Server, count - first, "crowd" + first + "-");
            await RoomRelay.Book(m_Server, made, m_Template.Room);
            return made;
        }).GetAwaiter().GetResult();
        var added = new List<RoomClient>();
        for (var i = first; i < count; i++)
        {
            var index = i;
            var room = new RoomClient(m_Server, m_Loop) { Nickname = "Crowd " + (i + 1) };
            room.NodeFactory = spawn => Body(room, spawn, index);
            added.Add(room);
        }
        m_Members.AddRange(added);
        var connected = added.Select((room, i) => room.ConnectAsync(RoomAuth.ForToken(tokens[i]), m_Template.Region))
            .ToArray();
        Until(() => connected.All(t => t.IsCompleted), "the crowd to connect");
        if (connected.Any(t => !t.Result))
            throw new InvalidOperationException("A crowd member could not connect.");
        var joined = added.Select(room => room.JoinOrCreateAsync(m_Template.Room)).ToArray();
        Until(() => joined.All(t => t.IsCompleted), "the crowd to join " + m_Template.Room);
        if (joined.FirstOrDefault(t => t.Result != 0) is { } refused)
            throw new InvalidOperationException($"A crowd member could not join: {refused.Result}.");
        foreach (var room in added)
        {
            // The room client numbers a client's views from one: the first view of this actor.
            var viewId = room.LocalActor * RoomPaths.ViewIdsPerActor + 1;
            int? look = LooksApart ? m_Members.IndexOf(room) : null;
            room.Instantiate(m_Template.Path, Vector3.Zero, Quaternion.Identity,
                m_Template.DataFor(room.UserId, room.Nickname, viewId, look));
        }
    }

    /// <summary>Steps the crowd's loop until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 120)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Timed out waiting for " + what + ".");
            Step();
        }
    }

    public T Wait<T>(Task<T> task, string what, double seconds = 120)
    {
        Until(() => task.IsCompleted, what, seconds);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps the crowd for a while: its players keep walking.</summary>
    public void StepFor(TimeSpan length)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < length)
            Step();
    }

    public void Dispose()
    {
        var left = m_Members.Select(room => room.DisconnectAsync()).ToArray();
        try
        {
            Until(() => left.All(t => t.IsCompleted), "the crowd to leave", 20);
        }
        catch (TimeoutException)
        {
            // Whoever is still connected is cut off by the dispose below.
        }
        foreach (var room in m_Members)
            room.Dispose();
        m_Members.Clear();
    }

    private void Step()
    {
        m_Loop.Step();
        OnStep?.Invoke();
        Thread.Sleep(2);
    }

    // The own player streams the walk; the program's player and the others' arrive as bare views, which a crowd
    // member needs for nothing.
    private Node Body(RoomClient room, RoomSpawn spawn, int index)
    {
        var node = new Node(spawn.Owner == room.LocalActor ? "Crowd Player" : "Other");
        node.SetActive(false);
        var view = node.AddComponent<RoomView>();
        if (spawn.Owner != room.LocalActor)
            return node;
        var member = node.AddComponent<CrowdMember>();
        member.Template = m_Template;
        // Rings round the fountain, ten people a ring, every other ring the other way round.
        var ring = index / 10;
        member.Radius = 3.6f + ring * 1.1f;
        member.Phase = index % 10 * MathF.Tau / 10 + ring * 0.3f;
        member.Speed = ring % 2 == 0 ? 1.1f : -1.1f;
        member.Centre = Vector3.Zero;
        view.Observed.Add(member);
        return node;
    }
}
