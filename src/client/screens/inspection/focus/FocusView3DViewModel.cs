using System.Numerics;
using Tivra.Client.Objects;
using Tivra.Engine;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A 3D object's close-up on the focus rig: the object, and where to hold it when placed by hand.</summary>
public sealed class FocusView3DViewModel : FocusViewViewModel
{
    public FocusView3DViewModel(FocusObjectInfo info, Node? target, bool manual, float x, float y, float z,
        FocusViewServices? services = null)
        : base(info, services)
    {
        if (!target.IsAlive())
            Log.Warning("gO is null", nameof(FocusView3DViewModel));
        TargetSceneNode = target;
        TargetIsManual = manual;
        TargetOffset = new Vector3(x, y, z);
    }

    public Node? TargetSceneNode { get; }

    /// <summary>The close-up placement was set by hand: the rig then uses <see cref="TargetOffset"/>.</summary>
    public bool TargetIsManual { get; }

    public Vector3 TargetOffset { get; }
}
