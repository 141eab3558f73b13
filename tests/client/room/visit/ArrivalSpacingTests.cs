using System.Numerics;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Content.Spaces;
using Tivra.Engine;
using static Tivra.Client.Room.Visit.ArrivalSpacing;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>
/// Two programs whose users arrive at one moment, each drawing its own arrival point before it knows the other:
/// who makes room, and when nobody does.
/// </summary>
public sealed class ArrivalSpacingTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Theory]
    // The later of two to join the room makes room; farther than a body's width apart (side by side, if closer
    // than the zone places people), or with an order not known, nobody does.
    [InlineData(2, 1, 0.3f, true)]
    [InlineData(5, 1, 0.0f, true)]
    [InlineData(1, 2, 0.3f, false)]
    [InlineData(2, 1, 0.55f, false)]
    [InlineData(2, 1, 0.75f, false)]
    [InlineData(0, 1, 0.3f, false)]
    [InlineData(2, 0, 0.3f, false)]
    public void Only_who_joined_later_makes_room_for_someone_on_their_spot(int order, int other, float across,
        bool steps)
    {
        var own = new Vector3(1f, 0f, 1f);
        // Heights count for nothing: one who stands on a step is still on the same spot.
        var at = own + new Vector3(across, 0.4f, 0f);

        Assert.Equal(steps, MustStepAside(own, order, [new Person(at, other)]));
    }

    // Ben may walk off after his avatar stood where it was placed, be sent aside the moment he arrived while his
    // program already knows Ana stands on his spot, or set off just before his avatar has stood its moment and be
    // a step from his spot when it is looked at: he is never stepped back into the zone.
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.2f, 1.5f)]
    [InlineData(0.9f, 0.1f)]
    public void Of_two_who_arrive_on_one_spot_the_later_steps_aside_unless_he_walked_off_first(float? walksOffAt,
        float walked)
    {
        // The same draw for both: the worst a random point can do. Each program learns of the other a moment later,
        // or, for one sent on at once, knows of her already.
        var ana = new Arrival("Ana", order: 1, seed: 11);
        var ben = new Arrival("Ben", order: 2, seed: 11);
        Assert.Equal(ana.At, ben.At);
        var walksOff = walksOffAt is not null;
        ben.Knows = walksOffAt < 1f;
        ana.Watch(ben);
        ben.Watch(ana);
        var start = ben.At;
        Step(walksOffAt ?? 1.5f);
        if (walksOff)
            (ben.At, ben.Walking) = (start + new Vector3(0f, 0f, walked), true);
        Step(0.2f);
        if (walksOff)
            (ben.At, ben.Walking) = (start + new Vector3(0f, 0f, 1.5f), false);
        Step(1.8f - (walksOffAt ?? 1.5f));
        (ana.Knows, ben.Knows) = (true, true);

        // Past the watch's end.
        Step(12f);

        Assert.Equal(0, ana.Spacing.Steps);
        Assert.Equal(walksOff ? 0 : 1, ben.Spacing.Steps);
        Assert.True(ISpawnPointProvider.Across(ana.At, ben.At) >= ISpawnPointProvider.Apart,
            $"Ana at {ana.At} and Ben at {ben.At}");
        if (!walksOff)
            Assert.True(ISpawnPointProvider.Across(start, ben.At) < 2 * PlaceKit.ArrivalSpread, "Ben left the zone");
        Assert.False(ben.Spacing.Watching || ana.Spacing.Watching, "the watch never ends");
    }

    [Fact]
    public void Of_two_who_arrive_on_a_spawn_spot_the_later_stands_beside_it_clear_of_the_other()
    {
        // A place with one spawn point gives both the same spot, and gives it again to the one stepping aside.
        var spot = new Node("Spot") { Position = new Vector3(2f, 0f, 4f) }.AddComponent<SpawnPoint>();
        var ana = new Arrival("Ana", order: 1, spot);
        var ben = new Arrival("Ben", order: 2, spot);
        var third = new Arrival("Cem", order: 3, spot);
        (ana.Knows, ben.Knows, third.Knows) = (true, true, true);
        ana.Watch(ben, third);
        ben.Watch(ana, third);
        third.Watch(ana, ben);

        Step(12f);

        Assert.Equal(spot.Node.Position, ana.At);
        Assert.Equal(1, ben.Spacing.Steps);
        var all = new[] { ana, ben, third };
        foreach (var (one, other) in all.SelectMany(a => all.Where(b => b != a).Select(b => (a, b))))
            Assert.True(ISpawnPointProvider.Across(one.At, other.At) >= ISpawnPointProvider.Apart - 1e-4f,
                $"{one.Name} at {one.At} and {other.Name} at {other.At}");
        Assert.True(ISpawnPointProvider.Across(spot.Node.Position, third.At) < 2 * ISpawnPointProvider.Apart,
            $"Cem went off to {third.At}");
    }

    // Ana's program made her player before her first position came, and her avatar waits out of sight at the room's
    // middle, which a zone about the middle may give Ben: till her position comes she stands nowhere, then where it
    // puts her, her avatar still being built.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3f, 0)]
    [InlineData(0f, 1)]
    public void Someone_whose_first_position_has_not_come_stands_nowhere_until_it_does(float? comesAt, int steps)
    {
        ISpawnPointProvider spot = new Node("Spot").AddComponent<SpawnPoint>();
        var ana = new Node("Ana").AddComponent<PlayerController>();
        var anaSync = ana.AddComponent<CharacterSync>();
        var ben = new Node("Ben").AddComponent<PlayerController>();
        var benAt = spot.GetSpawnPosition([]);
        var spacing = ben.AddComponent<ArrivalSpacing>();
        spacing.Begin(spot, () => 2, benAt, () => benAt, () => false,
            () => RoomActivity.OthersThan(ben, [ana, ben], player => player == ana ? 1 : 2), (at, _) => benAt = at);

        Step(3f);
        if (comesAt is { } x)
            anaSync.SerializableReadWrite!.Single(e => e.name == "Position").Write!(new Vector3(x, 0f, 0f));
        Step(3f);

        Assert.Equal(steps, spacing.Steps);
        var others = RoomActivity.OthersThan(ben, [ana, ben], _ => 1).Select(other => other.At);
        Assert.Equal(comesAt is { } at ? [new Vector3(at, 0f, 0f)] : [], others);
    }

    private void Step(float seconds)
    {
        for (var i = 0; i < seconds * 30; i++)
            m_Loop.Step(1f / 30);
    }

    // One program's user: its own arrival zone at the same place, its own avatar and its view of the other.
    private sealed class Arrival
    {
        public Arrival(string name, int order, int seed) : this(name, order, Respawn(name, seed))
        {
        }

        public Arrival(string name, int order, ISpawnPointProvider zone)
        {
            Name = name;
            Zone = zone;
            Order = order;
            At = Zone.GetSpawnPosition([]);
            Spacing = new Node(name).AddComponent<ArrivalSpacing>();
        }

        public string Name { get; }

        public ISpawnPointProvider Zone { get; }

        public int Order { get; }

        public Vector3 At { get; set; }

        public ArrivalSpacing Spacing { get; }

        /// <summary>Whether this program has the other's player yet.</summary>
        public bool Knows { get; set; }

        /// <summary>Whether the user's avatar is walking.</summary>
        public bool Walking { get; set; }

        public void Watch(params Arrival[] others) => Spacing.Begin(Zone, () => Order, At, () => At,
            () => Walking, () => Knows ? others.Select(other => new Person(other.At, other.Order)) : [],
            (at, _) => At = at);

        private static SpawnZone Respawn(string name, int seed)
        {
            var zone = new Node(name + " Respawn") { Position = new Vector3(0f, 0f, 4f) }.AddComponent<SpawnZone>();
            zone.radius = PlaceKit.ArrivalSpread;
            zone.Random = new Random(seed);
            return zone;
        }
    }
}
