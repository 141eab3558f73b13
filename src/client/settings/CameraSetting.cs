using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>
/// The camera rig's limits: how far the camera may stand behind the pivot and how high the pivot stands above
/// the avatar's feet; remote configuration may overwrite them under "default_camerasetting".
/// </summary>
[ResourcesPath(AssetPath)]
public sealed class CameraSetting : SingletonDataAsset<CameraSetting>
{
    public const string AssetPath = "PersistentData/CameraSetting";

    /// <summary>Farthest camera offset along the pivot's forward axis (negative is behind).</summary>
    public float MinZValue = -5f;

    /// <summary>Nearest camera offset along the pivot's forward axis.</summary>
    public float MaxZValue = -0.1f;

    /// <summary>Lower bound of the pivot's avatar offset; -2 stands the pivot 2 m above the feet.</summary>
    public float MinYValue = -2f;

    public float MaxYValue = -1.6f;

    public float AvatarJustRotateEdge = 0.5f;

    /// <summary>How far the camera stands back from the object in the fixed focus view.</summary>
    public float FocusDistance = 1.5f;

    [Template(AssetPath)]
    private static CameraSetting Shipped() => new();

    /// <summary>A private copy, so values read from remote configuration never change the shipped asset.</summary>
    public CameraSetting Copy() => new()
    {
        MinZValue = MinZValue,
        MaxZValue = MaxZValue,
        MinYValue = MinYValue,
        MaxYValue = MaxYValue,
        AvatarJustRotateEdge = AvatarJustRotateEdge,
        FocusDistance = FocusDistance,
    };
}
