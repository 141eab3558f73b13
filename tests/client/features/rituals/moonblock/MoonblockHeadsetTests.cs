/*
 * Takes the headset's casting spot through grabs and releases of blocks the tests build
 * themselves, on a loop stepped by hand. Take makes a block, ties it to the spot and puts it into
 * a scripted hand; LetGo ends that grab, and Rest puts the body to sleep so that no real fall is
 * needed. The outcome is read from the spot's fields, the spawner's enabled state, the recorded
 * dialogs and the published messages. The recording dialog service is registered before the spot
 * exists, so toasts and hints land in it.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Features.Rituals.Moonblock;

/// <summary>
/// The headset's moon-block spot with blocks taken into scripted hands: a pair let go high enough rests and its
/// answer floats ahead of the eye for its time; a lone or low release puts the blocks back with a toast; a block
/// held low shows the hint until both are high again.
/// </summary>
public sealed class MoonblockHeadsetTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly MoonblockManagerVR m_Spot;
    private readonly CloneOnGrab m_Spawner;
    private readonly Node m_Eye;

    public MoonblockHeadsetTests()
    {
        // The container belongs to the whole application, so the recording service has to take the
        // place of any registered one, and Dispose takes it out again.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        m_Eye = new Node("Eye") { Position = new Vector3(0f, 1.6f, 0f) };
        // The tag makes this the main camera, and the floating answer's distance is measured from
        // it.
        m_Eye.AddComponent<Camera>().Node.Tag = "MainCamera";
        var node = new Node("Moon-block spot");
        m_Spawner = node.AddComponent<CloneOnGrab>();
        m_Spot = node.AddComponent<MoonblockManagerVR>();
        m_Spot.moonblockSpawner = m_Spawner;
        m_Spot.divineResultGO = Node.Detached("Yes effect");
        m_Spot.angryResultGO = Node.Detached("No effect");
        m_Spot.laughingResultGO = Node.Detached("Ask again effect");
        m_Spot.standingResultGO = Node.Detached("Standing effect");
        Step();
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IXRDialogService>();
        m_Loop.Dispose();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Rounds up and adds a frame, so a timer of exactly this length has run out: one second gives
    /// at least 61 frames.
    /// </summary>
    private void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame) + 1);

    // A block as the spawner hands it over: taken into a hand at a height, registered by its grab.
    private Held Take(MoonblockPiece piece, float height, float pitch)
    {
        // The blocks start 0.4 apart and are 0.1 wide, so they do not touch.
        var side = piece == MoonblockPiece.Right ? 0.2f : -0.2f;
        var node = new Node(piece + " block") { Position = new Vector3(side, height, 0.5f) };
        node.EulerAngles = new Vector3(pitch, 0f, 0f);
        var body = node.AddComponent<Rigidbody>();
        body.UseGravity = false;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.03f, 0.05f);
        var hand = node.AddComponent<ObjectManipulator>();
        var handler = node.AddComponent<GrabbedCloneObjectHandler>();
        handler.objectManipulator = hand;
        var block = node.AddComponent<MoonblockVR>();
        block.piece = piece;
        block.rigidbody = body;
        block.handler = handler;
        block.SetupMoonblockManager(m_Spot);
        // The block's fields and its manager are set before this frame, and the grab comes after
        // it, so the components have started when the hand takes the block.
        Step();
        // The hand starts where the block is, so the grab leaves the block at the height the test
        // asked for.
        var pointer = new Pointer { Position = node.Position };
        hand.OnPointerDown(new HeadsetPointerEventData(pointer, Handedness.Right, default));
        Step(2);
        return new Held(block, hand, pointer);
    }

    private static void LetGo(Held held) => held.Hand.ForceEndManipulation();

    /// <summary>
    /// Sleeping is what the spot takes as having come to rest, so a test decides the moment and the
    /// block keeps about the pitch it was given.
    /// </summary>
    private static void Rest(MoonblockVR block) => block.rigidbody!.Sleep();

    [Fact]
    public void A_pair_let_go_high_enough_rests_and_its_answer_floats_ahead_for_six_seconds()
    {
        var rounds = new List<ParticipationMsg>();
        using var heard = Messenger.Default.Subscribe<ParticipationMsg>(rounds.Add);
        var right = Take(MoonblockPiece.Right, 1.2f, 0f);
        // Which answer these pitches give is left unchecked; Yes, No, AskAgain and Stand all have
        // an effect set.
        var left = Take(MoonblockPiece.Left, 1.2f, 180f);
        // With both blocks in hand the spawner is off, so no third one can be taken.
        Assert.False(m_Spawner.Enabled);

        LetGo(right);
        LetGo(left);
        Step(2);
        Rest(right.Block);
        Rest(left.Block);
        Step(3);
        // The blocks stay a second, then go, and the answer floats a metre ahead of the eye.
        Assert.True(right.Block.IsAlive());
        Seconds(1f);
        Assert.False(right.Block.IsAlive());
        Assert.False(left.Block.IsAlive());
        Assert.True(m_Spawner.Enabled);
        var effect = m_Spot.resultGO;
        Assert.NotNull(effect);
        Assert.Equal(1f, Vector3.Distance(effect!.Position, m_Eye.Position), 3);
        Assert.Empty(m_Dialogs.LongToasts);
        // One message for the pair, not one for each block.
        Assert.Equal("RoundFinish", Assert.Single(rounds).ParticipationResult);
        Seconds(6f);
        Assert.False(effect.IsAlive());
    }

    /// <summary>
    /// The standing effect matters to Stand alone: No shows without it, while Stand without it
    /// shows nothing but still counts as a round. Unknown does neither, even with the effect set.
    /// </summary>
    [Theory]
    [InlineData(MoonblockResult.Yes, true, true, true)]
    [InlineData(MoonblockResult.No, false, true, true)]
    [InlineData(MoonblockResult.AskAgain, true, true, true)]
    [InlineData(MoonblockResult.Stand, true, true, true)]
    [InlineData(MoonblockResult.Stand, false, false, true)]
    [InlineData(MoonblockResult.Unknown, true, false, false)]
    public void Only_an_answer_on_a_side_makes_a_finished_round(MoonblockResult result, bool standingEffect,
        bool shows, bool reports) =>
        Assert.Equal((shows, reports), MoonblockManagerVR.OutcomeOf(result, standingEffect));

    /// <summary>
    /// Each row has one cause. The lone block is at 1.2, high enough, so being alone is what fails
    /// it; in the second row both are held and only the released one, at 0.5, is low.
    /// </summary>
    [Theory]
    [InlineData(false, 1.2f, "TaiwaneseTempleCulture/OnlyGrabbedOneBlockHint")]
    [InlineData(true, 0.5f, "TaiwaneseTempleCulture/ReleaseBlockOutOfRange")]
    public void A_lone_or_low_release_puts_the_blocks_back_with_a_toast(bool both, float height, string toast)
    {
        var right = Take(MoonblockPiece.Right, height, 0f);
        var left = both ? Take(MoonblockPiece.Left, 1.2f, 0f) : null;
        Step(2);

        // Only the right block is let go, yet the left one, still in its hand, is taken away too.
        LetGo(right);
        Step(2);

        Assert.Equal([toast], m_Dialogs.LongToasts);
        Assert.False(right.Block.IsAlive());
        if (both)
            Assert.False(left!.Block.IsAlive());
        Assert.True(m_Spawner.Enabled);
        // Both places are emptied along with the blocks, so the spot holds no reference to a block
        // that is gone.
        Assert.Null(m_Spot.rightMoonBlock);
        Assert.Null(m_Spot.leftMoonBlock);
    }

    [Fact]
    public void The_low_hint_shows_once_and_stays_until_both_blocks_are_high_again()
    {
        var right = Take(MoonblockPiece.Right, 0.5f, 0f);
        var left = Take(MoonblockPiece.Left, 0.5f, 0f);
        Step(2);
        Assert.True(m_Spot.IsOutOfRangeHintShow);
        Assert.Single(m_Dialogs.Shown, s => s.Name == nameof(IXRDialogService.ShowOverlayHint));

        // Moves the hand and lets the block follow: 0.5 + 0.7 = 1.2, the height the other tests
        // use as high enough. One block still low is enough to keep the hint.
        right.Pointer.Position += new Vector3(0f, 0.7f, 0f);
        Step(2);
        Assert.True(m_Spot.IsOutOfRangeHintShow);
        left.Pointer.Position += new Vector3(0f, 0.7f, 0f);
        Step(2);
        Assert.False(m_Spot.IsOutOfRangeHintShow);
        // Still a single call after all these frames: the hint is raised once, not again on each
        // frame a block is low.
        Assert.Single(m_Dialogs.Shown, s => s.Name == nameof(IXRDialogService.ShowOverlayHint));
    }

    private sealed record Held(MoonblockVR Block, ObjectManipulator Hand, Pointer Pointer);

    private sealed class Pointer : IHeadsetPointer
    {
        public bool IsNearPointer => true;

        public Vector3 Position { get; set; }

        /// <summary>
        /// Fixed, so moving the hand changes a held block's height without turning it.
        /// </summary>
        public Quaternion Rotation => Quaternion.Identity;

        public IHeadsetController? Controller => null;
    }
}
