/*
 * Builds the photo window's node tree in code and fills the fields that the window's methods bind
 * and drive. Compose has ui.Window call Body, which stacks the backdrop, the preview frame, the
 * buttons and the shutter. Shutter makes the blades and their animator, and CreateController puts
 * the photo controller on the same node with its camera and sound. Backdrop, preview and buttons
 * start hidden until OnDisplayPhoto turns them on. The animation finds its targets by name, so
 * blade names and the animator's state name must match wherever they are used.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class TakePhotoWindow
{
    public const string ShutterSoundKey = "Sounds/CameraShutter";
    /// <summary>
    /// Equal to TakePhotoController.ShutterDelay, 250 ms, so the blades are open again when the
    /// wait before the capture ends. Change both together.
    /// </summary>
    private const float ShutterSeconds = 0.25f;

    [Template(WindowPath)]
    private static TakePhotoWindow Compose(Ui ui)
    {
        var theme = ui.Theme;
        var window = ui.Window<TakePhotoWindow>(w => Body(ui, w));
        // The space stays in sight while the shutter plays; the dark backdrop comes with the preview.
        if (window.Node.GetComponent<Image>() is { } surface)
            surface.Color = surface.Color.WithAlpha(0f);
        // Body must have run by now, since it sets m_Background; ui.Window runs it through the
        // callback above.
        window.m_Background.GetComponent<Image>()!.Color = theme.Scrim;
        return window;
    }

    private static Component Body(Ui ui, TakePhotoWindow window)
    {
        var theme = ui.Theme;
        var background = ui.Image();
        background.Node.Name = "Background";
        background.RaycastTarget = true;
        Stretch(background.Node);
        window.m_Background = background.Node;

        // The preview fits between the close button above and the save and share buttons below.
        var above = theme.IconButtonSize + 2 * Spacing.Medium;
        var below = theme.ControlHeight + 2 * Spacing.Medium;
        // The frame leaves room for both button rows and sits off centre by half their difference.
        // With, say, an icon button of 40, a control height of 48 and a medium spacing of 16,
        // above is 72 and below is 80: the centre moves up by 4 and the height shrinks by 152, so
        // in a window 800 high the frame runs from 80 to 728.
        var frame = new Node("PreviewFrame");
        frame.AddComponent<LayoutElement>().IgnoreLayout = true;
        frame.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f),
            new Vector2(0, (below - above) / 2), new Vector2(-2 * Spacing.Medium, -(above + below)));
        var preview = new Node("PhotoPreview", frame).AddComponent<RawImage>();
        preview.Node.GetOrAddComponent<RectTransform>().Stretch();
        // Keeps the photo undistorted inside the frame. The ratio is set in OnDisplayPhoto, once
        // the photo's size is known.
        var fitter = preview.Node.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.FitInParent;
        preview.Node.AddComponent<LeanConstrainToBox>();
        // Kept in a field because a change of screen orientation resets it.
        window.m_LeanConstrainBox = preview.Node.AddComponent<LeanConstrainToBoxSetting>();
        window.m_PhotoPreviewImg = preview;
        window.m_PhotoAspectRatioFitter = fitter;

        window.m_CloseBtn = ui.IconButton("close");
        var push = ui.Spacer();
        // The spacer pushes the close button to the right; the column's spacer takes the height.
        push.FlexibleHeight = 0;
        var top = ui.Row(push, window.m_CloseBtn);
        window.m_SaveImageBtn = ui.PrimaryButton(term: "Photo/Save");
        window.m_ShareImageBtn = ui.SecondaryButton(term: "Photo/Share");
        // Two buttons of a button's width, centred under the preview; a narrow window shrinks them to their
        // captions rather than letting them run off its sides.
        foreach (var button in new[] { window.m_ShareImageBtn, window.m_SaveImageBtn })
        {
            var size = button.Node.GetOrAddComponent<LayoutElement>();
            size.FlexibleWidth = 0;
            size.PreferredWidth = theme.PhotoButtonWidth;
        }
        var bottom = ui.Row(Spacing.Medium, window.m_ShareImageBtn, window.m_SaveImageBtn);
        bottom.Node.Name = "PhotoButtons";
        bottom.ChildAlignment = TextAnchor.MiddleCenter;
        var controls = ui.Column(Spacing.Medium, top, ui.Spacer(), bottom);
        controls.Padding = Padding.All(Spacing.Medium);
        Stretch(controls.Node);

        var shutter = Shutter(ui, out var animator);
        window.m_TakePhotoController = CreateController(shutter, animator);
        // Only the shutter shows until the photo is there.
        foreach (var node in new[] { background.Node, preview.Node, window.m_CloseBtn.Node,
                     window.m_SaveImageBtn.Node, window.m_ShareImageBtn.Node })
            node.SetActive(false);
        // The order is the stacking order: backdrop first, shutter last so that its blades lie
        // over the rest.
        return ui.Stack(background, frame.GetComponent<RectTransform>()!, controls,
            shutter.GetComponent<RectTransform>()!);
    }

    private static TakePhotoController CreateController(Node shutter, Animator animator)
    {
        var controller = shutter.AddComponent<TakePhotoController>();
        var camera = new Node("RenderCamera", shutter).AddComponent<Camera>();
        // It renders only when a photo is taken, never into the frame.
        camera.Enabled = false;
        // TakePhoto uses the render camera without a null check, so it has to be set here; the
        // animator, the audio source and the clip may be missing there.
        controller.m_RenderCamera = camera;
        controller.m_CameraShuttingAnimator = animator;
        controller.m_AudioSource = shutter.AddComponent<AudioSource>();
        controller.m_ShutterSoundClip = ShutterSoundKey;
        return controller;
    }

    /// <summary>Two dark blades that close over the view from top and bottom and open again.</summary>
    private static Node Shutter(Ui ui, out Animator animator)
    {
        var shutter = new Node("Shutter");
        shutter.AddComponent<RectTransform>();
        shutter.AddComponent<LayoutElement>().IgnoreLayout = true;
        Stretch(shutter);
        Blade(shutter, "Top", top: true);
        Blade(shutter, "Bottom", top: false);
        animator = shutter.AddComponent<Animator>();
        var clip = new AnimationClip(TakePhotoController.STATE_CAMERA_SHUTTING);
        // The height scale goes from 0 to 1 at 0.125 s and back to 0 at 0.25 s, so the blades meet
        // in the middle halfway through.
        var closing = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(ShutterSeconds / 2, 1f),
            new Keyframe(ShutterSeconds, 0f));
        // Each binding names its node, so these names must stay equal to the ones passed to Blade
        // above.
        clip.SetCurve(new CurveBinding("Top", AnimatedProperty.ScaleY), closing);
        clip.SetCurve(new CurveBinding("Bottom", AnimatedProperty.ScaleY), closing);
        // The resting state holds both blades at height 0, so they cover nothing until the
        // controller plays the shutter state.
        var open = new AnimationClip("Open");
        open.SetCurve(new CurveBinding("Top", AnimatedProperty.ScaleY), new AnimationCurve(new Keyframe(0f, 0f)));
        open.SetCurve(new CurveBinding("Bottom", AnimatedProperty.ScaleY), new AnimationCurve(new Keyframe(0f, 0f)));
        var states = new AnimatorStateMachine("Base Layer");
        states.DefaultState = states.AddState("Open", new ClipMotion(open));
        // TakePhoto starts this state by the same constant; under another name the shutter would
        // not play.
        states.AddState(TakePhotoController.STATE_CAMERA_SHUTTING, new ClipMotion(clip));
        var controller = new AnimatorController("CameraShutter");
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", states));
        animator.Controller = controller;
        return shutter;
    }

    private static void Blade(Node shutter, string name, bool top)
    {
        var blade = new Node(name, shutter).AddComponent<Image>();
        blade.Color = Color.Black;
        blade.RaycastTarget = false;
        // The pivot lies on the outer edge, 1 for the top blade and 0 for the bottom one, so a
        // blade grows from the screen's edge towards the middle. The top blade's full area runs
        // from 0.5 to 1; at a scale of 0.5 it covers 0.75 to 1.
        var y = top ? 1f : 0f;
        blade.Node.GetOrAddComponent<RectTransform>().Place(new(0, top ? 0.5f : 0f), new(1, top ? 1f : 0.5f),
            new(0.5f, y), Vector2.Zero, Vector2.Zero);
        // Starts at height 0, so that no closed blade shows before the animator first sets the
        // scale.
        blade.Node.LocalScale = new Vector3(1, 0, 1);
    }

    private static void Stretch(Node node)
    {
        node.GetOrAddComponent<RectTransform>().Stretch();
        // Keeps a parent's layout from overriding the stretched size.
        node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
    }
}
