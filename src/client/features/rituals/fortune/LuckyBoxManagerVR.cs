/*
 * Hands out one box at a time from the stand. A grab makes the spawner raise OnObjectClone, the
 * clone's LuckyBox is registered and the spawner is disabled; the box's OnDismissed then leads to
 * UnregisterLuckyBox, which enables the spawner again. Registration and lock change together, so
 * go through these methods instead of setting registeredLuckyBox directly.
 */
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The fortune box's stand in the headset build: grabbing the stand's box gives the hand a copy, and while that
/// copy lives the stand gives no other.
/// </summary>
public sealed class LuckyBoxManagerVR : Component
{
    private const string Category = "LuckyBox";

#pragma warning disable IDE1006 // given names, set on the template
    public CloneOnGrab? luckyBoxSpawner;

    [LeftUnset("The live copy, while there is one.")]
    public LuckyBox? registeredLuckyBox;
#pragma warning restore IDE1006

    protected override void Start()
    {
        if (luckyBoxSpawner.IsAlive())
            luckyBoxSpawner!.OnObjectClone += OnObjectClone;
    }

    protected override void OnDestroy()
    {
        if (luckyBoxSpawner.IsAlive())
            luckyBoxSpawner!.OnObjectClone -= OnObjectClone;
    }

    private void OnObjectClone(Node clone)
    {
        // A clone without a LuckyBox is passed over and leaves the spawner enabled.
        if (clone.IsAlive() && clone.GetComponent<LuckyBox>() is { } box)
            RegisterLuckyBox(box);
    }

    public void RegisterLuckyBox(LuckyBox? box)
    {
        if (box is null)
            return;
        if (registeredLuckyBox is not null)
        {
            Log.Warning("LuckyBox has been registered. Unregister old one, register new one.", Category);
            // Runs before the field is overwritten, since the identity check passes only while it
            // still holds the old box. The spawner this unlocks is locked again below.
            UnregisterLuckyBox(registeredLuckyBox);
        }
        registeredLuckyBox = box;
        box.OnDismissed += UnregisterLuckyBox;
        LockLuckyBoxSpawner();
    }

    public void UnregisterLuckyBox(LuckyBox? box)
    {
        if (box is null)
            return;
        box.OnDismissed -= UnregisterLuckyBox;
        // The handler is already detached here; a box other than the registered one leaves
        // registration and lock untouched.
        if (!ReferenceEquals(box, registeredLuckyBox))
        {
            Log.Error("Cannot unregister a LuckyBox which never registered before.", Category);
            return;
        }
        registeredLuckyBox = null;
        UnlockLuckyBoxSpawner();
    }

    public void LockLuckyBoxSpawner()
    {
        if (luckyBoxSpawner.IsAlive())
            luckyBoxSpawner!.Enabled = false;
    }

    public void UnlockLuckyBoxSpawner()
    {
        if (luckyBoxSpawner.IsAlive())
            luckyBoxSpawner!.Enabled = true;
    }
}
