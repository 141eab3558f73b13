using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The headset's tracked sources: one per hand, listed while the tracker sees it, each with its three pointers at
/// the hand's node of the play space. Every frame, after the rig has placed the hands, it refreshes what the
/// tracker says of them and tells the pose handlers of each hand that moved.
/// </summary>
[ExecutionOrder(10)]
public sealed class HeadsetSourceTracker : Component
{
    private readonly List<IHeadsetSourcePoseHandler> m_Handlers = [];
    private readonly List<IHeadsetSourceStateHandler> m_StateHandlers = [];
    private readonly List<HeadsetTrackedController> m_Detected = [];
    private readonly Source[] m_Sources = new Source[2];

    /// <summary>The tracker of the play space, when the headset build has one.</summary>
    public static HeadsetSourceTracker? Current { get; private set; }

    /// <summary>The controllers and hands the tracker sees now, left first.</summary>
    public IReadOnlyList<HeadsetTrackedController> DetectedControllers => m_Detected;

    public void RegisterHandler(IHeadsetSourcePoseHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (m_Handlers.Contains(handler))
            return;
        m_Handlers.Add(handler);
        // A hand held still raises no pose again: one who starts listening late hears where each hand is now.
        foreach (var source in m_Sources)
        {
            if (source is { HasPose: true } && SimulatedHeadset.Get(source.Hand) is { Tracked: true, Available: true })
            {
                Tell(handler, new SourcePoseEventData(source.Controller.InputSource, source.Controller,
                    source.Controller.ControllerHandedness, source.Position, source.Rotation));
            }
        }
    }

    public void UnregisterHandler(IHeadsetSourcePoseHandler handler) => m_Handlers.Remove(handler);

    /// <summary>Tells the handler of each hand the tracker starts or stops seeing from now on.</summary>
    public void RegisterStateHandler(IHeadsetSourceStateHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_StateHandlers.Contains(handler))
            m_StateHandlers.Add(handler);
    }

    public void UnregisterStateHandler(IHeadsetSourceStateHandler handler) => m_StateHandlers.Remove(handler);

    protected override void OnCreate()
    {
        Current = this;
        var rig = GetComponent<HeadsetRig>() ?? throw new InvalidOperationException(
            "The source tracker belongs on the play space beside its rig.");
        m_Sources[0] = new Source(HeadsetHand.Left, Handedness.Left, rig.HandNode(HeadsetHand.Left));
        m_Sources[1] = new Source(HeadsetHand.Right, Handedness.Right, rig.HandNode(HeadsetHand.Right));
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        m_Detected.Clear();
        foreach (var source in m_Sources)
        {
            var reading = SimulatedHeadset.Get(source.Hand);
            var controller = source.Controller;
            controller.InputSource.SourceType = reading.IsHand ? InputSourceType.Hand : InputSourceType.Controller;
            controller.IsPositionAvailable = reading.Available;
            controller.IsPositionApproximate = reading.Approximate;
            if (reading.Tracked != source.Tracked)
            {
                source.Tracked = reading.Tracked;
                RaiseState(controller, reading.Tracked);
            }
            if (!reading.Tracked)
            {
                source.HasPose = false;
                continue;
            }
            m_Detected.Add(controller);
            if (!reading.Available)
                continue;
            var position = source.Node.Position;
            var rotation = source.Node.Rotation;
            if (source.HasPose && position == source.Position && rotation == source.Rotation)
                continue;
            var dt = Time.DeltaTime;
            controller.Velocity = source.HasPose && dt > 0f ? (position - source.Position) / dt : Vector3.Zero;
            source.HasPose = true;
            source.Position = position;
            source.Rotation = rotation;
            Raise(new SourcePoseEventData(controller.InputSource, controller, controller.ControllerHandedness,
                position, rotation));
        }
    }

    private void Raise(SourcePoseEventData eventData)
    {
        foreach (var handler in m_Handlers.ToArray())
            Tell(handler, eventData);
    }

    private static void Tell(IHeadsetSourcePoseHandler handler, SourcePoseEventData eventData)
    {
        try
        {
            handler.OnSourcePoseChanged(eventData);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Headset", "A pose handler failed");
        }
    }

    private void RaiseState(HeadsetTrackedController controller, bool detected)
    {
        foreach (var handler in m_StateHandlers.ToArray())
        {
            try
            {
                if (detected)
                    handler.OnSourceDetected(controller);
                else
                    handler.OnSourceLost(controller);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Headset", "A source state handler failed");
            }
        }
    }

    private sealed class Source
    {
        public Source(HeadsetHand hand, Handedness handedness, Node node)
        {
            Hand = hand;
            Node = node;
            var pointers = new[]
            {
                new HeadsetSourcePointer(node, isNearPointer: false),
                new HeadsetSourcePointer(node, isNearPointer: true),
                new HeadsetSourcePointer(node, isNearPointer: false),
            };
            var source = new HeadsetInputSource((uint)hand + 1, hand + " Hand", InputSourceType.Controller, pointers);
            Controller = new HeadsetTrackedController(handedness, source);
            foreach (var pointer in pointers)
                pointer.Controller = Controller;
        }

        public HeadsetHand Hand { get; }

        /// <summary>Whether the tracker saw the hand at its last refresh (not at first: a seen hand is told).</summary>
        public bool Tracked { get; set; }

        public Node Node { get; }

        public HeadsetTrackedController Controller { get; }

        public bool HasPose { get; set; }

        public Vector3 Position { get; set; }

        public Quaternion Rotation { get; set; }
    }
}
