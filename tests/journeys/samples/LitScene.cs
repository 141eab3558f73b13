using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>
/// The renderer's showcase: rolling ground, a few props, one sun with soft shadows, the sky, fog and a skinned,
/// blend-shaped figure; a tap casts a ray from the camera and says what it hit.
/// </summary>
public static class LitScene
{
    public const string Key = "Samples/LitScene";

    [Template(Key)]
    private static void Build(Scene scene)
    {
        var world = BuildWorld();
        var ui = Ui.Current;
        var title = ui.Heading(text: "Lit scene");
        var hint = ui.Caption(text: "Tap the figure, or anything else, to pick it");
        var picked = ui.Body(text: "Nothing picked yet");
        picked.Node.Name = "PickedLabel";
        var panel = ui.DarkPanel(title, hint, picked);
        var canvas = SampleCanvas.Create("LitSceneUi", panel.Node);
        var rect = panel.Node.GetComponent<RectTransform>()!;
        rect.Place(new(0, 1), new(0, 1), new(0, 1), new(Spacing.Medium, -Spacing.Medium), new(300, 0));
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var tag = NameTag.Create(canvas.Node, world.Figure.Node, "Mika");
        var picker = canvas.AddComponent<ScenePicker>();
        picker.Figure = world.Figure;
        picker.Label = picked;
        world.Figure.Waving += _ => tag.Label!.Value = "Mika · Hi!";
    }

    /// <summary>The 3D part alone: ground, props, sun, sky, fog, the figure and the camera.</summary>
    public static SampleWorld BuildWorld()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#C9D6E3");
        RenderSettings.FogDensity = 0.022f;
        RenderSettings.AmbientSkyColor = Color.FromHex("#9DB3CF");
        RenderSettings.AmbientEquatorColor = Color.FromHex("#A7A59E");
        RenderSettings.AmbientGroundColor = Color.FromHex("#5C5446");

        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(42f, -35f, 0f) }.AddComponent<Light>();
        sun.Intensity = 1.1f;
        RenderSettings.Sun = sun;

        Props.Terrain();
        Props.Tree(new Vector3(-3.2f, 0f, 3.5f), 1.1f);
        Props.Tree(new Vector3(4.1f, 0f, 5.5f), 1.35f);
        Props.Tree(new Vector3(-6.5f, 0f, 9f), 1.5f);
        Props.Tree(new Vector3(8f, 0f, 12f), 1.6f);
        Props.Rock(new Vector3(2.1f, 0f, 1.2f), 0.45f);
        Props.Rock(new Vector3(-1.9f, 0f, -0.6f), 0.3f);
        Props.Bench(new Vector3(2.4f, 0f, 3.2f), -20f);
        Props.Lamp(new Vector3(-1.6f, 0f, 2.6f));

        var root = new Node("Figure") { LocalEulerAngles = new Vector3(0f, 12f, 0f) };
        var figure = SampleFigure.Build(root);

        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0.6f, 1.75f, -4.2f) };
        eye.LookAt(new Vector3(0.2f, 1.0f, 0.6f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        return new SampleWorld(camera, figure, sun);
    }
}

/// <summary>The parts of the sample world a screen on top of it needs.</summary>
public sealed record SampleWorld(Camera Camera, SampleFigure Figure, Light Sun);
