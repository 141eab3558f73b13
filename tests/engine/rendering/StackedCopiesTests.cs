using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// Copies of one opaque surface stacked at one pose: only the copy that shows is drawn, in the view and in the
/// sun's shadow map, and the frame is the one every copy drawn would give; copies that may cut fragments away are
/// all drawn.
/// </summary>
public sealed class StackedCopiesTests : WindowedSceneTest
{
    private const int Size = 200;

    private List<Node> Scene(int copies)
    {
        Window = NativeWindow.Create("copies", Size, Size);
        RenderSettings.Skybox = new Material(Shader.SkyGradient);
        var ground = new Node("Ground") { LocalPosition = new Vector3(0f, -1f, 0f) };
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(10f, 10f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard);
        new Node("Sun") { LocalEulerAngles = new Vector3(50f, -40f, 0f) }.AddComponent<Light>();
        Color[] colours = [Color.Red, Color.Green, Color.Blue];
        var nodes = new List<Node>();
        for (var i = 0; i < copies; i++)
        {
            var copy = new Node("Copy " + i) { LocalEulerAngles = new Vector3(0f, 180f, 0f) };
            // Each its own mesh of the same shape, as each frame of a picture builds its own.
            copy.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
            var material = new Material(Shader.Unlit) { Color = colours[i % colours.Length], Cull = CullMode.Off };
            copy.AddComponent<MeshRenderer>().SharedMaterial = material;
            nodes.Add(copy);
        }
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 2f) };
        camera.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        return nodes;
    }

    private (Color Centre, FrameStatistics Statistics) Draw()
    {
        Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        Window!.Present();
        return (picture.GetPixel(Size / 2, Size / 2), GraphicsDevice.Current!.Statistics);
    }

    [DisplayFact]
    public void Three_copies_at_one_pose_draw_once_and_show_what_all_three_drawn_show()
    {
        var nodes = Scene(3);
        var materials = nodes.Select(n => n.GetComponent<MeshRenderer>()!.SharedMaterial!).ToList();
        var (shown, statistics) = Draw();
        Assert.Equal(2, statistics.DrawnOver);
        // The ground and one copy cast.
        Assert.Equal(2, statistics.ShadowCasters);
        Assert.True(shown.R > 0.9f || shown.G > 0.9f || shown.B > 0.9f, $"the centre shows {shown}");

        // With a cut-off, which cuts nothing here, every copy is drawn: the same copy shows.
        foreach (var material in materials)
        {
            material.EnableKeyword("ALPHA_TEST");
            material.SetFloat("_Cutoff", 0f);
        }
        var (drawnAll, all) = Draw();
        Assert.Equal(0, all.DrawnOver);
        Assert.Equal(shown, drawnAll);

        // Apart, each copy is drawn and casts.
        foreach (var material in materials)
            material.DisableKeyword("ALPHA_TEST");
        for (var i = 0; i < nodes.Count; i++)
            nodes[i].LocalPosition = new Vector3((i - 1) * 0.4f, 0f, 0f);
        var (_, apart) = Draw();
        Assert.Equal((0, 4), (apart.DrawnOver, apart.ShadowCasters));
    }
}
