using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>Names shared by interaction code, and the selection ray through a screen point.</summary>
public static class InteractableUtility
{
    /// <summary>The layer of interactable objects and the pointer channel of air taps and headset editing.</summary>
    public const string SystemName = "InteractableUtility";

    /// <summary>The pointer channel of the phone edit handler, held by the edit window while it is open.</summary>
    public const string EditObjectMode = "EditObjectMode";

    public const bool IsDebug = false;

    public static QeltInputDetail? ExecuteMobileInputSelectEvent(Vector2 pointerPos) =>
        ExecuteMobileInputSelectEvent(pointerPos, Layers.Mask(SystemName));

    /// <summary>The first collider under the screen point on the given layers, as an input detail.</summary>
    public static QeltInputDetail? ExecuteMobileInputSelectEvent(Vector2 pointerPos, int layerMask)
    {
        if (Camera.Main is not { } camera)
            return null;
        var ray = camera.ScreenPointToRay(pointerPos);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.MaxValue, layerMask))
            return null;
        return new QeltInputDetail(hit.Point, Vector3.Zero, hit.Node, null) { HitCollider = hit.Collider };
    }
}
