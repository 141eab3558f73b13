/*
 * Builds two rituals that a click starts, a bell and a group of lanterns, each under one root node
 * that holds the Animator, the sound, the manager and the click trigger. Both follow the same
 * path: shape the parts, write a clip, wrap it in a controller with a single state, hand the
 * pieces to the manager, then bind the trigger to a manager method. Clip curves find their nodes
 * by name path below the root, so a node and its binding must be renamed together. The bell also
 * has a RitualEffectTrack, which follows the state's time to switch its light and sparks.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// The lucky bell and the sky lanterns of the Temple Courtyard. The bell hangs in a lacquered frame before the
/// hall, across from the light-offering lamp: a ring swings it, throws up light and sparks and sends a paper
/// wish flying. The lanterns wait on a low table in the court's south-east and rise together into the sky.
/// </summary>
public static class TempleBells
{
    public const string BellId = "temple-lucky-bell";
    public const string LanternsId = "temple-sky-lanterns";
    /// <summary>
    /// The clip, the animator state and the track all use this name; the track compares it with the
    /// running state, and on a mismatch would never show the rays or sparks.
    /// </summary>
    public const string RingState = LuckyBellManager.RingStateName;
    public const string FlightState = "Vossa_SkyLantern_start";

    /// <summary>One ring, and one flight, in seconds; the managers' lengths are these.</summary>
    public const float RingSeconds = 8f;
    /// <summary>
    /// The last lantern leaves at 4.2 seconds and the peak comes two seconds before the end, so a
    /// shorter flight must still keep those keys in order.
    /// </summary>
    public const float FlightSeconds = 30f;

    public static readonly Vector3 BellAt = new(-4.6f, 0f, 6.3f);
    public static readonly Vector3 LanternsAt = new(6.2f, 0f, -8.5f);

    private static readonly Color s_Lacquer = Color.FromHex("#A3322A");
    private static readonly Color s_Bronze = Color.FromHex("#7A6236");
    private static readonly Color s_Gold = Color.FromHex("#D9A93F");
    private static readonly Color s_Stone = Color.FromHex("#9C9586");
    private static readonly Color s_Paper = Color.FromHex("#F1E4C4");
    private static readonly Color s_LanternRed = Color.FromHex("#E0523A");
    private static readonly Color s_LanternGlow = Color.FromHex("#FFC36B");

    public static void Build()
    {
        Bell(BellAt);
        Lanterns(LanternsAt);
    }

    private static void Bell(Vector3 at)
    {
        // The posts run from 0.1 to 2.5, sunk into the stone base and the beam. The beam's
        // underside is at 2.42, which is also the height of the bell's pivot.
        var frame = new PlaceMesh()
            .Frustum(Vector3.Zero, new Vector2(2.2f, 0.9f), new Vector2(2f, 0.8f), 0.18f, s_Stone);
        foreach (var side in new[] { -1f, 1f })
            frame.Box(new Vector3(side * 0.85f, 1.3f, 0f), new Vector3(0.14f, 2.4f, 0.14f), s_Lacquer);
        frame.Box(new Vector3(0f, 2.5f, 0f), new Vector3(2.3f, 0.16f, 0.22f), s_Lacquer)
            .Frustum(new Vector3(0f, 2.58f, 0f), new Vector2(2.6f, 0.6f), new Vector2(2.2f, 0.1f), 0.25f,
                Color.FromHex("#3E5350"));
        var root = PlaceKit.Obstacle("Lucky Bell", frame, at);

        // The bell swings from the beam; its mesh hangs below the pivot.
        var bell = new Node("Bell", root) { LocalPosition = new Vector3(0f, 2.42f, 0f) };
        // The body's radius falls from 0.42 at the mouth to 0.2 at the top; the sine term draws
        // the middle in from 0.31 to 0.27, which gives the flare.
        Part("Bell Body", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.12f, 0f), 0.03f, 0.12f, s_Bronze, 6)
            .Turned(new Vector3(0f, -0.95f, 0f), 0.83f, t => 0.42f - t * 0.22f - MathF.Sin(t * MathF.PI) * 0.04f,
                s_Bronze, 16, 4)
            .Cylinder(new Vector3(0f, -0.98f, 0f), 0.44f, 0.06f, s_Gold, 16), bell);
        var outline = Part("Bell Outline", new PlaceMesh()
            .Cylinder(new Vector3(0f, -1.0f, 0f), 0.5f, 0.03f, s_Gold, 20), bell);
        Glow(outline, "#5A4010");

        // The ring's light: a faint warm aura round the bell, added to what is behind it, never a solid shape.
        var rays = Part("God Rays", new PlaceMesh()
            .Turned(new Vector3(0f, -1.2f, 0f), 1.35f, t => 0.95f - t * 0.45f, Color.FromHex("#000000"), 20, 3),
            root);
        rays.LocalPosition = new Vector3(0f, 2.3f, 0f);
        // The mesh is black, so under additive blending only the emission colour brightens what is
        // behind it.
        Glow(rays, "#120E06", BlendMode.Additive);
        rays.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCasting.Off;
        var sparks = new Node("Sparks", root) { LocalPosition = new Vector3(0f, 1.4f, 0f) };
        var sparkMesh = new PlaceMesh();
        // Radius repeats every three sparks and height every five, so no two of the 14 share both.
        // Spark 7 gets radius 0.75 and height 0.44.
        for (var i = 0; i < 14; i++)
        {
            var angle = i * 2.4f;
            var radius = 0.5f + (i % 3) * 0.25f;
            sparkMesh.Ellipsoid(new Vector3(MathF.Cos(angle) * radius, (i % 5) * 0.22f, MathF.Sin(angle) * radius),
                new Vector3(0.04f), Color.FromHex("#FFD56B"), 5, 3);
        }
        Glow(Part("Spark Cloud", sparkMesh, sparks), "#FFB030");
        // Off until a ring shows them: a picture of the place taken before any frame must not show them either.
        rays.SetActive(false);
        sparks.SetActive(false);
        // The clip drives this node from zero, so the slip's starting offset sits on the child,
        // where the curves do not overwrite it.
        var paper = new Node("Flying Paper", root) { LocalPosition = Vector3.Zero };
        var slip = Part("Paper Slip", new PlaceMesh()
            .Box(new Vector3(0f, 0f, 0f), new Vector3(0.16f, 0.02f, 0.42f), s_Paper), paper);
        slip.LocalPosition = new Vector3(0.25f, 1.2f, -0.2f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller("Lucky Bell", RingState, RingClip());
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Find(GeneratedSounds.BellKey);
        sound.SpatialBlend = 1f;
        var manager = root.AddComponent<LuckyBellManager>();
        manager.m_LuckyBellAnimator = animator;
        manager.m_LuckyBellAudio = sound;
        manager.m_GodRay = rays;
        manager.m_ghostPartical = sparks;
        manager.m_FlyingPapper = paper;
        manager.m_Vossa_Bell_outline = outline;
        manager.m_PlayingTime = RingSeconds;
        var track = root.AddComponent<RitualEffectTrack>();
        track.Animator = animator;
        track.StateName = RingState;
        track.Sound = sound;
        track.HiddenWhilePlaying = outline;
        // Seconds into the state, start included and end excluded. Both ranges must close before
        // RingSeconds, because the track stops switching nodes once the state is over. The rays go
        // at 6.5, just as their scale curve reaches its smallest.
        track.Shown.Add((rays, 0.3f, 6.5f));
        track.Shown.Add((sparks, 0.6f, 7.5f));

        // Wider and deeper than the frame's own collider, so a tap from any side meets the trigger first.
        var tap = GameCourtPlace.TriggerCollider(root, "Bell Trigger", BellId, LayerDefinition.Trigger,
            new Vector3(0f, 1.5f, 0f), new Vector3(2.9f, 2.2f, 1.2f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(manager, m => m.OperateLuckyBell(), nameof(LuckyBellManager.OperateLuckyBell));
    }

    // Eight seconds: the bell swings out and settles, the sparks rise, the paper wish flies up and away.
    private static AnimationClip RingClip()
    {
        var clip = new AnimationClip(RingState) { WrapMode = WrapMode.Once };
        var z = new List<Keyframe>();
        var w = new List<Keyframe>();
        // 33 keys, a quarter second apart, give five to each 1.25-second swing. The amplitude
        // ramps up over the first half second, so the bell starts from rest, then decays: about
        // 7.6 degrees at 0.25 seconds and 0.3 at the end.
        for (var i = 0; i <= 32; i++)
        {
            var t = i * RingSeconds / 32f;
            var amplitude = 18f * MathF.Exp(-t * 0.45f) * MathF.Min(1f, t * 2f);
            var angle = amplitude * MathF.Sin(t * MathF.PI * 1.6f) * MathF.PI / 180f;
            z.Add(new Keyframe(t, MathF.Sin(angle / 2f)));
            w.Add(new Keyframe(t, MathF.Cos(angle / 2f)));
        }
        // A turn about z alone is the quaternion (0, 0, sin(a/2), cos(a/2)), so x and y are held
        // at zero to keep the four curves a valid rotation.
        foreach (var still in new[] { AnimatedProperty.RotationX, AnimatedProperty.RotationY })
            clip.SetCurve(new CurveBinding("Bell", still), AnimationCurve.Linear(0f, 0f, RingSeconds, 0f));
        clip.SetCurve(new CurveBinding("Bell", AnimatedProperty.RotationZ), new AnimationCurve([.. z]));
        clip.SetCurve(new CurveBinding("Bell", AnimatedProperty.RotationW), new AnimationCurve([.. w]));
        clip.SetCurve(new CurveBinding("Sparks", AnimatedProperty.PositionY),
            new AnimationCurve(new Keyframe(0f, 1.2f), new Keyframe(RingSeconds, 3.4f)));
        // Only width and depth are scaled; the aura spreads and shrinks at a constant height.
        foreach (var axis in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleZ })
            clip.SetCurve(new CurveBinding("God Rays", axis), new AnimationCurve(
                new Keyframe(0f, 0.2f), new Keyframe(1.5f, 1f), new Keyframe(5f, 1.1f), new Keyframe(6.5f, 0.3f)));
        clip.SetCurve(new CurveBinding("Flying Paper", AnimatedProperty.PositionY),
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(RingSeconds, 5.5f)));
        clip.SetCurve(new CurveBinding("Flying Paper", AnimatedProperty.PositionZ),
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(RingSeconds, 3f)));
        return clip;
    }

    private static void Lanterns(Vector3 at)
    {
        var table = new PlaceMesh()
            .Box(new Vector3(0f, 0.3f, 0f), new Vector3(1.8f, 0.6f, 1.1f), s_Lacquer)
            .Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.05f, 1.2f), s_Gold);
        var root = PlaceKit.Obstacle("Sky Lanterns", table, at, -30f);
        var flock = new Node("Lanterns", root);
        var clip = new AnimationClip(FlightState) { WrapMode = WrapMode.Once };
        var spots = new[] { (-0.55f, -0.25f), (0f, -0.3f), (0.55f, -0.2f), (-0.3f, 0.28f), (0.32f, 0.3f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z) = spots[i];
            var name = "Lantern " + (i + 1);
            var lantern = Part(name, new PlaceMesh()
                .Frustum(Vector3.Zero, new Vector2(0.22f, 0.22f), new Vector2(0.34f, 0.34f), 0.46f, s_LanternRed)
                .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.12f, 0.04f, 0.12f), s_LanternGlow), flock);
            // The table's top is at 0.645, so the lanterns stand just clear of it. The curves
            // below start and end at this same point.
            var ground = new Vector3(x, 0.65f, z);
            lantern.LocalPosition = ground;
            Glow(lantern, "#5C1E10");
            // Each lantern leaves at its own moment and drifts its own way, rising some twenty metres.
            var leave = 0.6f + i * 0.9f;
            // Sideways drift stays within 3 and forward drift between 0 and 4, measured along the
            // table's own axes, which are turned by -30 degrees. Lantern 2 drifts about (2.97,
            // 2.53).
            var drift = new Vector2(MathF.Sin(i * 1.7f) * 3f, MathF.Cos(i * 1.3f) * 2f + 2f);
            // The lantern waits, climbs until two seconds before the end, then returns to the
            // table, so the state ends in the pose it began with. Lantern 2 peaks at 0.65 + 22 +
            // 1.5 = 24.15.
            clip.SetCurve(new CurveBinding("Lanterns/" + name, AnimatedProperty.PositionY), new AnimationCurve(
                new Keyframe(0f, ground.Y), new Keyframe(leave, ground.Y),
                new Keyframe(FlightSeconds - 2f, ground.Y + 22f + i * 1.5f),
                new Keyframe(FlightSeconds, ground.Y)));
            clip.SetCurve(new CurveBinding("Lanterns/" + name, AnimatedProperty.PositionX), new AnimationCurve(
                new Keyframe(0f, x), new Keyframe(leave, x), new Keyframe(FlightSeconds - 2f, x + drift.X),
                new Keyframe(FlightSeconds, x)));
            clip.SetCurve(new CurveBinding("Lanterns/" + name, AnimatedProperty.PositionZ), new AnimationCurve(
                new Keyframe(0f, z), new Keyframe(leave, z), new Keyframe(FlightSeconds - 2f, z + drift.Y),
                new Keyframe(FlightSeconds, z)));
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller("Sky Lanterns", FlightState, clip);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Find(GeneratedSounds.LanternsKey);
        sound.SpatialBlend = 0.5f;
        var manager = root.AddComponent<LightWorshipManager>();
        manager.m_LightWorshipAnimator = animator;
        manager.m_LightWorshipSound = sound;
        manager.m_PlayLightWorshipSec = FlightSeconds;

        // The box reaches 0.2 beyond the tabletop on each side and up to 1.6, so it also covers
        // the waiting lanterns.
        var tap = GameCourtPlace.TriggerCollider(root, "Lanterns Trigger", LanternsId, LayerDefinition.Trigger,
            new Vector3(0f, 0.8f, 0f), new Vector3(2.3f, 1.6f, 1.6f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        // The method is given both as a call and by name, and the two must agree.
        trigger.m_Event.AddPersistent(manager, m => m.OnPointerDown(), nameof(LightWorshipManager.OnPointerDown));
    }

    // A drawn part placed at its parent's origin.
    private static Node Part(string name, PlaceMesh mesh, Node parent)
    {
        var node = PlaceKit.Draw(name, mesh.Build(name), Vector3.Zero, 0f, parent);
        // Callers that want an offset set LocalPosition after this returns.
        node.LocalPosition = Vector3.Zero;
        return node;
    }

    private static AnimatorController Controller(string name, string state, AnimationClip clip)
    {
        var machine = new AnimatorStateMachine("Base Layer");
        machine.AddState(state, new ClipMotion(clip));
        var controller = new AnimatorController(name);
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", machine));
        return controller;
    }

    /// <summary>
    /// Writes to the renderer's shared material, so any other node using that material would glow
    /// too. The node must already have a MeshRenderer with a material, or this throws. An opaque
    /// blend leaves the material's own setting as it is.
    /// </summary>
    private static void Glow(Node node, string emission, BlendMode blend = BlendMode.Opaque)
    {
        var material = node.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.SetColor("_EmissionColor", Color.FromHex(emission));
        if (blend != BlendMode.Opaque)
            material.Blend = blend;
    }
}
