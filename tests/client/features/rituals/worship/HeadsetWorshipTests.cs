/*
 * Runs the headset worship from hand readings to the scripture window, with simulated hands
 * instead of a device. Hands writes both readings and steps the room fixture; the detector turns
 * them into joined, separated, seen and lost events, and the manager answers with its state, its
 * effects and the scripture. The constructor builds this scene with the hands apart and the
 * effects hidden. The application variant and the simulated headset are static, so the variant
 * must be set before the fixture is built, and Dispose must put both back.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Features.Rituals.Worship;

/// <summary>
/// The worship on the headset, with scripted hands in a play space: the hands count as joined only when both are
/// seen and close, a hand coming and going is told, and joining them in the zone begins the worship, whose
/// floating scripture ends it when it closes while the user may worship again.
/// </summary>
public sealed class HeadsetWorshipTests : IDisposable
{
    private const float Frame = 0.05f;
    private static readonly Vector3 s_Chest = new(0f, 1.3f, 0.3f);

    private readonly RoomMenuFixture m_Fixture;
    private readonly HandsTogetherDetector m_Detector;
    private readonly HandsWorshipManager m_Manager;
    private readonly UIManager_VR m_Headset;
    private readonly Node m_Joined;
    private readonly Node m_Halo;
    private readonly Node m_Left;
    private readonly Node m_Right;
    private readonly Node m_Place;
    private readonly List<string> m_Told = [];

    public HeadsetWorshipTests()
    {
        QeltApplication.FixVariant(headset: true);
        m_Fixture = new RoomMenuFixture(spaceId: "temple");
        SimulatedHeadset.Attach(m_Fixture.Loop);
        var space = new Node("Play Space");
        space.AddComponent<HeadsetRig>();
        space.AddComponent<HeadsetSourceTracker>();
        m_Headset = new Node("Headset UI").AddComponent<UIManager_VR>();

        var statue = new Node("Statue");
        m_Joined = new Node("Joined Hands");
        new Node("Palms", m_Joined);
        m_Joined.SetActive(false);
        m_Detector = statue.AddComponent<HandsTogetherDetector>();
        m_Detector.m_TogetherHands = m_Joined;
        m_Detector.m_TogetherHandsCenter = new Node("Center", m_Joined);
        // The three handlers write to one list, so a test can compare the order of different
        // events and not just their number.
        m_Detector.OnHandsTogether += () => m_Told.Add("together");
        m_Detector.OnHandsSeparated += () => m_Told.Add("separated");
        m_Detector.OnHandVisibleChanged += (hand, seen) => m_Told.Add($"{hand} {(seen ? "seen" : "lost")}");
        // Makes a hidden node, so that an active one later proves the manager switched it on.
        Node Effect(string name)
        {
            var node = new Node(name);
            node.SetActive(false);
            return node;
        }
        m_Halo = Effect("Halo");
        m_Left = Effect("Left");
        m_Right = Effect("Right");
        m_Place = Effect("Place");
        m_Manager = statue.AddComponent<HandsWorshipManager>();
        m_Manager.m_HandsTogetherDetector = m_Detector;
        m_Manager.m_BuddhaParticle = m_Halo;
        m_Manager.m_LeftHandParticle = m_Left;
        m_Manager.m_RightHandParticle = m_Right;
        m_Manager.m_HandsTogetherParticle = Effect("Joined");
        m_Manager.m_PlayerPositionParticle = m_Place;
        // Begins with the hands well apart, so that joining them in a test is a real change.
        Hands(0.4f);
        m_Fixture.Step();
    }

    public void Dispose()
    {
        // The fixture goes first, while the headset and the variant it was built with are still in
        // place.
        m_Fixture.Dispose();
        SimulatedHeadset.Reset();
        QeltApplication.FixVariant(headset: false);
    }

    // Both hands before the chest, their grips this far apart.
    private void Hands(float apart, bool leftSeen = true)
    {
        // Each hand stands half the gap from the chest: 0.09 apart means 0.045 to either side.
        // Only the left hand can be reported as untracked.
        SimulatedHeadset.Set(HeadsetHand.Left,
            new HandReading(s_Chest - new Vector3(apart / 2f, 0f, 0f), Quaternion.Identity, Tracked: leftSeen));
        SimulatedHeadset.Set(HeadsetHand.Right,
            new HandReading(s_Chest + new Vector3(apart / 2f, 0f, 0f), Quaternion.Identity));
        // Two frames give a new reading time to pass through the detector and on to its listeners
        // before the caller asserts.
        m_Fixture.Step(2, Frame);
    }

    /// <summary>
    /// Looked up anew on each use, so it is null before the window opens and after it is gone.
    /// </summary>
    private WorshipScriptureWindow_VR? Scripture => m_Headset.GetWindow<WorshipScriptureWindow_VR>();

    /// <summary>
    /// The range is 0.1 and strict: 0.09 joins and 0.1 does not. Hands only 0.02 apart do not join
    /// either while the left one is unseen.
    /// </summary>
    [Theory]
    [InlineData(0.09f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0.02f, false, false)]
    public void Hands_are_joined_only_when_both_are_seen_and_closer_than_the_range(float apart, bool leftSeen,
        bool joined)
    {
        // These tests never enter the trigger zone, so they switch the detector on themselves.
        m_Detector.Enabled = true;
        Hands(apart, leftSeen);

        Assert.Equal(joined, m_Detector.m_HandsState == HandsTogetherDetector.HandsTogetherState.Together);
        Assert.Equal(joined, m_Joined.ActiveSelf);
        // Other events, such as a hand being lost, may be in the list too, so only the joins are
        // compared.
        Assert.Equal(joined ? ["together"] : Array.Empty<string>(), m_Told.Where(t => t == "together"));
    }

    [Fact]
    public void Joining_swaps_the_hands_for_the_joined_model_and_a_hand_lost_or_seen_again_is_told()
    {
        m_Detector.Enabled = true;
        // Taken before the hands join, because the model is expected to be hidden afterwards and
        // to return when they part.
        var rightModel = HeadsetRig.Instance!.HandModel(HeadsetHand.Right);
        Hands(0.05f);
        Assert.False(rightModel.ActiveSelf);
        Assert.True(m_Joined.ActiveSelf);
        // The model stands at the right wrist, behind the tracked grip.
        Assert.Equal(s_Chest.Z + HeadsetHandJoints.WristOffset.Z, m_Joined.Position.Z, 3);

        // The right hand does not move and the gap stays 0.05, so losing sight of the left hand is
        // alone enough to separate them, and seeing it again joins them.
        Hands(0.05f, leftSeen: false);
        Hands(0.05f);
        // The hands are read before the tracker tells who it lost or found again.
        Assert.Equal(["together", "separated", "Left lost", "together", "Left seen"], m_Told);
        Assert.False(m_Detector.IsLeftHandOnDetected && rightModel.ActiveSelf);
        Hands(0.4f);
        Assert.True(rightModel.ActiveSelf);
        Assert.False(m_Joined.ActiveSelf);
    }

    [Fact]
    public void Joined_hands_in_the_zone_begin_the_worship_whose_scripture_ends_it_and_the_user_may_worship_again()
    {
        // Outside the zone joined hands do nothing.
        Hands(0.05f);
        Assert.Equal(HandsWorshipManager.HandsWorshipState.Disable, m_Manager.State);
        // Parted again before the zone is entered, so that the worship cannot start from hands
        // that were already joined.
        Hands(0.4f);

        m_Manager.OnEnterTriggerZoneForVR();
        m_Fixture.Step(2, Frame);
        Assert.Equal(HandsWorshipManager.HandsWorshipState.WaitForStart, m_Manager.State);
        Assert.True(m_Left.ActiveSelf && m_Right.ActiveSelf);
        // With the hands 0.4 apart the right one is 0.2 from the chest, so this shows the effect
        // standing at the hand.
        Assert.Equal(s_Chest.X + 0.2f, m_Right.Position.X, 3);

        Hands(0.05f);
        Assert.Equal(HandsWorshipManager.HandsWorshipState.Worshiping, m_Manager.State);
        Assert.True(m_Halo.ActiveSelf && m_Place.ActiveSelf);
        Assert.False(m_Left.ActiveSelf || m_Right.ActiveSelf);
        // The worship has begun but the scripture comes later: 22 frames of 0.05 seconds pass
        // about 1.1 seconds before the wait for the window.
        Assert.Null(Scripture);
        m_Fixture.Step(22, Frame);
        m_Fixture.StepUntil(() => Scripture is { State: WindowState.Visible }, "the scripture did not show");
        var window = Scripture!;
        Assert.True(window.TypeWriter.IsWriting);
        Assert.False(window.CloseButton.Node.ActiveSelf);
        // Skips the rest of the typing. The close button is hidden while the text is being written
        // and appears once it is finished.
        window.TypeWriter.ForceToFinish();
        m_Fixture.Step(2, Frame);
        Assert.True(window.CloseButton.Node.ActiveSelf);

        // Parted before the window closes, so that the manager is seen waiting and joined hands
        // cannot begin another worship at once.
        Hands(0.4f);
        window.CloseButton.Clicked.Invoke();
        m_Fixture.StepUntil(() => !window.IsAlive, "the scripture did not close");
        // Closing the scripture returns to waiting and not to the disabled state: the halo and
        // place effects go out and the hand effects light up again.
        Assert.Equal(HandsWorshipManager.HandsWorshipState.WaitForStart, m_Manager.State);
        Assert.False(m_Halo.ActiveSelf || m_Place.ActiveSelf);
        Assert.True(m_Left.ActiveSelf && m_Right.ActiveSelf);

        // Again without leaving; then leaving with the scripture open clears it and keeps the state.
        Hands(0.05f);
        m_Fixture.Step(22, Frame);
        m_Fixture.StepUntil(() => Scripture is { Visible: true }, "the scripture did not show again");
        // Leaving the zone must do by itself what the close button did before, and also switch off
        // the hand effects and the detector.
        m_Manager.OnExitTriggerZoneForVR();
        m_Fixture.Step(3, Frame);
        Assert.Null(Scripture);
        Assert.False(m_Halo.ActiveSelf || m_Left.ActiveSelf || m_Right.ActiveSelf || m_Place.ActiveSelf);
        Assert.False(m_Detector.Enabled);
    }
}
