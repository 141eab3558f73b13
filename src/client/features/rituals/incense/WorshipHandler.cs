/*
 * Turns letting go of a stick inside the burner's trigger into an offering. Entering the trigger
 * subscribes to the end of the stick's manipulation and leaving it unsubscribes; m_Listening holds
 * one handler per stick in between. A release runs ReleaseEvent, which reports the offering at
 * once and starts ReleaseRoutine for the glide and the sinking. FinishAction runs later, from the
 * FinishEvent the stick raises when its own release timer removes it.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>
/// The burner on the headset: a stick let go inside it can no longer be taken, glides to its place in the ash
/// and sinks in; the offering is reported, and the stick's own removal announces the narrative.
/// </summary>
public sealed class WorshipHandler : Component, ITriggerHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public Node? InsertSourceTransform;
    public float MovingTime = 1f;
    public float InsertAmount = 0.1f;
    public string m_EndIncenseNarrativeID = string.Empty;
    public SceneEvent StartInsertEvent = new();
    public SceneEvent FinishInsertEvent = new();
#pragma warning restore IDE1006

    /// <summary>
    /// Keeps the very delegate subscribed for each stick: it captures its stick, and unsubscribing
    /// needs that same delegate.
    /// </summary>
    private readonly Dictionary<IncenseStickHandler, Action<HeadsetPointerEventData>> m_Listening = [];

    public void OnTriggerEnter(Collider other)
    {
        // A stick whose objectManipulator is still null, as before its Start, is passed over; the
        // map check keeps a second entry from reporting one release twice.
        if (other.Node.GetComponent<IncenseStickHandler>() is not { objectManipulator: { } hand } stick ||
            m_Listening.ContainsKey(stick))
            return;
        void Released(HeadsetPointerEventData eventData) => ReleaseEvent(stick, eventData);
        m_Listening[stick] = Released;
        hand.OnManipulationEnded += Released;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Node.GetComponent<IncenseStickHandler>() is { } stick)
            StopListening(stick);
    }

    private void StopListening(IncenseStickHandler stick)
    {
        if (!m_Listening.Remove(stick, out var released))
            return;
        if (stick.objectManipulator is { IsAlive: true } hand)
            hand.OnManipulationEnded -= released;
    }

    /// <summary>A stick was let go inside the burner: it is taken and the offering is reported.</summary>
    public void ReleaseEvent(IncenseStickHandler stick, HeadsetPointerEventData eventData)
    {
        StopListening(stick);
        StartRoutine(ReleaseRoutine(stick));
        PublishParticipationMsg();
    }

    public IEnumerator ReleaseRoutine(IncenseStickHandler stick)
    {
        StartInsertEvent.Invoke();
        yield return null;
        if (!stick.IsAlive)
            yield break;
        // Also makes the body kinematic, so that it does not fall against the glide.
        stick.CanGrab = false;
        stick.FinishEvent += FinishAction;
        var remaining = MovingTime;
        var node = stick.Node;
        var place = InsertSourceTransform;
        while (remaining > 0f && node.IsAlive && place.IsAlive())
        {
            // Each frame covers 5% of what is left, so the glide alone never quite arrives: at 60
            // frames a second, one second leaves 0.95^60, about 5%, which the assignment after the
            // loop closes. A MovingTime of zero goes straight to that assignment.
            node.Rotation = Quaternion.Slerp(node.Rotation, place!.Rotation, 0.05f);
            node.Position = Vector3.Lerp(node.Position, place.Position, 0.05f);
            remaining -= Time.DeltaTime;
            yield return null;
        }
        if (!node.IsAlive)
            yield break;
        if (place.IsAlive())
        {
            node.Rotation = place!.Rotation;
            node.Position = place.Position;
        }
        yield return Wait.Seconds(0.5f);
        for (var sunk = 0f; sunk < 0.5f && node.IsAlive; sunk += Time.DeltaTime)
        {
            // InsertAmount acts as a speed over half a second: 0.1 sinks the stick by about 0.05.
            node.Position -= Vector3.UnitY * (InsertAmount * Time.DeltaTime);
            yield return null;
        }
        FinishInsertEvent.Invoke();
    }

    /// <summary>The inserted stick is gone: the narrative, if any, is announced.</summary>
    public void FinishAction()
    {
        if (!string.IsNullOrEmpty(m_EndIncenseNarrativeID))
            Messenger.Default.Publish(new NarrativeMsg { NarrativeID = m_EndIncenseNarrativeID });
    }

    public void PublishParticipationMsg() =>
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.IncenseStick,
            ParticipationMsg.ParticipationResultType.Finish));

    protected override void OnDestroy()
    {
        // StopListening removes from the map, so the loop walks a copy of its keys.
        foreach (var stick in m_Listening.Keys.ToArray())
            StopListening(stick);
    }
}
