using System.Numerics;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Sensors;

/// <summary>A headset hand whose grab, pose and speed the test sets; a scene component like the toolkit's.</summary>
internal sealed class ScriptedPointer : Component, IHeadsetPointer, IHeadsetController
{
    /// <summary>A hand on a node of its own.</summary>
    public static ScriptedPointer Hand(bool near = true, Vector3 velocity = default)
    {
        var hand = new Node("Hand").AddComponent<ScriptedPointer>();
        hand.IsNearPointer = near;
        hand.Velocity = velocity;
        return hand;
    }

    public bool IsNearPointer { get; set; } = true;

    public Vector3 Velocity { get; set; }

    public Handedness ControllerHandedness { get; set; } = Handedness.Right;

    public uint SourceId { get; set; } = 7;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    public IHeadsetController? Controller => this;
}
