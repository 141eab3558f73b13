using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// The window tests' lit scene: an orange box a metre up and turned to show three faces, under a sun from the upper
/// left, for a camera four metres before it.
/// </summary>
internal static class LitBoxes
{
    public static (Node Sun, Node Box) Add()
    {
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(50, -30, 0) };
        sun.AddComponent<Light>();
        var box = new Node("Box") { LocalPosition = new Vector3(0, 1, 0), LocalEulerAngles = new Vector3(20, 35, 0) };
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = Color.FromHex("#E0803A") };
        return (sun, box);
    }
}
