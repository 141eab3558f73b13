using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// The skinning tests' figure: a mesh on two bones, the upper one a metre up and bent 60 degrees sideways, drawn
/// white and unlit from both sides, and the camera that looks at the origin from in front.
/// </summary>
internal static class BentFigures
{
    public static SkinnedMeshRenderer Add(Mesh mesh, Vector3 at, string name = "Figure")
    {
        var figure = new Node(name) { LocalPosition = at };
        var lower = new Node("Lower", figure);
        var upper = new Node("Upper", lower) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var renderer = figure.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = [lower, upper];
        renderer.SharedMaterial = new Material(Shader.Unlit) { Color = Color.White, Cull = CullMode.Off };
        upper.LocalEulerAngles = new Vector3(0f, 0f, 60f);
        return renderer;
    }

    public static void Camera(float distance)
    {
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, distance) };
        camera.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
    }
}
