using System.Numerics;
using Tivra.Client.Features.Rituals.Store;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// The offerings of the Temple Courtyard: the light-offering lamp before the hall, a bronze lamp on a stone
/// pedestal whose flame is out until one of the visitor's offerings is paid.
/// </summary>
public static class TempleOfferings
{
    public const string LampId = "temple-light-lamp";
    public const string UnlitState = "Unlit";
    public const string LightingState = "Lighting";
    public const string LitState = "Lit";

    /// <summary>How long the flame takes to rise when an offering has just been paid.</summary>
    public const float LightingSeconds = 2f;

    /// <summary>Where the lamp stands: on the court's east side, before the hall's steps.</summary>
    public static readonly Vector3 LampAt = new(4.6f, 0f, 8.2f);

    private static readonly Color s_Stone = Color.FromHex("#B8B1A3");
    private static readonly Color s_StoneDark = Color.FromHex("#9C9586");
    private static readonly Color s_Bronze = Color.FromHex("#8A6A3A");
    private static readonly Color s_Gold = Color.FromHex("#D9A93F");
    private static readonly Color s_Flame = Color.FromHex("#FFB347");

    public static void Build() => Lamp(LampAt);

    private static void Lamp(Vector3 at)
    {
        var stand = new PlaceMesh()
            .Frustum(Vector3.Zero, new Vector2(0.9f, 0.9f), new Vector2(0.7f, 0.7f), 0.25f, s_StoneDark)
            .Cylinder(new Vector3(0f, 0.25f, 0f), 0.2f, 0.75f, s_Stone, 10)
            .Frustum(new Vector3(0f, 1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0.62f, 0.62f), 0.1f, s_Stone)
            .Turned(new Vector3(0f, 1.1f, 0f), 0.22f, t => 0.12f + t * 0.2f, s_Bronze, 14, 3)
            .Cylinder(new Vector3(0f, 1.3f, 0f), 0.33f, 0.03f, s_Gold, 16)
            .Cylinder(new Vector3(0f, 1.3f, 0f), 0.012f, 0.08f, Color.FromHex("#3B2B1A"), 4);
        var root = PlaceKit.Obstacle("Light Offering Lamp", stand, at);

        // The flame grows from nothing to full; the lamp's states drive only its scale.
        var flame = new Node("Flame", root) { LocalPosition = new Vector3(0f, 1.38f, 0f) };
        var tongue = PlaceKit.Draw("Flame Tongue", new PlaceMesh()
            .Ellipsoid(new Vector3(0f, 0.16f, 0f), new Vector3(0.11f, 0.2f, 0.11f), s_Flame, 10, 7)
            .Ellipsoid(new Vector3(0f, 0.1f, 0f), new Vector3(0.05f, 0.1f, 0.05f), Color.FromHex("#FFF1B8"), 8, 5)
            .Build("Flame Tongue"), Vector3.Zero, 0f, flame);
        tongue.LocalPosition = Vector3.Zero;
        tongue.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#FF9A2E"));
        flame.LocalScale = new Vector3(0.001f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = LampController();
        var manager = root.AddComponent<GuangMingLightManager>();
        manager.m_Animator = animator;
        manager.m_NonPurchaseStateAnimName = UnlitState;
        manager.m_PlayPurchaseAnimStateName = LightingState;
        manager.m_PurchasedStateAnimName = LitState;

        // Wider and taller than the lamp's own collider, so a tap meets the trigger before the stone.
        var tap = GameCourtPlace.TriggerCollider(root, "Lamp Trigger", LampId, LayerDefinition.Trigger,
            new Vector3(0f, 0.95f, 0f), new Vector3(1.3f, 1.9f, 1.3f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(manager, m => m.DoAction(), nameof(GuangMingLightManager.DoAction));
    }

    // Unlit: no flame. Lighting: the flame rises over two seconds, then the lamp stays lit.
    private static AnimatorController LampController()
    {
        var unlit = FlameClip(UnlitState, 0f, 0.001f, 0.001f, WrapMode.ClampForever);
        var lighting = FlameClip(LightingState, LightingSeconds, 0.001f, 1f, WrapMode.Once);
        var lit = FlameClip(LitState, 0f, 1f, 1f, WrapMode.ClampForever);
        var machine = new AnimatorStateMachine("Base Layer");
        machine.AddState(UnlitState, new ClipMotion(unlit));
        var lightingState = machine.AddState(LightingState, new ClipMotion(lighting));
        var litState = machine.AddState(LitState, new ClipMotion(lit));
        var settle = lightingState.AddTransition(litState);
        settle.HasExitTime = true;
        settle.ExitTime = 1f;
        settle.Duration = 0f;
        var controller = new AnimatorController("Light Offering Lamp");
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", machine));
        return controller;
    }

    private static AnimationClip FlameClip(string name, float length, float from, float to, WrapMode wrap)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        var end = MathF.Max(length, 1f / 30f);
        foreach (var axis in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.ScaleZ })
            clip.SetCurve(new CurveBinding("Flame", axis), AnimationCurve.Linear(0f, from, end, to));
        return clip;
    }
}
