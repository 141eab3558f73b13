using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The trigger volume around the hoop's net: balls that enter push the net's skin while inside, at most five at a
/// time; a slot whose ball went back to the pool (its node switched off) is free again.
/// </summary>
public sealed class BasketballNetColliderControl : Component, ITriggerHandler
{
    private const int Slots = 5;

#pragma warning disable IDE1006 // given names
    public Cloth? cloth;
    public ClothSphereColliderPair[] clothSphereColliderPairs;
#pragma warning restore IDE1006

    public BasketballNetColliderControl()
    {
        clothSphereColliderPairs = new ClothSphereColliderPair[Slots];
        for (var i = 0; i < Slots; i++)
            clothSphereColliderPairs[i] = new ClothSphereColliderPair();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.GetComponentInParent<Throwable>() is not { } ball ||
            ball.Node.GetComponentInChildren<SphereCollider>() is not { } sphere)
            return;
        if (clothSphereColliderPairs.Any(p => p.First == sphere && sphere.Node.ActiveInHierarchy))
            return;
        foreach (var pair in clothSphereColliderPairs)
        {
            if (pair.First is { } held && held.Node.ActiveInHierarchy)
                continue;
            pair.First = sphere;
            Apply();
            return;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Node.GetComponentInParent<Throwable>() is null ||
            other.Node.GetComponentInChildren<SphereCollider>() is not { } sphere)
            return;
        foreach (var pair in clothSphereColliderPairs)
        {
            if (pair.First != sphere)
                continue;
            pair.First = null;
            Apply();
            return;
        }
    }

    private void Apply()
    {
        if (cloth is not null)
            cloth.SphereColliders = clothSphereColliderPairs;
    }
}
