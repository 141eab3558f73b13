using System.Numerics;
using Tivra.Client.Activities;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Focus;

/// <summary>The room's focus rig in a real window: the rig lights the close-up whatever the space's sun does.</summary>
public sealed class FocusRigPictureTests : IDisposable
{
    private const string Folder = "objects/focus-rig";
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose()
    {
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    [WindowFact]
    public void A_model_whose_space_sun_shines_from_behind_it_shows_its_front_lit_and_the_sun_comes_back_after()
    {
        using var window = NativeWindow.Create("focus-rig", 480, 360);
        window.Attach(m_Loop);
        // The space's sun shines towards the viewer, so the model's front would get the ambient light only.
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(20f, 180f, 0f) }.AddComponent<Light>();
        RenderSettings.Sun = sun;
        var rig = RoomScenes.FocusRig(new Node("RoomActivity"));
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var model = new Node("Statue");
        model.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(1f, 0.8f, 0.6f));
        model.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Find(Shader.Standard)!) { Color = Color.FromHex("#D8D2C4") };
        model.Position = new Vector3(40f, 0f, 0f);
        // The space is drawn under its own sun before anyone opens a close-up.
        eye.Position = new Vector3(40f, 0f, -3f);
        m_Loop.Step(0.016f);

        rig.OpenFocusView(new Bundle().Put("SceneNode", model).Put("Manual", false));
        // Where the camera rig's focus mode puts the eye: before the rig, looking at it.
        eye.Position = rig.Node.Position - 1.5f * Vector3.UnitZ;
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = WindowPictures.Save(window, Folder, "model-sun-behind.png");
        var front = picture.GetPixel(picture.Width / 2, picture.Height / 2);
        Assert.True(front.R + front.G + front.B > 1.8f, $"the model's front is {front}");

        // The headset frames the copy in its bounds while the hands may hold it.
        rig.SetEnableObjectManipulator(true);
        m_Loop.Step(0.016f);
        picture = WindowPictures.Save(window, Folder, "model-held.png");
        front = picture.GetPixel(picture.Width / 2, picture.Height / 2);
        Assert.True(front.R + front.G + front.B > 1.8f, $"the held model's front is {front}");
        rig.SetEnableObjectManipulator(false);

        rig.CloseFocusView();
        Assert.Same(sun, Light.Sun);
    }
}
