using System.Numerics;

namespace Tivra.Client.Services.Objects;

/// <summary>Where the room's close-up rig shows a 3D object: the camera turns to it when a close-up opens.</summary>
public interface IFocusViewPosition
{
    Vector3 FocusView3DPosition { get; }
}
