using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// Keeps two people who arrive together from standing in one another. Each program draws its own user's arrival
/// point, clear of the people it knows of, but two who come at once know nothing of each other yet and may draw one
/// spot. For a while after arriving, and while the user stays where they arrived, the user steps to another point
/// of the arrival zone when someone who joined the room before them stands on their spot; a place of one spawn
/// spot, which gives everyone that spot, has the user stand beside it. Of two who came at once only the one who
/// joined later moves, so the two never step aside together.
/// </summary>
public sealed class ArrivalSpacing : Component
{
    /// <summary>How long after arriving the user still makes room.</summary>
    public static readonly TimeSpan Watch = TimeSpan.FromSeconds(10);

    /// <summary>How far the user may go from the arrival point and still count as standing there.</summary>
    public const float Staying = 0.2f;

    /// <summary>How often the user steps aside at most, should others keep landing on the new spot.</summary>
    public const int MostSteps = 3;

    // How often the others' places are looked at.
    private const float Every = 0.25f;

    // How many places round a spawn spot are tried beside it.
    private const int Around = 12;

    // How long an avatar placed at a point may take to stand there.
    private const float Placing = 1f;

    private ISpawnPointProvider? m_Zone;
    private Func<Vector3>? m_Own;
    private Func<bool>? m_Walking;
    private Func<IEnumerable<Person>>? m_Others;
    private Action<Vector3, Vector3>? m_StandAt;
    private Func<int>? m_Order;
    private Vector3 m_Arrived;
    private float m_Left;
    private float m_Wait;
    // The avatar takes a moment to stand where it is placed: until then it is not yet away from the spot.
    private float m_Placing;

    /// <summary>Someone else in the room: where they stand, and their place in the order people joined it.</summary>
    public readonly record struct Person(Vector3 At, int Order);

    /// <summary>How many times the user stepped aside.</summary>
    public int Steps { get; private set; }

    /// <summary>Whether the user may still step aside.</summary>
    public bool Watching => m_Zone is not null && m_Left > 0f && Steps < MostSteps;

    /// <summary>
    /// Starts watching the user who just arrived at <paramref name="arrived"/>; <paramref name="order"/> tells their
    /// place in the order people joined the room (0 while unknown: the user then stays), <paramref name="walking"/>
    /// whether the user's avatar walks now, <paramref name="standAt"/> places the user at a point facing a way, as the
    /// arrival did.
    /// </summary>
    public void Begin(ISpawnPointProvider zone, Func<int> order, Vector3 arrived, Func<Vector3> own,
        Func<bool> walking, Func<IEnumerable<Person>> others, Action<Vector3, Vector3> standAt)
    {
        m_Zone = zone;
        m_Order = order;
        m_Arrived = arrived;
        m_Own = own;
        m_Walking = walking;
        m_Others = others;
        m_StandAt = standAt;
        m_Left = (float)Watch.TotalSeconds;
        m_Wait = 0f;
        m_Placing = Placing;
        Steps = 0;
    }

    /// <summary>
    /// Whether a user <paramref name="order"/> in the order of joining, standing at <paramref name="own"/>, must make
    /// room for one of <paramref name="others"/>: someone who joined before them stands within
    /// <see cref="ISpawnPointProvider.Overlap"/>, in them. People of unknown order count for nothing.
    /// </summary>
    public static bool MustStepAside(Vector3 own, int order, IEnumerable<Person> others) =>
        OnSpotOf(own, order, others) is not null;

    // The first of the others who joined before the user and stands in them, if any.
    private static Person? OnSpotOf(Vector3 own, int order, IEnumerable<Person> others) => order > 0
        ? others.Cast<Person?>().FirstOrDefault(other => other!.Value.Order > 0 && other.Value.Order < order &&
            ISpawnPointProvider.Across(own, other.Value.At) < ISpawnPointProvider.Overlap)
        : null;

    /// <summary>
    /// A place <see cref="ISpawnPointProvider.Apart"/> from <paramref name="spot"/> clear of each of
    /// <paramref name="others"/>, tried round the spot from its right hand; where none is, the one farthest from the
    /// nearest of them. Its height is the spot's.
    /// </summary>
    public static Vector3 Beside(Vector3 spot, Vector3 forward, IReadOnlyList<Vector3> others)
    {
        var ahead = new Vector2(forward.X, forward.Z);
        var start = ahead.LengthSquared() > 1e-8f ? MathF.Atan2(-ahead.X, ahead.Y) : 0f;
        var best = spot;
        var bestClearance = float.NegativeInfinity;
        for (var i = 0; i < Around; i++)
        {
            var angle = start + i * MathF.Tau / Around;
            var place = spot + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * ISpawnPointProvider.Apart;
            var clearance = others.Count == 0
                ? float.PositiveInfinity
                : others.Min(other => ISpawnPointProvider.Across(place, other));
            if (clearance >= ISpawnPointProvider.Apart)
                return place;
            if (clearance > bestClearance)
                (best, bestClearance) = (place, clearance);
        }
        return best;
    }

    protected override void Update()
    {
        if (!Watching)
            return;
        m_Left -= Time.DeltaTime;
        m_Wait -= Time.DeltaTime;
        m_Placing -= Time.DeltaTime;
        // Until the avatar stands where it was placed, where it stands says nothing: whether the user was sent on
        // meanwhile (a step aside the moment they arrived) shows only once it does.
        if (m_Wait > 0f || m_Placing > 0f)
            return;
        m_Wait = Every;
        // Once the user is elsewhere (walked off, or was sent somewhere), where they stand is not the zone's to say;
        // nor once they set off, though not yet far: a step aside then broke off the walk they had asked for.
        if (m_Walking!() || ISpawnPointProvider.Across(m_Own!(), m_Arrived) > Staying)
        {
            m_Left = 0f;
            return;
        }
        var others = m_Others!().ToList();
        var order = m_Order!();
        if (OnSpotOf(m_Arrived, order, others) is not { } before)
            return;
        var places = others.Select(other => other.At).ToList();
        var next = m_Zone!.GetSpawnPosition(places);
        // A zone of one point (a spawn spot) gives everyone that point again: the user stands beside it instead.
        if (MustStepAside(next, order, others))
            next = Beside(next, m_Zone.GetSpawnForward(), places);
        Log.Info($"Number {order} to join the room, at {m_Arrived} on the spot of number {before.Order} at " +
                 $"{before.At}: stepping to {next}", nameof(ArrivalSpacing));
        Steps++;
        m_Arrived = next;
        m_Placing = Placing;
        m_StandAt!(next, m_Zone.GetSpawnForward());
    }
}
