using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Interaction;

/// <summary>
/// The mouse as a pointer: its primary button presses, and it moves with or without a button held, each move
/// carrying what is under the cursor. Its hit is a physics ray through the cursor from the camera
/// whose picture fills the screen.
/// </summary>
public sealed class QeltMousePointer : QeltPointerBase
{
    public const string ControllerName = "Qelt ScreenSpace Mouse Pointer";

    /// <summary>The layers the cursor's ray can hit; trigger colliders count, as taps reach triggers.</summary>
    public int FocusLayerMask { get; set; } = Physics.DefaultRaycastLayers;

    public void OnInputDown(in InputEvent eventData) => DownStep(eventData);

    public void OnInputUp(in InputEvent eventData) => UpStep(eventData);

    public void OnPositionInputChanged(in InputEvent eventData) => MoveStep(eventData, BuildDetail(eventData));

    protected override QeltInputDetail BuildDetail(in InputEvent eventData) =>
        RayDetail(ScreenCamera?.ScreenPointToRay(eventData.Position), FocusLayerMask, eventData);
}
