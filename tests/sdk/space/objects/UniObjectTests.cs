using System.Numerics;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Objects;

public sealed class UniObjectTests
{
    /// <summary>An innate behaviour whose public property flows can read.</summary>
    public sealed class Glow : UniInnate
    {
        public float Brightness => 0.75f;
    }

    [Fact]
    public void An_object_without_a_token_is_destroyed_after_its_lifetime_and_a_linked_one_stands_still()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var lonely = new Node("Lonely").AddComponent<PersistenceAdditive>();
        var kept = new Node("Kept").AddComponent<PersistenceAdditive>();
        var destroyed = 0;
        lonely.OnDestroyEvent += () => destroyed++;
        foreach (var persistence in new[] { lonely, kept })
        {
            persistence.LifeTime = 0.5f;
            persistence.ShouldCountdown = true;
        }
        kept.transmissionBase = new Node("Token").AddComponent<RoomAdditive>();

        for (var i = 0; i < 20; i++)
            loop.Step(0.02f);
        Assert.True(lonely.IsAlive());
        for (var i = 0; i < 20; i++)
            loop.Step(0.02f);
        Assert.False(lonely.IsAlive());
        Assert.Equal(1, destroyed);
        Assert.True(kept.IsAlive());
        Assert.Equal(0, kept.CountdownTimer);
    }

    [Fact]
    public void Flow_names_become_components_whose_values_and_capabilities_the_object_answers_for()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var lamp = new Node("Lamp").AddComponent<UniObject>();
        var other = new Node("Other").AddComponent<UniObject>();
        other.Node.Position = new Vector3(3, 4, 0);

        lamp.ApplyInnateAndCapabilities(typeof(Glow).FullName,
            [typeof(GrabCapability).FullName!, "Nowhere.Capability", typeof(GrabCapability).FullName!]);
        Assert.Same(lamp, lamp.GetComponent<Glow>()!.Self);
        Assert.Single(lamp.Node.GetComponents<UniCapability>());
        Assert.Same(lamp, lamp.GetComponent<GrabCapability>()!.Self);

        Assert.True(lamp.HasValue("Brightness"));
        Assert.Equal(typeof(float), lamp.GetValueType("Brightness"));
        Assert.Equal(0.75f, lamp.GetValue("Brightness", null));
        Assert.Equal(5f, lamp.GetValue("distance", other));
        Assert.False(lamp.HasValue("colour"));
        Assert.Null(lamp.GetValue("colour", null));
    }
}
