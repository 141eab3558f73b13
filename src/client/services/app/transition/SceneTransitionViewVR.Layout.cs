/*
 * Builds the headset overlay in code: a root with a follower and the view, plus two detached
 * templates, the black box and the text panel. The view copies the templates when it is created,
 * the box onto the main camera and the panel under itself. The box fades by scale animations, held
 * in an animator whose layer and state names must be the constants the view hashes to find them.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Services.App;

public sealed partial class SceneTransitionViewVR
{
    public const string TemplateKey = "UI/VR/Widgets/SceneTransitionView_VR";
    public const float FadeSeconds = 0.5f;

    [Template(TemplateKey)]
    private static SceneTransitionViewVR Compose(Ui ui)
    {
        var root = Node.Detached(nameof(SceneTransitionViewVR));
        // Off until a fade-in, when the view switches it on so that the panel follows the head.
        root.AddComponent<QeltFollow>().Enabled = false;
        var view = root.AddComponent<SceneTransitionViewVR>();
        view.followSolverHandler = root.GetComponent<QeltFollow>();
        view.backgroundTemplate = BackgroundTemplate(ui.Theme.HeadsetFadeBoxSize);
        view.foregroundTemplate = ForegroundTemplate(ui);
        return view;
    }

    /// <summary>A black box round the camera, seen from inside, with the three states of its fade.</summary>
    private static Node BackgroundTemplate(float size)
    {
        var node = Node.Detached("BlackScreen");
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(size));
        // The camera sits inside the box, so its back faces must be drawn; with culling on, the
        // black would not be seen.
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit)
        {
            Name = "BlackScreen",
            Color = Color.Black,
            Cull = CullMode.Off,
            RenderQueue = Material.QueueOverlay,
        };
        var states = new AnimatorStateMachine(animBaseLayer);
        // Black has a length of zero, so a wait for it ends as soon as the animator reports the
        // state.
        states.DefaultState = states.AddState(blackState, new ClipMotion(Hold(blackState, 0f)));
        states.AddState(fadeInState, new ClipMotion(Hold(fadeInState, FadeSeconds)));
        states.AddState(fadeOutState, new ClipMotion(Hold(fadeOutState, FadeSeconds)));
        var controller = new AnimatorController("BlackScreen");
        controller.Layers.Add(new AnimatorControllerLayer(animBaseLayer, states));
        node.AddComponent<Animator>().Controller = controller;
        return node;
    }

    // The box grows round the head on the fade-in and shrinks away on the fade-out.
    private static AnimationClip Hold(string name, float seconds)
    {
        var clip = new AnimationClip(name);
        // At 0.25 s of the 0.5 s fade-in the box is at half its size; Black takes the last arm and
        // stays at full size.
        var (from, to) = name switch
        {
            fadeInState => (0f, 1f),
            fadeOutState => (1f, 0f),
            _ => (1f, 1f),
        };
        foreach (var axis in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.ScaleZ })
            clip.SetCurve(new CurveBinding("", axis), AnimationCurve.Linear(0f, from, seconds, to));
        return clip;
    }

    /// <summary>The panel in front of the user while the cover stands: the application's name and a word.</summary>
    private static Node ForegroundTemplate(Ui ui)
    {
        var title = ui.Heading(term: "ApplicationName");
        title.Alignment = TextAnchor.MiddleCenter;
        var panel = ui.DarkPanel(title, ui.Caption(term: "Transition/Waiting"));
        panel.Node.Name = "Foreground";
        var canvas = panel.Node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        panel.Node.GetComponent<RectTransform>()!.SizeDelta =
            new Vector2(ui.Theme.DialogWidth, ui.Theme.DialogWidth / 2);
        // Layout units become thousandths of a world unit: a width of 800 would give a panel 0.8
        // wide and 0.4 high.
        panel.Node.LocalScale = new Vector3(1f / 1000f);
        return panel.Node;
    }
}
