using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The headset's block, cast by hand: grabbed, it watches its height and registers with its spot; let go, it waits
/// for the physics to put it to rest.
/// </summary>
public sealed class MoonblockVR : MoonblockBase
{
    private const string Category = "Moonblock";

#pragma warning disable IDE1006 // given names, set on the template
    public GrabbedCloneObjectHandler? handler;

    [LeftUnset("Set by the spot when its spawner clones the block.")]
    public MoonblockManagerVRBase? moonblockManager;
#pragma warning restore IDE1006

    private bool m_Held;
    private bool m_WasKinematic;

    public void SetupMoonblockManager(MoonblockManagerVRBase? manager) => moonblockManager = manager;

    // The template's fields are set after creation, so the handler is heard from the first frame (before the
    // clone's hand-over, which waits two frame ends).
    protected override void Start()
    {
        if (handler.IsAlive())
        {
            handler!.OnGrabbed += OnGrabbed;
            handler.OnReleased += OnReleased;
        }
    }

    protected override void OnDestroy()
    {
        if (handler.IsAlive())
        {
            handler!.OnGrabbed -= OnGrabbed;
            handler.OnReleased -= OnReleased;
        }
        moonblockManager = null;
        base.OnDestroy();
    }

    private void OnGrabbed()
    {
        // The hand carries the block: its body is held still meanwhile, so it gathers no fall while held.
        if (rigidbody is not null && !m_Held)
        {
            m_Held = true;
            m_WasKinematic = rigidbody.IsKinematic;
            rigidbody.IsKinematic = true;
        }
        StartDetectOutOfRange();
        if (moonblockManager.IsAlive())
        {
            moonblockManager!.RegisterMoonBlock(this);
            return;
        }
        Log.Error("Cannot register because MoonblockManager is null.", Category);
        Dismiss();
    }

    private void OnReleased()
    {
        if (rigidbody is not null && m_Held)
        {
            m_Held = false;
            rigidbody.IsKinematic = m_WasKinematic;
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        StopDetectOutOfRange();
        Relesae();
    }
}
