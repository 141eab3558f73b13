/*
 * Checks how single instances are found, made, replaced and lost, for scene components and for
 * data assets. The first read or the first component added settles the instance, and later
 * components give way to it. The state is static per type, so a test that destroys its instance
 * relies on the next test's new loop to start afresh. Failures differ by kind: a missing template
 * throws, while a missing asset logs an error and gives null.
 */
using Tivra.Engine;

namespace Tivra.Foundation.Tests;

public sealed class SingletonTests : EngineFixture
{
    public sealed class Manager : Singleton<Manager>;

    /// <summary>
    /// The path leads to no template, so reading the instance has to fail.
    /// </summary>
    [Template("Tests/Singleton/Missing")]
    public sealed class Templated : Singleton<Templated>;

    [Template("")]
    public sealed class EmptyTemplate : Singleton<EmptyTemplate>;

    public sealed class Settings : SingletonDataAsset<Settings>;

    [ResourcesPath("Tests/Nothing/Here")]
    public sealed class MissingSettings : SingletonDataAsset<MissingSettings>;

    [Fact]
    public void A_later_instance_in_the_scene_has_its_node_destroyed_without_a_word()
    {
        var first = new Node("A").AddComponent<Manager>();
        var secondNode = new Node("B");
        secondNode.AddComponent<Manager>();
        // The duplicate's node is gone after a step; until then the test makes no claim about it.
        Step();

        Assert.Same(first, Manager.Instance);
        Assert.False(secondNode.IsAlive());
        Assert.Empty(Warnings);
        // The surviving node is moved to the persistent scene, though it was created without
        // asking for that.
        Assert.Same(SceneManager.Persistent, first.Node.Scene);
    }

    [Fact]
    public void With_no_instance_a_new_node_named_after_the_type_carries_one()
    {
        var made = Manager.Instance;

        Assert.NotNull(made);
        Assert.Equal(typeof(Manager).FullName, made!.Node.Name);
        Assert.Same(made, Manager.Instance);
        Assert.True(Manager.Instantiated);
        Assert.Equal(typeof(EmptyTemplate).FullName, EmptyTemplate.Instance!.Node.Name);
    }

    /// <summary>
    /// Destruction is remembered, so a read does not make a replacement. Both reads warn, which is
    /// why two warnings are counted.
    /// </summary>
    [Fact]
    public void After_its_instance_is_destroyed_every_read_warns_and_gives_null()
    {
        var made = Manager.Instance!;
        EngineObject.Destroy(made.Node);
        Step();

        Assert.Null(Manager.Instance);
        Assert.Null(Manager.Instance);
        Assert.True(Manager.IsDestroyed);
        Assert.Equal(2, Warnings.Count(w => w.Contains("already destroyed on application quit")));
    }

    /// <summary>
    /// Guards the link between a component's end and the static state: only the end of the held
    /// instance may mark the type as destroyed.
    /// </summary>
    [Fact]
    public void Destroying_a_duplicate_leaves_the_instance_in_use()
    {
        var held = Manager.Instance!;
        new Node("Late").AddComponent<Manager>();
        Step();

        Assert.True(Manager.Instantiated);
        Assert.False(Manager.IsDestroyed);
        Assert.Same(held, Manager.Instance);
    }

    [Fact]
    public void A_missing_template_fails_the_read_and_the_next_read_tries_again()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Templated.Instance);
        Assert.Equal($"Could not find Template \"Tests/Singleton/Missing\" on Resources for Singleton of type " +
                     $"\"{typeof(Templated).FullName}\".", error.Message);
        // A failed read leaves nothing behind, neither an instance nor a stored failure, so the
        // next read throws the same kind of error again.
        Assert.False(Templated.Instantiated);
        Assert.Throws<InvalidOperationException>(() => Templated.Instance);
    }

    [Fact]
    public void A_settings_asset_at_an_empty_path_logs_the_error_at_every_read()
    {
        Assert.Null(MissingSettings.Instance);
        Assert.Null(MissingSettings.Instance);
        // The failure is not cached: two reads log two errors.
        Assert.Equal(2, Errors.Count(e => e == "MissingSettings can not be found in path: Tests/Nothing/Here"));
    }

    [Fact]
    public void An_empty_resources_path_is_refused()
    {
        // Called directly because an attribute's constructor runs only when the attribute is read
        // by reflection.
        var error = Assert.Throws<ArgumentException>(() => new ResourcesPathAttribute(""));
        // Only the start is compared, as ArgumentException can append the parameter name to its
        // message.
        Assert.StartsWith("Invalid path (it is empty)", error.Message);
    }
}
