using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Lottery;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;

namespace Tivra.Content.Objects;

/// <summary>
/// The lottery machine: the placed object, which loads its model from the catalog key, and the model itself, a
/// drum on legs that spins while it draws and a board above it that shows the winner's nickname and id.
/// </summary>
public static class LotteryMachineTemplates
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.LotteryMachine;
    public const string ModelKey = "UniObjects/LotteryMachine/Machine";
    /// <summary>How far over its foot the machine's model has its centre.</summary>
    public const float Centre = 0.85f;

    [Template(Name)]
    private static Node Build()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var root = new Node(SharedObjectTemplates.LotteryMachine) { Layer = layer };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var machine = root.AddComponent<LotteryMachineObject>();
        machine.m_BoxCollider = root.AddComponent<BoxCollider>();
        machine.m_VisionBlockHandler = root.AddComponent<VisionBlockHandler>();
        machine.objectProgressLoadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        return root;
    }

    [Template(ModelKey)]
    private static Node Model()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var model = new Node("Machine") { Layer = layer };
        // The parts stand round the model's own centre; the collider's centre says where that centre goes on the
        // machine, 0.85 m over its foot, so the machine's box rests on the ground it is fitted to.
        var bounds = model.AddComponent<BoxCollider>();
        bounds.Size = new Vector3(0.9f, 1.7f, 0.7f);
        bounds.Center = new Vector3(0f, Centre, 0f);
        // The collider only gives the object its box; the object's own collider takes the taps.
        bounds.Enabled = false;

        var metal = InteractiveParts.Solid(new Color(0.55f, 0.58f, 0.62f, 1f));
        foreach (var x in new[] { -0.3f, 0.3f })
            InteractiveParts.Block("Leg", model, new Vector3(0.06f, 0.7f, 0.06f), new Vector3(x, 0.35f - Centre, 0f),
                metal, layer);
        var drum = new Node("Drum", model) { Layer = layer, LocalPosition = new Vector3(0f, 0.95f - Centre, 0f) };
        var red = InteractiveParts.Solid(new Color(0.86f, 0.25f, 0.3f, 1f));
        var gold = InteractiveParts.Solid(new Color(0.98f, 0.78f, 0.3f, 1f));
        InteractiveParts.Block("Body", drum, new Vector3(0.6f, 0.45f, 0.45f), Vector3.Zero, red, layer);
        InteractiveParts.Block("Band", drum, new Vector3(0.62f, 0.08f, 0.47f), Vector3.Zero, gold, layer);
        var animator = model.AddComponent<Animator>();
        animator.Controller = SpinController();
        // Off until a draw: enabled afresh, the drum starts from its rest pose.
        animator.Enabled = false;

        var board = new Node("WinnerBoard", model)
        {
            Layer = layer,
            LocalPosition = new Vector3(0f, 1.5f - Centre, 0f),
        };
        InteractiveParts.Block("Panel", board, new Vector3(0.9f, 0.36f, 0.03f), Vector3.Zero,
            InteractiveParts.Solid(new Color(0.98f, 0.97f, 0.93f, 1f)), layer);
        var ink = new Color(0.12f, 0.13f, 0.16f, 1f);
        var view = model.AddComponent<LotteryMachineView>();
        view.m_NickNameText = InteractiveParts.WorldText("NickName", board, new Vector2(420, 90),
            new Vector3(0f, 0.06f, 0.02f), 44, ink, bold: true);
        view.m_UserIdText = InteractiveParts.WorldText("UserId", board, new Vector2(420, 60),
            new Vector3(0f, -0.1f, 0.02f), 28, ink);
        view.m_WinnerBoard = board;
        view.m_MachineAnimator = animator;
        board.SetActive(false);
        return model;
    }

    // "Lottery_start": the drum turns about x, two turns a second, as long as the draw lasts.
    private static AnimatorController SpinController()
    {
        var clip = new AnimationClip(LotteryMachineView.StartState) { WrapMode = WrapMode.Loop };
        const int steps = 8;
        const float length = 0.5f;
        var x = new AnimationCurve();
        var w = new AnimationCurve();
        for (var i = 0; i <= steps; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * i / steps);
            x.AddKey(new Keyframe(length * i / steps, turn.X));
            w.AddKey(new Keyframe(length * i / steps, turn.W));
        }
        clip.SetCurve(new CurveBinding("Drum", AnimatedProperty.RotationX), x);
        clip.SetCurve(new CurveBinding("Drum", AnimatedProperty.RotationY), AnimationCurve.Linear(0f, 0f, length, 0f));
        clip.SetCurve(new CurveBinding("Drum", AnimatedProperty.RotationZ), AnimationCurve.Linear(0f, 0f, length, 0f));
        clip.SetCurve(new CurveBinding("Drum", AnimatedProperty.RotationW), w);
        var controller = new AnimatorController("LotteryMachine");
        var machine = new AnimatorStateMachine("Base Layer");
        machine.AddState(LotteryMachineView.StartState, new ClipMotion(clip));
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", machine));
        return controller;
    }

    [Template(LotteryMachineObjectSettings.ResourcePath)]
    private static LotteryMachineObjectSettings Settings() => new()
    {
        Template =
        [
            new LotteryMachineTemplateInfo
            {
                Template = ModelKey,
                EnableToScale = true,
                YRotate = true,
                FitTerrain = true,
            },
        ],
    };
}
