/*
 * Places a source and a listener in space and checks the level at each ear for distance,
 * direction, choice of listener and spatial blend. Scene sets up both nodes, with the listener
 * left at its starting position. Play picks up the positions as they are, but later changes to
 * nodes or listeners reach the mixer only through Loop.Step, so each test steps a frame before
 * mixing again.
 */
using System.Numerics;
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class SpatialAudioTests : AudioFixture
{
    private const float ToneLevel = 0.5f / 1.41421356f;

    /// <summary>
    /// The gain falls in a line from 1 at distance 1 to 0 at 15, that is (15 - d) / 14. At 8 it is
    /// 7 / 14 = 0.5, and nearer or farther than the two limits it stays at 1 or 0.
    /// </summary>
    private static (AudioSource Source, AudioListener Listener) Scene(Vector3 at)
    {
        var listener = new Node("Ears").AddComponent<AudioListener>();
        var source = Source(Tone(440, 1f));
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = 15f;
        source.Node.Position = at;
        return (source, listener);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(11.5f, 0.25f)]
    [InlineData(15f, 0f)]
    [InlineData(18f, 0f)]
    public void A_source_in_front_fades_linearly_from_its_near_to_its_far_distance(float distance, float ratio)
    {
        var (source, _) = Scene(new Vector3(0, 0, distance));
        source.Play();
        AudioSystem.Mix(0.2);

        var level = Tap.Level(0.1);
        // Straight ahead is the centre of the pan: each side carries half the power.
        Assert.Equal(ToneLevel * 0.7071f * ratio, level.Left, 3);
        Assert.Equal(level.Left, level.Right, 4);
        Assert.Equal(ToneLevel * ratio, level.Power, 3);
    }

    [Fact]
    public void A_source_on_the_right_is_in_the_right_ear_until_the_listener_turns_round()
    {
        var (source, listener) = Scene(new Vector3(4, 0, 0));
        source.Play();
        AudioSystem.Mix(0.2);
        var level = Tap.Level(0.1);
        Assert.True(level.Left < 0.1f * level.Right, $"{level}");
        // At distance 4 the gain is 11 / 14, and nearly all of it goes to the right ear.
        Assert.Equal(ToneLevel * 11f / 14f, level.Right, 3);

        // Half a turn about the vertical axis puts the unmoved source on the left.
        listener.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Loop.Step(0.016f);
        AudioSystem.Mix(0.2);
        level = Tap.Level(0.1);
        Assert.True(level.Right < 0.1f * level.Left, $"{level}");

        // It follows the node once a frame.
        source.Node.Position = new Vector3(0, 0, 30);
        Loop.Step(0.016f);
        AudioSystem.Mix(0.2);
        Assert.Equal(0f, Tap.Level(0.1).Mono);
    }

    [Fact]
    public void The_last_enabled_listener_hears_and_without_one_a_source_plays_flat()
    {
        var (source, first) = Scene(new Vector3(0, 0, 8));
        var second = new Node("Other ears").AddComponent<AudioListener>();
        // From here the source is 0.5 away, inside the near distance, so it plays at full level.
        // The first listener, 8 away, would hear half, which tells the two apart.
        second.Node.Position = new Vector3(0, 0, 7.5f);
        Assert.Same(second, AudioListener.Active);
        source.Play();
        AudioSystem.Mix(0.2);
        Assert.Equal(ToneLevel, Tap.Level(0.1).Power, 3);

        second.Enabled = false;
        Assert.Same(first, AudioListener.Active);
        Loop.Step(0.016f);
        AudioSystem.Mix(0.2);
        Assert.Equal(ToneLevel * 0.5f, Tap.Level(0.1).Power, 3);

        EngineObject.Destroy(first.Node);
        // Gone at the end of this frame; sources hear the change in the next.
        Loop.Step(0.016f);
        Loop.Step(0.016f);
        Assert.Null(AudioListener.Active);
        AudioSystem.Mix(0.2);
        // Flat playback gives each side the full level, where a placed source straight ahead would
        // give 0.7071 of it.
        Assert.Equal(ToneLevel, Tap.Level(0.1).Left, 3);
        Assert.Equal(ToneLevel, Tap.Level(0.1).Right, 3);
    }

    [Fact]
    public void A_half_spatial_source_mixes_its_flat_and_placed_levels()
    {
        var (source, _) = Scene(new Vector3(0, 0, 30));
        source.SpatialBlend = 0.5f;
        source.Play();
        AudioSystem.Mix(0.2);
        // The source is beyond the far distance, so its placed half adds nothing and only the flat
        // half is left.
        Assert.Equal(ToneLevel * 0.5f, Tap.Level(0.1).Mono, 3);
    }
}
