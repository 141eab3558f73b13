/*
 * Tests the sedan chair's manager, its menu view model and the thrown firecracker on a manually
 * clocked engine loop, without opening a window. Chair builds the smallest scene the ritual needs,
 * and At feeds scripted hand heights to the pole's pointer handler, which moves the chair and lets
 * the manager start the show. The menu tests run the view model's commands directly and listen to
 * its close request. The firecracker tests grab and release through the object manipulator, then
 * advance time with Run. Components get one step after their fields are set and before anything is
 * asserted.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Sedan;
using Tivra.Client.Messages;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Interaction.Sensors;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Features.Rituals.Sedan;

/// <summary>
/// The sedan chair without its window: lifting by a near hand to the trigger height, the show it starts, the
/// menu's again and leave, and the thrown firecracker's force, burst and rest on the floor plane.
/// </summary>
public sealed class SedanChairTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private static readonly HeadsetInputAction s_Select = new(1, "Select");
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Time moves only here and in direct steps of the loop. It advances in whole frames, so the
    /// time passed can end slightly beyond the seconds asked for.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Moves the hand as well as building the event. X and z stay fixed, so two calls for the same
    /// hand differ only in height, and the move is done before the handler receives the event.
    /// </summary>
    private static HeadsetPointerEventData At(ScriptedPointer hand, float height)
    {
        hand.Node.Position = new Vector3(0.3f, height, 0.2f);
        return new HeadsetPointerEventData(hand, Handedness.Right, s_Select);
    }

    // The eye at 1.5 and a trigger height of 0.5: the chair, resting at 0.75, starts the show at 2.
    private (SedanChairManager Manager, SedanChair Chair, HeadsetPointerHandler Pole, Node Spawner) Chair()
    {
        var eye = new Node("Eye") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.5f, -2f) };
        eye.AddComponent<Camera>();
        var root = new Node("Ritual");
        var chairNode = new Node("Chair", root) { Position = new Vector3(1f, 0.75f, 3f) };
        var pole = new Node("Pole", chairNode);
        var chair = chairNode.AddComponent<SedanChair>();
        chair.stickCollider = pole.AddComponent<BoxCollider>();
        chair.pointerHandler = pole.AddComponent<HeadsetPointerHandler>();
        var spawner = new Node("Spawner", root);
        // Starts hidden, so that finding it active later proves the show was started.
        spawner.SetActive(false);
        var manager = root.AddComponent<SedanChairManager>();
        manager.sedanChair = chair;
        manager.firecrackerSpawner = spawner;
        manager.triggerHeight = 0.5f;
        manager.leaveSpaceId = "plaza";
        // The fields above are filled in before this first step, so the components find them when
        // they start running.
        m_Loop.Step(Frame);
        return (manager, chair, chair.pointerHandler, spawner);
    }

    [Fact]
    public void A_near_hand_lifting_the_chair_to_the_trigger_height_starts_the_show_once_and_again_resets_it()
    {
        var (manager, chair, pole, spawner) = Chair();
        var shows = new List<ParticipationMsg>();
        using var heard = Messenger.Default.Subscribe<ParticipationMsg>(shows.Add);

        // A ray neither moves the chair nor starts anything.
        var ray = ScriptedPointer.Hand(near: false);
        pole.OnPointerDown(At(ray, 1f));
        pole.OnPointerDragged(At(ray, 4f));
        Assert.Equal(new Vector3(1f, 0.75f, 3f), chair.Node.Position);

        var hand = ScriptedPointer.Hand();
        pole.OnPointerDown(At(hand, 1f));
        // The press at height 1 is the reference. A rise of 1.24 lifts the chair from 0.75 to
        // 1.99, just 0.01 short of the 2 that starts the show.
        pole.OnPointerDragged(At(hand, 2.24f));
        // Straight up only, by as much as the hand rose; still short of the eye plus the trigger height.
        Assert.Equal((1f, 3f), (chair.Node.Position.X, chair.Node.Position.Z));
        Assert.Equal(1.99f, chair.Node.Position.Y, 4);
        Assert.False(manager.Showing);
        // A rise of 1.25 puts the chair at exactly 2, so reaching the trigger height is enough and
        // it need not be passed.
        pole.OnPointerDragged(At(hand, 2.25f));
        Assert.True(manager.Showing);
        Assert.False(chair.Node.ActiveSelf);
        Assert.True(spawner.ActiveSelf);
        // The hidden chair hears no more drags.
        pole.OnPointerDragged(At(hand, 2.6f));
        Assert.Equal([("SedanChair", "Finish")], shows.Select(m => (m.ParticipationName, m.ParticipationResult)));

        // Switched off by hand so that the check after again can pass only if the reset switches
        // it back on.
        chair.stickCollider!.Enabled = false;
        using var menu = manager.NewMenu();
        // The check runs inside the close handler and so pins the order: the chair must be back
        // before the menu asks to close.
        menu.CloseRequest.Raised += (_, _) => Assert.True(chair.Node.ActiveSelf, "closed before the reset");
        menu.AgainCmd.Execute(null);
        Assert.False(manager.Showing || spawner.ActiveSelf);
        Assert.True(chair.Node.ActiveSelf && chair.stickCollider.Enabled);
        Assert.Equal(new Vector3(1f, 0.75f, 3f), chair.Node.Position);
        // The same lift from the same rest must work a second time, which shows that the reset
        // also cleared whatever kept the first show from starting twice.
        pole.OnPointerDown(At(hand, 1f));
        pole.OnPointerDragged(At(hand, 2.25f));
        Assert.Equal(2, shows.Count);
    }

    [Fact]
    public void Leave_enters_the_set_space_through_a_portal_and_leaves_the_menu_open()
    {
        var (manager, _, _, _) = Chair();
        var resolver = new RecordingResolver();
        manager.ResolverFactory = () => resolver;
        using var menu = manager.NewMenu();
        var closes = 0;
        menu.CloseRequest.Raised += (_, _) => closes++;

        menu.LeaveCmd.Execute(null);

        // The id is the space set on the manager in Chair, behind the prefix of the portal lookup.
        // One entry means one request.
        Assert.Equal(["ViaUserPortalObject:plaza"], resolver.ById);
        Assert.Equal(0, closes);
    }

    /// <summary>
    /// The expected list depends on withActions alone. That fits these rows because actions are
    /// paired only with again; a row pairing them with close would need its own expectation.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_menu_closes_on_again_and_close_with_or_without_actions(bool withActions, bool again)
    {
        var ran = new List<string>();
        // Without actions the commands must still raise the close request, so null is a valid
        // argument for both.
        using var menu = withActions
            ? new SedanChairMenuViewModel(() => ran.Add("again"), () => ran.Add("leave"))
            : new SedanChairMenuViewModel(null, null);
        menu.CloseRequest.Raised += (_, _) => ran.Add("close");

        (again ? menu.AgainCmd : menu.CloseCmd).Execute(null);

        Assert.Equal(withActions ? ["again", "close"] : ["close"], ran);
    }

    /// <summary>
    /// The push needs both a factor and a moving hand: speed 2 with the factor 0 gives none, and
    /// neither does the default factor 5 with speed 0.
    /// </summary>
    [Theory]
    [InlineData(null, 2f, true)] // no setting: the factor 5
    [InlineData("0", 2f, false)]
    [InlineData(null, 0f, false)] // let go without moving the hand
    public void A_thrown_firecracker_flies_with_the_throw_bursts_after_its_delay_and_is_gone(string? ratio,
        float speed, bool pushed)
    {
        var config = new RemoteConfigDouble();
        if (ratio is not null)
            config.Json[Firecracker.Firecracker_Ratio] = ratio;
        // Registered before the firecracker is created and stepped, because its power ratio comes
        // from this configuration.
        Context.Application.Container.Register<IConfigManager>(config);
        var node = new Node("Firecracker") { Position = new Vector3(0f, 1f, 0f) };
        var model = new Node("Model", node);
        node.AddComponent<BoxCollider>();
        var body = node.AddComponent<Rigidbody>();
        // Without gravity, the throw is the only thing here that sets the body moving.
        body.UseGravity = false;
        body.Mass = 0.1f;
        var particle = node.AddComponent<ParticleSystem>();
        // Stopped and cleared first, so that a playing particle system later can only mean the
        // burst.
        particle.Stop(clear: true);
        var firecracker = node.AddComponent<Firecracker>();
        firecracker.firecracker = model;
        firecracker.particle = particle;
        firecracker.selfRigidbody = body;
        firecracker.objectManipulator = node.AddComponent<ObjectManipulator>();
        (firecracker.minLifeTime, firecracker.maxLifeTime, firecracker.lifeTime) = (1f, 1f, 0.5f);
        m_Loop.Step(Frame);
        Assert.Equal((1f, ratio is null ? 5 : 0), (firecracker.DelayTime, firecracker.PowerRatio));

        var hand = ScriptedPointer.Hand(velocity: new Vector3(speed, 0f, 0f));
        var grab = new HeadsetPointerEventData(hand, Handedness.Right, s_Select);
        firecracker.objectManipulator.OnPointerDown(grab);
        firecracker.objectManipulator.OnPointerUp(grab);
        Run(0.1f);

        Assert.True(firecracker.Released);
        Assert.Equal(pushed, body.Velocity.X > 0.01f);
        // Together with the 0.1 seconds already run this reaches the delay of 1 second: the model
        // is hidden and the particles play, while the node still lives.
        Run(0.9f);
        Assert.False(model.ActiveSelf);
        Assert.True(particle.IsPlaying);
        // Longer than the 0.5 second lifetime after the burst, so the node must be destroyed by
        // now.
        Run(0.6f);
        Assert.False(node.IsAlive);
    }

    [Fact]
    public void A_thrown_firecracker_that_falls_through_the_floor_stays_where_it_went_through()
    {
        // Low enough to reach the floor early in the second that is run: at earth gravity a fall
        // of 0.3 takes about a quarter of a second.
        var node = new Node("Firecracker") { Position = new Vector3(2f, 0.3f, 1f) };
        var body = node.AddComponent<Rigidbody>();
        var firecracker = node.AddComponent<Firecracker>();
        firecracker.selfRigidbody = body;
        firecracker.objectManipulator = node.AddComponent<ObjectManipulator>();
        m_Loop.Step(Frame);
        var grab = new HeadsetPointerEventData(ScriptedPointer.Hand(), Handedness.Right, s_Select);
        firecracker.objectManipulator.OnPointerDown(grab);
        firecracker.objectManipulator.OnPointerUp(grab);

        Run(1f);

        // The drop position is nullable and has a value once the floor is crossed. The hand had no
        // velocity, so the fall is straight and x and z must equal the start exactly.
        var drop = Assert.NotNull(firecracker.DropPos);
        Assert.Equal(0f, drop.Y);
        Assert.Equal(drop, node.Position);
        Assert.Equal((2f, 1f), (drop.X, drop.Z));
    }
}
