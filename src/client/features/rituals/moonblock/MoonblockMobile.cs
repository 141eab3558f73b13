using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The phone's block, thrown by code: a push along its back and a spin from the one seedable source, after which
/// the thrown blocks step the physics world themselves, faster than the scene, and fall harder than gravity.
/// </summary>
public sealed class MoonblockMobile : MoonblockBase
{
#pragma warning disable IDE1006 // given names
    public bool isThrow;
#pragma warning restore IDE1006

    /// <summary>Throws the block: the seven draws in their fixed order, then the release.</summary>
    public void Throw()
    {
        var sx = UniformRandom.Range(0, 2);
        var mx = UniformRandom.Range(1000, 2000);
        var sy = UniformRandom.Range(0, 2);
        var my = UniformRandom.Range(1000, 2000);
        var sz = UniformRandom.Range(0, 2);
        var mz = UniformRandom.Range(1000, 2000);
        var back = Vector3.Transform(-Vector3.UnitZ, Node.Rotation);
        var push = UniformRandom.Range(1000, 2000);
        if (rigidbody is not null)
        {
            rigidbody.WakeUp();
            rigidbody.AddForce(back * push);
            rigidbody.AddTorque(new Vector3(mx * (2 * sx - 1), my * (2 * sy - 1), mz * (2 * sz - 1)));
        }
        Relesae();
        isThrow = true;
        Physics.AutoSimulation = false;
    }

    public void EnableRigidBodyIsKinematic(bool enable)
    {
        if (rigidbody is not null)
            rigidbody.IsKinematic = enable;
    }

    protected override void FixedUpdate()
    {
        if (!isThrow || rigidbody is null)
            return;
        var step = Time.FixedDeltaTime;
        if (!Physics.AutoSimulation)
            Physics.Simulate(rigidbody.Velocity.Y < -1f ? step : step * 1.1f);
        var before = rigidbody.Velocity;
        var velocity = before;
        if (velocity.Y < -1f)
            velocity += Vector3.UnitY * (Physics.Gravity.Y * 6f * step);
        var speed = velocity.Length();
        if (speed > MoonblockSettings.MaxSpeed)
            velocity = speed < 0.00001f ? Vector3.Zero : velocity * (MoonblockSettings.MaxSpeed / speed);
        if (velocity != before && !rigidbody.IsKinematic && !rigidbody.IsSleeping)
            rigidbody.Velocity = velocity;
    }

    protected override void OnDestroy()
    {
        Physics.AutoSimulation = true;
        base.OnDestroy();
    }
}
