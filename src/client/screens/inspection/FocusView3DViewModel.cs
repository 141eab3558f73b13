/*
 * Carries the object info, the target node and a placement offset for a 3D close-up, all fixed at
 * construction.
 */
using System.Numerics;
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A 3D object close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class FocusView3DViewModel(FocusObjectInfo info, Node target, bool manualOffset, float x, float y,
    float z) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public Node Target { get; } = target;
    public bool ManualOffset { get; } = manualOffset;
    /// <summary>
    /// Packed from the three loose floats whatever ManualOffset says, so check that flag
    /// separately.
    /// </summary>
    public Vector3 Offset { get; } = new(x, y, z);
}
