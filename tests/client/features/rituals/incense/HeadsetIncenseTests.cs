/*
 * Runs the incense box, stick and burner components on an engine loop stepped by hand, with
 * scripted pointers for the hands. The constructor builds one inactive template stick and listens
 * for two kinds of message. Each test clones that template, or has the box do it, then calls the
 * pointer and trigger handlers directly, steps simulated time and checks the nodes and the
 * collected messages. The headset variant and the messenger subscriptions reach beyond one test
 * instance, so Dispose undoes both.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Messages;
using Tivra.Client.Tests.Interaction.Sensors;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Features.Rituals.Incense;

/// <summary>
/// The headset's incense: only a hand's grip takes a stick from the box; a stick sits in the hand at its offset
/// and goes some seconds after it is let go; one let go in the burner glides in, sinks and is reported.
/// </summary>
public sealed class HeadsetIncenseTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Shares its id 3 with the action built in the box test, where only the description varies, so
    /// there the text decides whether a stick is taken.
    /// </summary>
    private static readonly HeadsetInputAction s_Grip = new(3, SpawnIncenseHandler.GripPressDescription);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<object> m_Published = [];
    private readonly IDisposable m_Participations;
    private readonly IDisposable m_Narratives;
    private readonly Node m_Template;

    public HeadsetIncenseTests()
    {
        QeltApplication.FixVariant(headset: true);
        m_Participations = Messenger.Default.Subscribe<ParticipationMsg>(m => m_Published.Add(m));
        m_Narratives = Messenger.Default.Subscribe<NarrativeMsg>(m => m_Published.Add(m));
        var templates = new Node("Templates");
        // The parent is switched off before the template goes under it, so the template stays
        // inactive in the hierarchy while the loop runs.
        templates.SetActive(false);
        m_Template = new Node("Stick", templates);
        m_Template.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.3f, 0.02f);
        m_Template.AddComponent<Rigidbody>().UseGravity = false;
        m_Template.AddComponent<ObjectManipulator>();
        var handler = m_Template.AddComponent<IncenseStickHandler>();
        // The waits below are set against these 2 seconds: 1.5 falls short of them, 2.1 and 3 go
        // past.
        handler.m_DestroyAfterRelease = 2f;
        handler.m_GrabRightHandTransform.GrabPositionOffset = new Vector3(0f, 0.02f, 0.05f);
        handler.m_GrabRightHandTransform.GrabRotationOffset = new Vector3(20f, 0f, 0f);
    }

    public void Dispose()
    {
        m_Participations.Dispose();
        m_Narratives.Dispose();
        m_Loop.Dispose();
        QeltApplication.FixVariant(headset: false);
    }

    /// <summary>
    /// Steps whole frames until their sum reaches the asked time, so a run may end up to a frame
    /// late.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// The clone is made without a parent, so the template's inactive one does not hold it back.
    /// Two frames pass before a caller uses its manipulator.
    /// </summary>
    private IncenseStickHandler Stick()
    {
        var stick = Node.Instantiate(m_Template);
        stick.SetActive(true);
        Seconds(2 * Frame);
        return stick.GetComponent<IncenseStickHandler>()!;
    }

    private static void Grab(IncenseStickHandler stick, ScriptedPointer hand) =>
        stick.objectManipulator!.OnPointerDown(new HeadsetPointerEventData(hand, Handedness.Right, s_Grip));

    private static void LetGo(IncenseStickHandler stick, ScriptedPointer hand) =>
        stick.objectManipulator!.OnPointerUp(new HeadsetPointerEventData(hand, Handedness.Right, s_Grip));

    private static int Sticks() =>
        SceneManager.Loaded.SelectMany(s => s.FindComponents<IncenseStickHandler>()).Count(s => s.Node.ActiveSelf);

    /// <summary>
    /// Each refused row differs from the accepted one in a single value: the first in its action,
    /// the second in a hand that is not near.
    /// </summary>
    [Theory]
    [InlineData("Select", true, 0)]
    [InlineData("Grip Press", false, 0)]
    [InlineData("Grip Press", true, 1)]
    public void Only_a_hands_grip_takes_a_stick_from_the_box(string action, bool near, int sticks)
    {
        var box = new Node("Box");
        box.AddComponent<HeadsetPointerHandler>();
        var spawner = box.AddComponent<SpawnIncenseHandler>();
        spawner.VR_ActionObject = box;
        spawner.IncenseStickObject = m_Template;
        Seconds(Frame);
        var hand = ScriptedPointer.Hand(near);
        spawner.OnGrabEvent(new HeadsetPointerEventData(hand, Handedness.Right, new HeadsetInputAction(3, action)));
        Seconds(4 * Frame);

        Assert.Equal(sticks, Sticks());
    }

    [Fact]
    public void A_stick_sits_at_the_hands_offset_and_goes_after_its_time_unless_taken_again()
    {
        // Never grabbed, yet gone after 2.1 seconds: the countdown also runs for a stick no hand
        // has taken.
        var untouched = Stick();
        Seconds(2.1f);
        Assert.False(untouched.IsAlive);

        var stick = Stick();
        var hand = ScriptedPointer.Hand();
        hand.Node.Position = new Vector3(0f, 1.2f, 0.4f);
        Grab(stick, hand);
        // The hand's position plus the grab offset: 1.2 + 0.02 = 1.22 up and 0.4 + 0.05 = 0.45
        // ahead.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.22f, 0.45f), stick.Node.Position) < 1e-4f);
        Assert.Equal(20f, Maths.ToEuler(stick.Node.Rotation).X, 1);
        Seconds(3f);
        Assert.True(stick.IsAlive);
        var finished = 0;
        stick.FinishEvent += () => finished++;
        LetGo(stick, hand);
        // Grabbing again at 1.5 seconds cancels the countdown and the second release starts it
        // afresh. The stick is therefore alive 3 seconds after the first release, and gone once
        // 1.5 + 0.7 = 2.2 seconds have followed the second.
        Seconds(1.5f);
        Grab(stick, hand);
        LetGo(stick, hand);
        Seconds(1.5f);
        Assert.True(stick.IsAlive);
        Seconds(0.7f);

        Assert.False(stick.IsAlive);
        Assert.Equal(1, finished);
        Assert.Empty(m_Published);
    }

    [Fact]
    public void A_stick_let_go_in_the_burner_glides_to_its_place_sinks_and_is_reported()
    {
        var bowl = new Node("Bowl");
        var area = bowl.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        var burner = bowl.AddComponent<WorshipHandler>();
        burner.InsertSourceTransform = new Node("Insert") { Position = new Vector3(0.3f, 1f, 0.5f) };
        burner.MovingTime = 0.8f;
        burner.InsertAmount = 0.1f;
        burner.m_EndIncenseNarrativeID = "incense-in";
        var inserted = 0;
        burner.FinishInsertEvent.AddListener(() => inserted++);
        var hand = ScriptedPointer.Hand();

        // In and out of the burner while held, let go outside: not taken.
        var passing = Stick();
        // Leaving the trigger before the release clears the burner's claim, so CanGrab stays true.
        // The half second waited is well short of the 2 after which a released stick goes.
        Grab(passing, hand);
        burner.OnTriggerEnter(passing.GetComponent<Collider>()!);
        burner.OnTriggerExit(passing.GetComponent<Collider>()!);
        LetGo(passing, hand);
        Seconds(0.5f);
        Assert.True(passing.CanGrab);

        var stick = Stick();
        Grab(stick, hand);
        burner.OnTriggerEnter(stick.GetComponent<Collider>()!);
        LetGo(stick, hand);
        // Just past the 0.8 second glide, so the stick is at the insert point and has hardly begun
        // to sink.
        Seconds(0.9f);
        Assert.False(stick.CanGrab);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 1f, 0.5f), stick.Node.Position) < 1e-4f,
            $"the stick stands at {stick.Node.Position}");
        Seconds(1f);

        Assert.Equal(1, inserted);
        // The stick goes down by half of InsertAmount: 1 - 0.1 * 0.5 = 0.95.
        Assert.Equal(0.95f, stick.Node.Position.Y, 2);
        Assert.Single(m_Published.OfType<ParticipationMsg>());
        // The participation message comes first; the narrative one is out only by the time the
        // stick is gone.
        Assert.Empty(m_Published.OfType<NarrativeMsg>());
        Seconds(0.3f);
        Assert.False(stick.IsAlive);
        Assert.Equal("incense-in", Assert.Single(m_Published.OfType<NarrativeMsg>()).NarrativeID);
    }
}
