/*
 * Answers which hand a controller belongs to and which model node represents it, using the
 * HeadsetControllerModel looked up once at creation.
 */
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Reads the hand and the model in use from the controller-model component on the same node.</summary>
public sealed class OculusControllerHelper : AbstractControllerHelper
{
    private HeadsetControllerModel? m_Model;

    protected override void OnCreate() => m_Model = GetComponent<HeadsetControllerModel>();

    /// <summary>
    /// Only LeftTouch gives Left; None or a missing component reads as Right.
    /// </summary>
    public override ControllerType GetControllerType() =>
        m_Model?.Controller == TrackedController.LeftTouch ? ControllerType.Left : ControllerType.Right;

    public override Node? GetHeadsetController()
    {
        if (m_Model is null || m_Model.Controller == TrackedController.None)
            return null;
        // The current headset family picks the node, and a family not listed gives null.
        return HeadsetControllerModel.CurrentHeadset switch
        {
            HeadsetFamily.Quest => m_Model.QuestAndRiftSModel,
            HeadsetFamily.Quest2 => m_Model.Quest2Model,
            HeadsetFamily.RiftCV1 => m_Model.RiftModel,
            _ => null,
        };
    }
}
