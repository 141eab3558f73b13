using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Content.Objects;

/// <summary>
/// The headset edit handler: a node the hands grab (a box the size of the object, on the layer the edit channel
/// hears) with the manipulator that moves, turns and scales it, one hand moving and turning, two also scaling.
/// </summary>
public static class HeadsetEditHandlerTemplate
{
    [Template(Edit3DObjectHandler_VR.TemplateKey)]
    private static Node Handler()
    {
        var node = Node.Detached("Edit3DObjectHandler_VR");
        node.Layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = Vector3.One;
        var manipulator = node.AddComponent<ObjectManipulator>();
        manipulator.OneHandedManipulationType = ManipulationType.Move | ManipulationType.Rotate;
        manipulator.TwoHandedManipulationType = ManipulationType.Move | ManipulationType.Rotate |
            ManipulationType.Scale;
        node.AddComponent<Edit3DObjectHandler_VR>().m_TargetEditor = manipulator;
        return node;
    }
}
