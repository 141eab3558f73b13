/*
 * Builds the garden's pieces out of nodes, colliders and ready-made actions, so that what a tap
 * does is settled here by wiring and runs later through trigger events. BuildMoreGames is the way
 * in and calls one builder per piece. A typical builder draws a shape, gets a trigger from Tap,
 * adds actions to the trigger's node and hangs them on its events. Where a trigger checks a flag,
 * the result picks the success or the fail event. Progress is kept in mission flags, a campaign
 * flag and a synced room status, not in fields of this class. Confirmation fields are filled
 * before DefineConfirmationInfo is called.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Bubbles;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Room.Effects;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Services.Content;
using Tivra.Client.Settings;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

// The garden round the court: a shrine that opens its gate at the third visit, a staff-only door, a bench where
// the avatar bows, a teleport pad, a lookout, a banner that changes its cloth, a sign in the reader's language, a
// brazier whose sparks change colour, a trophy for players of the tournament, a bell heard in every room of the
// space, and a row of posts that open the room's windows.
public static partial class GameCourtPlace
{
    /// <summary>
    /// The string ids in this group are handed to Tap or TriggerCollider to name one trigger each;
    /// the ids of the post row are written as literals in Posts instead. Keep a new id distinct
    /// from both sets.
    /// </summary>
    public const string ShrineId = "court-shrine";
    /// <summary>
    /// Shrine uses this name twice, once for the check and once for the action that adds to the
    /// flag. The two must stay the same, or the count would grow in one flag while the gate waits
    /// on another.
    /// </summary>
    public const string ShrineFlag = "court_shrine_visits";
    public const string StaffDoorId = "court-staff-door";
    public const string StaffRole = "staff";
    public const string BenchId = "court-bench";
    public const string PadId = "court-pad";
    public const string LookoutId = "court-lookout";
    /// <summary>
    /// Used whole for the cloth's trigger and with "-tassel" added for the second trigger, so
    /// changing it renames both.
    /// </summary>
    public const string BannerId = "court-banner";
    public const string SignId = "court-sign";
    public const string BrazierId = "court-brazier";
    public const string TrophyId = "court-trophy";
    public const string BellId = "court-bell";
    /// <summary>
    /// Has the same text as BellId but another job: it is the status key that the bell's tap writes
    /// and its watcher listens to.
    /// </summary>
    public const string BellStatusKey = "court-bell";
    /// <summary>
    /// The one status value that has a binding in Bell, so writing any other value under the key
    /// would not reach the glow.
    /// </summary>
    public const string BellRung = "rung";
    public const string DrumId = "court-drum";
    public const string DrumFlag = "court_drum_beats";
    /// <summary>
    /// Joins the row in PlaqueTable to the menu on the plaque post. Both read this constant, so the
    /// menu asks for an object that the table holds.
    /// </summary>
    public const uint PlaqueObjectId = 1;

    /// <summary>The campaign whose players the trophy welcomes, and the flag it reads.</summary>
    public const string TrophyCampaign = "Basketball_Tournament";
    public const string TrophyFlag = "Final_Score";

    /// <summary>
    /// The three keys below serve both as Template names on the factory methods and as the names by
    /// which Banner and Posts ask for the assets. Going through the constants keeps the two ends in
    /// step.
    /// </summary>
    public const string BannerGoldKey = "Spaces/Court/BannerGold";
    public const string BannerTealKey = "Spaces/Court/BannerTeal";
    public const string PlaqueTableKey = "Spaces/Court/InteractableObjectTable";

    public static readonly Vector3 ShrineAt = new(-12f, 0f, -6f);
    /// <summary>
    /// Lies 5 units beyond the shrine on the same x, so the gate that a visit opens stands straight
    /// behind the shrine.
    /// </summary>
    public static readonly Vector3 GateAt = new(-12f, 0f, -11f);
    public static readonly Vector3 StaffDoorAt = new(12f, 0f, -9f);
    /// <summary>
    /// Lies 3.5 units behind StaffDoorAt along -Z, while the hut's side walls reach 3.2 units back,
    /// so whoever is let in arrives just past their far end.
    /// </summary>
    public static readonly Vector3 StaffRoomAt = new(12f, 0f, -12.5f);
    public static readonly Vector3 BenchPostAt = new(-9.5f, 0f, -6f);
    /// <summary>
    /// World position, apart from the post that is tapped at BenchPostAt: the avatar walks here
    /// before it bows.
    /// </summary>
    public static readonly Vector3 BenchSpotAt = new(-7.2f, 0f, -4f);
    public static readonly Vector3 PadAt = new(-3f, 0f, -10f);
    /// <summary>
    /// Far outside the pad's 1.4 by 1.4 area round PadAt, so arriving here does not set off the pad
    /// again.
    /// </summary>
    public static readonly Vector3 PadTargetAt = new(11f, 0f, 12f);
    public static readonly Vector3 LookoutAt = new(12f, 0f, 8f);
    public static readonly Vector3 BannerAt = new(-12f, 0f, 9f);
    public static readonly Vector3 SignAt = new(12f, 0f, 3f);
    public static readonly Vector3 BrazierAt = new(-12f, 0f, 1f);
    public static readonly Vector3 TrophyAt = new(12f, 0f, -3f);
    public static readonly Vector3 BellAt = new(3f, 0f, -10f);
    public static readonly Vector3 DrumAt = new(-6.5f, 0f, -10f);
    // Clear of the line from the arrival point to the lantern: standing on it, his body took the lantern's taps.
    public static readonly Vector3 RefereeAt = new(-5.5f, 0f, 0f);

    /// <summary>The posts along the court's foot, each opening one of the room's windows.</summary>
    public const float PostRowZ = -13.5f;

    private static readonly Color s_Stone = Color.FromHex("#A7A196");
    private static readonly Color s_Banner = Color.FromHex("#B0413E");
    /// <summary>
    /// Shared by the banner's gold material, the glow of the rung bell, the trophy, the tassel, the
    /// staff door's knob and the reward post's cap. A new shade here changes them together.
    /// </summary>
    private static readonly Color s_Gold = Color.FromHex("#E2B33C");
    private static readonly Color s_Teal = Color.FromHex("#2E9C95");

    /// <summary>
    /// Body of the partial method through which the class's other building code brings in the
    /// garden. Each call places its piece at a fixed position, so calling it twice would stack a
    /// second set of nodes and triggers on the first.
    /// </summary>
    static partial void BuildMoreGames()
    {
        // Gate is an argument and so runs first: the shrine's action needs the gate's Animator to
        // exist before it can be wired to it.
        Shrine(ShrineAt, Gate(GateAt));
        StaffDoor(StaffDoorAt);
        BenchBow(BenchPostAt);
        Pad(PadAt);
        Lookout(LookoutAt);
        Banner(BannerAt);
        Sign(SignAt);
        Brazier(BrazierAt);
        Trophy(TrophyAt);
        Bell(BellAt);
        Drum(DrumAt);
        Well(WellAt);
        Fuse(FuseAt);
        MarketGate(MarketGateAt);
        Posts();
        Referee();
    }

    /// <summary>
    /// Factory for the material that Banner refers to by key as entry 0. Nothing here calls it
    /// directly; the key in the attribute is the link.
    /// </summary>
    [Template(BannerGoldKey)]
    private static Material BannerGold() => new(Shader.Standard) { Name = "Banner Gold", Color = s_Gold };

    /// <summary>
    /// Counterpart of the gold cloth, found by key as entry 1 of the banner's list.
    /// </summary>
    [Template(BannerTealKey)]
    private static Material BannerTeal() => new(Shader.Standard) { Name = "Banner Teal", Color = s_Teal };

    /// <summary>
    /// Table with a single row, loaded by key at the end of Posts. The texts are given as terms,
    /// and the row's id is the one that the plaque's menu asks for.
    /// </summary>
    [Template(PlaqueTableKey)]
    private static InteractableObjectTable PlaqueTable() => new()
    {
        m_Objects =
        [
            new InteractableObjectInfo(PlaqueObjectId, "Court/PlaqueName", null, "Court/PlaqueCreator",
                "Court/PlaqueIntroduction"),
        ],
    };

    // A small stone shrine: each visit counts in the visitor's own flag; from the third the gate opens.
    private static void Shrine(Vector3 at, Animator gate)
    {
        var root = PlaceKit.Draw("Shrine", new PlaceMesh()
            .Box(new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 0.9f), s_Stone)
            .Frustum(new Vector3(0f, 0.6f, 0f), new Vector2(1.0f, 0.7f), new Vector2(0.3f, 0.2f), 0.7f,
                Color.FromHex("#6E4B3A")), at);
        // The trigger box is a little wider and deeper than the stone foot, 1.3 by 1 against 1.2
        // by 0.9, so the sides of the shrine lie within it.
        var trigger = Tap(root, "Shrine Trigger", ShrineId, new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1.3f, 1f));
        trigger.m_Confirmation = Confirmation.MissionFlagValue;
        trigger.m_ConfirmationInfo.flagName = ShrineFlag;
        trigger.m_ConfirmationInfo.missionFlagType = MissionFlagType.Count;
        trigger.m_ConfirmationInfo.condition = MathCondition.MoreThanOrEqualTo;
        // The check comes before this visit is added, so the limit is one less than the visit that
        // opens the gate. Starting from 0, the first tap reads 0 and fails, the second reads 1 and
        // fails, and the third reads 2 and succeeds.
        trigger.m_ConfirmationInfo.value = 2;
        trigger.DefineConfirmationInfo();
        // One action serves both events, so a visit is counted whether the check passes or not.
        // Taken off the fail event, the flag could never climb to the limit from here.
        var count = trigger.Node.AddComponent<MissionFlagAction>();
        count.m_FlagName = ShrineFlag;
        count.m_MissionFlagValueType = MissionFlagValueChangeType.Add;
        count.m_Value = 1;
        var open = trigger.Node.AddComponent<PlayAnimatorStateAction>();
        open.m_Animator = gate;
        // The label and its action sit on the shrine itself, not on the trigger's node, and are
        // fed by both events.
        var shown = ShowFlag(root, new Vector3(0f, 1.7f, 0f));
        var visit = Toast(trigger.Node, "Court/ShrineVisit");
        var opened = Toast(trigger.Node, "Court/ShrineGateOpens");
        // Each listener is given as a target, a call on that target and the method's name; when
        // the call changes, change the name with it. The event's second argument is dropped here
        // and passed on only to the flag label.
        trigger.m_SuccessEvent.AddPersistent(count, (a, _) => a.DoAction(), nameof(MissionFlagAction.DoAction));
        // "Open" has to match the state name that Gate adds to its controller. Later visits also
        // pass the check and ask for the same state again.
        trigger.m_SuccessEvent.AddPersistent(open, (a, _) => a.PlayState("Open"),
            nameof(PlayAnimatorStateAction.PlayState));
        trigger.m_SuccessEvent.AddPersistent(opened, (a, _) => a.DoAction(), nameof(ShowUIAction.DoAction));
        trigger.m_SuccessEvent.AddPersistent(shown, (a, f) => a.DoAction(f), nameof(ShowFlagTextAction.DoAction));
        // The fail event carries the first two visits: they count, show the plain visit message
        // and refresh the label, but leave the gate alone.
        trigger.m_FailEvent.AddPersistent(count, (a, _) => a.DoAction(), nameof(MissionFlagAction.DoAction));
        trigger.m_FailEvent.AddPersistent(visit, (a, _) => a.DoAction(), nameof(ShowUIAction.DoAction));
        trigger.m_FailEvent.AddPersistent(shown, (a, f) => a.DoAction(f), nameof(ShowFlagTextAction.DoAction));
    }

    // Two wooden leaves that swing open about their posts.
    private static Animator Gate(Vector3 at)
    {
        var root = PlaceKit.Draw("Shrine Gate Posts", new PlaceMesh()
            .Box(new Vector3(-1.1f, 0.9f, 0f), new Vector3(0.2f, 1.8f, 0.2f), s_Wood)
            .Box(new Vector3(1.1f, 0.9f, 0f), new Vector3(0.2f, 1.8f, 0.2f), s_Wood)
            .Box(new Vector3(0f, 1.85f, 0f), new Vector3(2.6f, 0.15f, 0.25f), s_Wood), at);
        // The hinge stands at the inner side of the left post, and the leaf is drawn from there to
        // 2 units along x. Turning the hinge therefore swings the leaf about its edge and not
        // about its middle.
        var hinge = new Node("Gate Hinge", root) { LocalPosition = new Vector3(-1f, 0f, 0f) };
        PlaceKit.Draw("Gate Leaf", new PlaceMesh()
            .Box(new Vector3(1f, 0.8f, 0f), new Vector3(2f, 1.4f, 0.08f), Color.FromHex("#9C6B45")).Build("Leaf"),
            Vector3.Zero, 0f, hinge).LocalPosition = Vector3.Zero;
        // The collider hangs under the hinge like the drawn leaf, so it turns away with it and the
        // way through clears. Put under the posts instead, it would go on blocking an open gate.
        var leaf = new Node("Gate Block", hinge) { LocalPosition = new Vector3(1f, 0.8f, 0f) };
        leaf.Layer = PlaceKit.WallLayer;
        leaf.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 0.1f);
        // ClampForever holds the last key once a clip has run out, so the opened leaf stays open
        // and does not start over.
        var shut = new AnimationClip("GateShut") { WrapMode = WrapMode.ClampForever };
        var open = new AnimationClip("GateOpen") { WrapMode = WrapMode.ClampForever };
        // Ten degrees past square. The free end swings towards +Z, the side on which the shrine
        // stands, and comes to rest slightly behind the hinge's own x, leaving the span between
        // the posts free.
        var swung = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -100f * Maths.Deg2Rad);
        // A rotation is animated as four separate curves, one for each part of the quaternion. For
        // the turn of -100 degrees only two of them move: Y goes from 0 to about -0.77 and W from
        // 1 to about 0.64, while X and Z stay at 0.
        foreach (var (property, part) in new (AnimatedProperty, Func<Quaternion, float>)[]
        {
            (AnimatedProperty.RotationX, q => q.X), (AnimatedProperty.RotationY, q => q.Y),
            (AnimatedProperty.RotationZ, q => q.Z), (AnimatedProperty.RotationW, q => q.W),
        })
        {
            // The shut clip holds the unturned rotation at both keys, which gives the default
            // state a pose of its own.
            shut.SetCurve(new CurveBinding("", property), new AnimationCurve(
                new Keyframe(0f, part(Quaternion.Identity)), new Keyframe(0.1f, part(Quaternion.Identity))));
            open.SetCurve(new CurveBinding("", property), new AnimationCurve(
                new Keyframe(0f, part(Quaternion.Identity)), new Keyframe(1.2f, part(swung))));
        }
        var controller = new AnimatorController("Gate");
        var layer = new AnimatorStateMachine("Base Layer");
        // The default state is the shut one, so the gate starts closed each time the garden is
        // built, whatever the visitor's count already says. A visitor past the limit opens it with
        // the next tap.
        layer.DefaultState = layer.AddState("Shut", new ClipMotion(shut));
        layer.AddState("Open", new ClipMotion(open));
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", layer));
        // The Animator sits on the hinge, the node that its curves have to turn.
        var animator = hinge.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // A door in a low hut: staff walk through, everybody else is told it is theirs only.
    private static void StaffDoor(Vector3 at)
    {
        var root = PlaceKit.Obstacle("Staff Hut", new PlaceMesh()
            .Box(new Vector3(-1.1f, 1.1f, -1.6f), new Vector3(0.2f, 2.2f, 3.2f), s_Wall)
            .Box(new Vector3(1.1f, 1.1f, -1.6f), new Vector3(0.2f, 2.2f, 3.2f), s_Wall)
            .Box(new Vector3(0f, 2.3f, -1.6f), new Vector3(2.4f, 0.2f, 3.4f), Color.FromHex("#5C6770")), at);
        // The door's mesh is measured from the hut's foot. Setting the local position to zero
        // after drawing puts its origin on the hut's own, in the open front between the side
        // walls.
        PlaceKit.Draw("Staff Door", new PlaceMesh()
            .Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.1f), Color.FromHex("#3E6FB0"))
            .Box(new Vector3(0.7f, 1f, -0.08f), new Vector3(0.12f, 0.12f, 0.06f), s_Gold).Build("Door"),
            Vector3.Zero, 0f, root).LocalPosition = Vector3.Zero;
        var trigger = Tap(root, "Staff Door Trigger", StaffDoorId, new Vector3(0f, 1f, 0f),
            new Vector3(2f, 2f, 0.4f));
        trigger.m_Confirmation = Confirmation.RolePermission;
        // The role is given as a list, so another role can be let in by adding its name here.
        trigger.m_ConfirmationInfo.m_RoleNames = [StaffRole];
        trigger.DefineConfirmationInfo();
        var enter = trigger.Node.AddComponent<SetCameraPositionAndForwardAction>();
        enter.m_Position = StaffRoomAt;
        enter.m_Forward = -Vector3.UnitZ;
        // The move hangs on m_Event, not on the success and fail events used by the pieces that
        // check a flag.
        trigger.m_Event.AddPersistent(enter, a => a.DoAction(), nameof(SetCameraPositionAndForwardAction.DoAction));
    }

    // A post by the bench: a tap walks the avatar to its seat's front, turns it to the court and bows.
    private static void BenchBow(Vector3 at)
    {
        var trigger = Tap(Post("Bench Post", at, Color.FromHex("#7A9E4F")), "Bench Trigger", BenchId,
            new Vector3(0f, 0.7f, 0f), new Vector3(0.6f, 1.4f, 0.6f));
        // Two nodes share one position because they answer different questions: this one says
        // where to stand, the next one which way to look.
        var spot = new Node("Bench Spot") { Position = BenchSpotAt };
        var facing = new Node("Bench Facing") { Position = BenchSpotAt };
        // Looks along +X from the seat's front, towards the court's middle, since the spot lies at
        // x -7.2.
        facing.LookAt(BenchSpotAt + Vector3.UnitX);
        var motion = trigger.Node.AddComponent<TimelineMotionAction>();
        motion.m_TargetTransform = spot;
        // The provider lives on the spot's node and is also pointed at it. The cast on the next
        // line is needed because the motion's field has a wider type, without m_TargetPosition.
        motion.m_PositionProvider = spot.AddComponent<ObjectPositionProvider>();
        ((ObjectPositionProvider)motion.m_PositionProvider).m_TargetPosition = spot;
        var direction = facing.AddComponent<ObjectDirectionProvider>();
        direction.m_TargetDirection = facing;
        motion.m_DirectionProvider = direction;
        motion.m_MotionName = "Bow";
        trigger.m_Event.AddPersistent(motion, a => a.DoAction(), nameof(TimelineMotionAction.DoAction));
    }

    // A glowing pad: stepping on it takes the user to the court's far corner.
    private static void Pad(Vector3 at)
    {
        var root = PlaceKit.Draw("Teleport Pad", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.9f, 0.06f, Color.FromHex("#3B3F58"), 24)
            .Cylinder(new Vector3(0f, 0.06f, 0f), 0.7f, 0.02f, Color.FromHex("#7FE3FF"), 24), at);
        // The pad works by being entered, not clicked, so it calls TriggerCollider itself with the
        // IgnoreRaycast layer instead of going through Tap, which sets the Trigger layer and the
        // Click condition.
        var area = TriggerCollider(root, "Teleport Pad Area", PadId, LayerDefinition.IgnoreRaycast,
            new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.4f));
        var trigger = area.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.EnterArea;
        // Relies on TriggerCollider having put this component on the area's node; the event needs
        // it to know its collider.
        trigger.m_ColliderData = area.GetComponent<TriggerColliderData>();
        var teleport = area.AddComponent<SetCameraPositionAndForwardAction>();
        teleport.m_Position = PadTargetAt;
        // Diagonal back towards the court's middle from the corner at (11, 0, 12). Normalising
        // turns (-1, 0, -1) into about (-0.71, 0, -0.71), a direction of length 1.
        teleport.m_Forward = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        trigger.m_Event.AddPersistent(teleport, a => a.DoAction(),
            nameof(SetCameraPositionAndForwardAction.DoAction));
    }

    // A lookout post: a tap lifts the view over the court and offers a walk to the market square.
    private static void Lookout(Vector3 at)
    {
        var trigger = Tap(Post("Lookout Post", at, Color.FromHex("#4F7FA8"), 2f), "Lookout Trigger", LookoutId,
            new Vector3(0f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f));
        // This node has no parent, so its position is in the world and does not move with the
        // post. It stands 11 up at z -17 and looks at a ground point 20 further on, which tilts
        // the view down by about 29 degrees.
        var view = new Node("Lookout View") { Position = new Vector3(0f, 11f, -17f) };
        view.LookAt(new Vector3(0f, 0f, 3f));
        var observe = trigger.Node.AddComponent<ObservationAction>();
        observe.m_TagetTransform = view;
        observe.m_SpaceId = "market-square";
        trigger.m_Event.AddPersistent(observe, a => a.DoAction(), nameof(ObservationAction.DoAction));
    }

    // A cloth banner on a pole; a tap dyes it gold, its tassel dyes it teal.
    private static void Banner(Vector3 at)
    {
        var root = PlaceKit.Draw("Banner Pole", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.06f, 2.8f, s_Wood, 8)
            .Box(new Vector3(0.6f, 2.7f, 0f), new Vector3(1.3f, 0.06f, 0.06f), s_Wood), at);
        // The cloth is drawn white and its red is set on the material, so the hue belongs to the
        // material and can be changed by swapping that.
        var cloth = PlaceKit.Draw("Banner Cloth", new PlaceMesh()
            .Box(new Vector3(0.6f, 2.05f, 0f), new Vector3(1.1f, 1.2f, 0.03f), Color.White).Build("Cloth"),
            Vector3.Zero, 0f, root);
        cloth.LocalPosition = Vector3.Zero;
        var renderer = cloth.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial!.Color = s_Banner;
        // Both triggers act on the same renderer and differ only in the index they pick. The boxes
        // do not meet: the cloth's reaches down to y 1.45 and the tassel's up to 1.425, so a tap
        // falls on one or the other. Keep a gap when moving either.
        foreach (var (id, index, center, size) in new[]
        {
            (BannerId, 0, new Vector3(0.6f, 2.05f, 0f), new Vector3(1.2f, 1.2f, 0.3f)),
            (BannerId + "-tassel", 1, new Vector3(0.6f, 1.2f, 0f), new Vector3(0.5f, 0.45f, 0.3f)),
        })
        {
            var trigger = Tap(root, "Banner Trigger " + index, id, center, size);
            var swap = trigger.Node.AddComponent<ChangeRenderMaterialAction>();
            swap.m_Renderer = renderer;
            // The order of this list gives m_MaterialIndex its meaning: 0 is gold and 1 is teal.
            // Both triggers hold the full list.
            swap.m_MaterialReferences = [new AssetReferenceMaterial(BannerGoldKey),
                new AssetReferenceMaterial(BannerTealKey)];
            swap.m_MaterialIndex = index;
            trigger.m_Event.AddPersistent(swap, a => a.DoAction(), nameof(ChangeRenderMaterialAction.DoAction));
        }
        PlaceKit.Draw("Banner Tassel", new PlaceMesh()
            .Ellipsoid(new Vector3(0.6f, 1.3f, 0f), new Vector3(0.12f, 0.16f, 0.12f), s_Gold, 8, 6), at);
    }

    // A board whose face is painted once per language; a tap shows the face of the language the reader reads.
    private static void Sign(Vector3 at)
    {
        // The board stands clear above the post's cap, which would hide its lower words.
        var root = Post("Sign Post", at, s_Wood, 1.0f);
        var localize = root.AddComponent<LocalizedSceneNode>();
        var english = Face("Sign English", Color.FromHex("#3E6FB0"), "Court/SignText");
        var other = Face("Sign Pictures", Color.FromHex("#E9DCC0"), "Court/SignPictures");
        // Only English has an entry of its own; a reader of any other language gets the fallback
        // face. Another language needs one more LanguageNode, with its own face.
        localize.m_Nodes = [new LanguageNode { Language = "en", Node = english }];
        localize.m_Fallback = other;
        var trigger = Tap(root, "Sign Trigger", SignId, new Vector3(0f, 1.65f, 0f), new Vector3(1.4f, 0.9f, 0.4f));
        var show = trigger.Node.AddComponent<ActiveSceneNodeAction>();
        show.m_Localize = localize;
        trigger.m_Event.AddPersistent(show, a => a.DoAction(), nameof(ActiveSceneNodeAction.DoAction));

        Node Face(string name, Color paper, string term)
        {
            // Both faces share this spot. With a post of height 1.0 the cap ends at y 1.2 and the
            // board, 0.8 high about 1.65, begins at 1.25.
            var face = new Node(name, root) { LocalPosition = new Vector3(0f, 1.65f, 0f) };
            PlaceKit.Draw(name + " Board", new PlaceMesh()
                .Box(Vector3.Zero, new Vector3(1.3f, 0.8f, 0.06f), paper).Build(name), Vector3.Zero, 0f, face)
                .LocalPosition = Vector3.Zero;
            // The board's front lies at z -0.03, so the words float 0.02 before it and are not
            // hidden in the paper.
            CourtLabel(face, term, new Vector3(0f, 0f, -0.05f), 1.2f);
            // Two boards in one place would cover each other, so each starts switched off and the
            // tap's choice by language decides which one appears.
            face.SetActive(false);
            return face;
        }
    }

    // A brazier of sparks; a tap turns its coals and sparks blue.
    private static void Brazier(Vector3 at)
    {
        var root = PlaceKit.Draw("Brazier", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.12f, 0.8f, Color.FromHex("#4A4A4A"), 8)
            .Turned(new Vector3(0f, 0.8f, 0f), 0.3f, t => 0.25f + t * 0.25f, Color.FromHex("#4A4A4A"), 16), at);
        // The bowl runs from y 0.8 to 1.1 and widens from radius 0.25 to 0.5; the coals sit just
        // under its rim and inside it. They are drawn white so that the material gives the colour
        // that the tap later changes.
        var coals = PlaceKit.Draw("Brazier Coals", new PlaceMesh()
            .Ellipsoid(new Vector3(0f, 1.08f, 0f), new Vector3(0.42f, 0.08f, 0.42f), Color.White, 12, 4).Build("Coals"),
            Vector3.Zero, 0f, root);
        coals.LocalPosition = Vector3.Zero;
        var coalRenderer = coals.GetComponent<MeshRenderer>()!;
        coalRenderer.SharedMaterial!.Color = Color.FromHex("#FF7A2F");
        var sparks = new Node("Brazier Sparks", root) { LocalPosition = new Vector3(0f, 1.15f, 0f) }
            .AddComponent<ParticleSystem>();
        sparks.StartColor = Color.FromHex("#FFB347");
        sparks.StartSize = 0.09f;
        sparks.StartSpeed = 1.1f;
        sparks.StartLifetime = 1.2f;
        sparks.Rate = 24f;
        sparks.Burst = 6;
        sparks.ConeAngle = 18f;
        sparks.Gravity = 0.4f;
        var trigger = Tap(root, "Brazier Trigger", BrazierId, new Vector3(0f, 0.8f, 0f), new Vector3(1f, 1.6f, 1f));
        var tint = trigger.Node.AddComponent<ChangeColorAction>();
        // One entry holds both the coals' material, at index 0 of their renderer, and the sparks,
        // so they share one target colour and one duration. Nothing here turns them back to
        // orange.
        tint.m_InfoList = [new ChangeColorInfo
        {
            m_Color = Color.FromHex("#4FA3FF"),
            m_TweenDuration = 0.8f,
            m_Materials = [new(coalRenderer, 0)],
            m_Particles = [sparks],
        }];
        trigger.m_Event.AddPersistent(tint, a => a.DoAction(), nameof(ChangeColorAction.DoAction));
    }

    // A trophy on a plinth: those who scored in the tournament are welcomed, others are told how to earn it.
    private static void Trophy(Vector3 at)
    {
        var root = PlaceKit.Draw("Trophy", new PlaceMesh()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.8f), s_Stone)
            .Turned(new Vector3(0f, 0.9f, 0f), 0.6f, t => 0.12f + t * t * 0.25f, s_Gold, 16), at);
        var trigger = Tap(root, "Trophy Trigger", TrophyId, new Vector3(0f, 0.8f, 0f), new Vector3(0.9f, 1.6f, 0.9f));
        trigger.m_Confirmation = Confirmation.CampaignFlagValue;
        trigger.m_ConfirmationInfo.rootCampaignID = TrophyCampaign;
        trigger.m_ConfirmationInfo.flagName = TrophyFlag;
        trigger.m_ConfirmationInfo.missionFlagType = MissionFlagType.Count;
        // Strictly more than 0: a score of 0 still gets the locked message, and 1 is enough for
        // the welcome.
        trigger.m_ConfirmationInfo.condition = MathCondition.MoreThan;
        trigger.m_ConfirmationInfo.value = 0;
        // Asks for the fail event when no campaign is active as well, so that such a visitor also
        // reads how to earn the trophy instead of getting no answer.
        trigger.m_TriggerFailEventIfNoActiveCampaign = true;
        trigger.DefineConfirmationInfo();
        var welcome = Toast(trigger.Node, "Court/TrophyWelcome");
        var locked = Toast(trigger.Node, "Court/TrophyLocked");
        trigger.m_SuccessEvent.AddPersistent(welcome, (a, _) => a.DoAction(), nameof(ShowUIAction.DoAction));
        trigger.m_FailEvent.AddPersistent(locked, (a, _) => a.DoAction(), nameof(ShowUIAction.DoAction));
    }

    // A bell whose ring is kept for every room of the space: it glows for whoever comes, in whichever room.
    private static void Bell(Vector3 at)
    {
        var root = Post("Bell Frame", at, s_Wood, 2f);
        var bell = PlaceKit.Draw("Bell", new PlaceMesh()
            .Turned(new Vector3(0f, 1.4f, 0f), 0.5f, t => 0.32f - t * 0.18f, Color.White, 16).Build("Bell"),
            Vector3.Zero, 0f, root);
        bell.LocalPosition = new Vector3(0f, 0f, -0.25f);
        var renderer = bell.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial!.Color = Color.FromHex("#8C7A4E");
        var trigger = Tap(root, "Bell Trigger", BellId, new Vector3(0f, 1.6f, -0.25f), new Vector3(0.8f, 0.7f, 0.8f));
        // The tap does not colour the bell itself. It writes the status, and the watcher below
        // hears the change and sets off the glow, so the ringer's bell and those in other rooms
        // follow the same path.
        trigger.m_NeedSync = true;
        trigger.m_AcrossRoom = true;
        var ring = trigger.Node.AddComponent<SetSyncStatusAction>();
        // The trigger, this action and the watcher each have their own across-room switch. Change
        // them together: a status written for the whole space and watched in one room only would
        // not match.
        ring.m_AcrossRoom = true;
        ring.m_StatusKey = BellStatusKey;
        ring.m_StatusValue = BellRung;
        trigger.m_Event.AddPersistent(ring, a => a.DoAction(), nameof(SetSyncStatusAction.DoAction));
        var watcher = root.AddComponent<SyncStatusChangedEvent>();
        watcher.m_AcrossRoom = true;
        watcher.m_StatusKey = BellStatusKey;
        var glow = root.AddComponent<ChangeMaterialColorAction>();
        glow.m_Renderer = renderer;
        glow.m_Color = s_Gold;
        // Only the rung value is bound, and the tap writes no other, so nothing here takes the
        // glow away again.
        var binding = new StatusBindingEvent { StatusValue = BellRung };
        binding.TriggerEvent.AddPersistent(glow, (a, _) => a.DoAction(), nameof(ChangeMaterialColorAction.DoAction));
        watcher.m_StatusBindingEvents = [binding];
    }

    // A drum that counts its beats in the drummer's flag and cheers on every second beat.
    private static void Drum(Vector3 at)
    {
        var root = PlaceKit.Draw("Drum", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.45f, 0.7f, Color.FromHex("#9E3B32"), 16)
            .Cylinder(new Vector3(0f, 0.7f, 0f), 0.43f, 0.02f, Color.FromHex("#F1E4C8"), 16), at);
        var trigger = Tap(root, "Drum Trigger", DrumId, new Vector3(0f, 0.4f, 0f), new Vector3(1f, 0.9f, 1f));
        trigger.m_Confirmation = Confirmation.MissionFlagRemainder;
        trigger.m_ConfirmationInfo.flagName = DrumFlag;
        trigger.m_ConfirmationInfo.missionFlagType = MissionFlagType.Count;
        // The remainder is taken before the beat is added. From 0, the first beat finds 0 % 2 = 0
        // and fails, the second finds 1 % 2 = 1 and cheers, the third finds 2 % 2 = 0, and so on.
        trigger.m_ConfirmationInfo.denominator = 2;
        trigger.m_ConfirmationInfo.condition = MathCondition.EqualTo;
        trigger.m_ConfirmationInfo.value = 1;
        trigger.DefineConfirmationInfo();
        var beat = trigger.Node.AddComponent<MissionFlagAction>();
        beat.m_FlagName = DrumFlag;
        beat.m_MissionFlagValueType = MissionFlagValueChangeType.Add;
        beat.m_Value = 1;
        var cheer = trigger.Node.AddComponent<UnitHUDSFXAction>();
        cheer.sfxKey = RoomEffects.Cheer;
        cheer.duration = 1.5f;
        // The beat is added on both events. If a failing check did not count, the flag would stay
        // even and the cheer would never come.
        trigger.m_SuccessEvent.AddPersistent(beat, (a, _) => a.DoAction(), nameof(MissionFlagAction.DoAction));
        trigger.m_SuccessEvent.AddPersistent(cheer, (a, _) => a.DoAction(), nameof(UnitHUDSFXAction.DoAction));
        trigger.m_FailEvent.AddPersistent(beat, (a, _) => a.DoAction(), nameof(MissionFlagAction.DoAction));
    }

    // Posts along the court's foot: a notice before a countdown, a question before a short guide, the court's
    // comment board, its voice board and recorder, a reward code, and the court's plaque with its card.
    private static void Posts()
    {
        // Next moves x on by 2.2 before using it, so the first post stands at -6.8 and the
        // seventh, the plaque, at 6.4. The order of the calls alone decides the places: a post put
        // in between shifts those after it.
        var x = -9f;
        Node Next(string name, Color color) => Post(name, new Vector3(x += 2.2f, 0f, PostRowZ), color);

        // The tap box, 1.4 high about y 0.7, covers a post of the default height from the ground
        // up: 1.2 of pole and 0.2 of cap.
        var notice = Tap(Next("Countdown Post", Color.FromHex("#C9774A")), "Countdown Trigger", "court-countdown",
            new Vector3(0f, 0.7f, 0f), new Vector3(0.6f, 1.4f, 0.6f));
        notice.m_Confirmation = Confirmation.Notify;
        notice.m_ConfirmationInfo.titleTerm = "Court/CountdownTitle";
        notice.m_ConfirmationInfo.messageTerm = "Court/CountdownMessage";
        notice.m_ConfirmationInfo.buttonTextTerm_A = "Common/OK";
        notice.DefineConfirmationInfo();
        var countdown = notice.Node.AddComponent<ShowCountdownAction>();
        countdown.m_TotalTime = 10f;
        // The single stage carries the same 10 as the total time; look at both when changing the
        // length.
        countdown.m_StageInfoGroup = [new UITimerStageInfo { ActiveTime = 10f }];
        notice.m_Event.AddPersistent(countdown, a => a.DoAction(), nameof(ShowCountdownAction.DoAction));

        var question = Tap(Next("Guide Post", Color.FromHex("#3E6FB0")), "Guide Trigger", "court-guide",
            new Vector3(0f, 0.7f, 0f), new Vector3(0.6f, 1.4f, 0.6f));
        // Unlike the notice before it, this asks with two buttons, so it needs a term for B as
        // well as for A.
        question.m_Confirmation = Confirmation.Ask;
        question.m_ConfirmationInfo.titleTerm = "Court/GuideTitle";
        question.m_ConfirmationInfo.messageTerm = "Court/GuideMessage";
        question.m_ConfirmationInfo.buttonTextTerm_A = "Common/OK";
        question.m_ConfirmationInfo.buttonTextTerm_B = "Common/Cancel";
        question.DefineConfirmationInfo();
        var guide = question.Node.AddComponent<ShowTutorialDialogAction>();
        guide.m_Setting = new TutorialDialogData
        {
            Name = "CourtGuide",
            Pages = [new TutorialDialogData.Page
            {
                ButtonText = "Common/OK",
                Steps = [new TutorialDialogData.Page.Step { Text = "Court/GuidePage" }],
            }],
        };
        // Gives the dialog the narrative id that belongs to its closing, which ties the end of
        // this guide to TourEndNarrative.
        guide.m_CloseTutorialDialogNarrativeID = TourEndNarrative;
        question.m_Event.AddPersistent(guide, a => a.DoAction(), nameof(ShowTutorialDialogAction.DoAction));

        // One UniqueId component is shared by the comment board, the voice board and the plaque's
        // menu, which makes all three refer to the same board.
        var boardId = new Node("Court Board Id").AddComponent<UniqueId>();
        boardId.uniqueId = "court-board";
        // Each entry brings a function that adds its action to the trigger's node and sets it up.
        // All return a TriggerAction, so the loop can wire different windows in one way. The
        // function runs after Tap, when the node already exists under its post.
        foreach (var (name, id, color, make) in new (string, string, Color, Func<Node, TriggerAction>)[]
        {
            ("Board Post", "court-board-post", Color.FromHex("#7A9E4F"), node =>
            {
                var board = node.AddComponent<ShowMessageBoardUIAction>();
                board.m_UniqueId = boardId;
                return board;
            }),
            ("Voice Board Post", "court-voice-board", Color.FromHex("#8E5EA2"), node =>
            {
                var board = node.AddComponent<ShowMessageBoardUIAction>();
                board.m_Type = MessageBoardType.Voice;
                board.m_UniqueId = boardId;
                return board;
            }),
            ("Recorder Post", "court-recorder", Color.FromHex("#B0413E"), node =>
            {
                var recorder = node.AddComponent<ShowVoiceRecordingUIAction>();
                recorder.m_IdSource = MessageBoardIDSource.FromInputField;
                // The recorder takes its board by text and not through the component, so this must
                // equal boardId.uniqueId. If they differ, recordings would go to another board
                // than the one the voice post shows.
                recorder.m_CustomInputId = "court-board";
                return recorder;
            }),
            ("Reward Post", "court-reward", s_Gold, node =>
            {
                var redeem = node.AddComponent<RedeemRewardsAction>();
                redeem.m_RedeemCode = "COURT";
                return redeem;
            }),
            ("Plaque Post", "court-plaque", s_Stone, node =>
            {
                // The menu's object shows its bubble when the avatar walks near.
                node.AddComponent<InteractableBubble>();
                var menu = node.AddComponent<ShowInteractableObjectMenuAction>();
                menu.m_ObjectID = PlaqueObjectId;
                menu.m_MessageBoardID = boardId;
                // The trigger's node is a child of the post, so its parent is the post itself, the
                // thing the menu is about.
                menu.m_TargetObject = node.Parent;
                return menu;
            }),
        })
        {
            var trigger = Tap(Next(name, color), name + " Trigger", id, new Vector3(0f, 0.7f, 0f),
                new Vector3(0.6f, 1.4f, 0.6f));
            var action = make(trigger.Node);
            trigger.m_Event.AddPersistent(action, a => a.DoAction(), nameof(TriggerAction.DoAction));
        }

        var provider = new Node("Court Objects").AddComponent<InteractableObjectProvider>();
        // The key leads to PlaqueTable, whose row has the id given to the plaque's menu above. The
        // table is set before Initialize is called, so the provider has its objects when it
        // starts.
        provider.m_ObjectTable = Resources.Load<InteractableObjectTable>(PlaqueTableKey);
        provider.Initialize();
    }

    // The court's referee on its left side, facing the arrival point, tapped to talk; his chat service prepares
    // the package.
    private static void Referee()
    {
        ChatbotCharacters.Rex(RefereeAt, 140f);
        ChatbotCharacters.Service();
    }

    // A short post of the garden with a coloured cap, standing on the ground.
    private static Node Post(string name, Vector3 at, Color cap, float height = 1.2f) =>
        PlaceKit.Draw(name, new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.09f, height, s_Wood, 10)
            .Box(new Vector3(0f, height + 0.1f, 0f), new Vector3(0.36f, 0.2f, 0.36f), cap), at);

    // A local tap trigger on the "Trigger" layer: the usual start of a game or garden piece.
    private static TriggerEvent Tap(Node parent, string name, string id, Vector3 center, Vector3 size)
    {
        // TriggerCollider makes the child node with its box, and Tap adds the click event to it.
        // The centre is measured from the parent, and callers put their actions on the returned
        // trigger's Node.
        var node = TriggerCollider(parent, name, id, LayerDefinition.Trigger, center, size);
        var trigger = node.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = node.GetComponent<TriggerColliderData>();
        return trigger;
    }

    /// <summary>
    /// Only prepares a message: nothing shows until the caller adds the returned action to one of
    /// the trigger's events. A node may hold several, as the shrine and the trophy do with one for
    /// each outcome.
    /// </summary>
    private static ShowUIAction Toast(Node node, string term)
    {
        var toast = node.AddComponent<ShowUIAction>();
        toast.m_GeneralUIType = GeneralUIType.Toast;
        toast.m_ToastInfo = new ToastInfo { messageTerm = term };
        return toast;
    }

    // A line of text on a small board-sized canvas in the world, facing the court's foot.
    internal static Text CourtLabel(Node parent, string term, Vector3 at, float width)
    {
        // World units for one canvas unit. Sizes are divided by it, so a width of 1.2 becomes 300
        // canvas units and the height of 120 is 0.48 in the world.
        const float Scale = 0.004f;
        var node = new Node("Label", parent) { LocalScale = new Vector3(Scale) };
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(width / Scale, 120f);
        // The canvas's rectangle places its node: a local position set on the node is laid over by the anchors,
        // which buried the words inside the board.
        canvas.Rect.AnchoredPosition3D = at;
        var text = new Node("Text", node).AddComponent<Text>();
        // Leaves a margin of 10 canvas units at each side and 5 above and below. The width passed
        // in must be more than 0.08, or nothing is left for the text.
        text.RectTransform.SizeDelta = new Vector2(width / Scale - 20f, 110f);
        text.FontSize = 56;
        // Long translations shrink to fit: the size may fall from 56 to 24 canvas units, about
        // 0.22 to 0.1 in the world.
        text.AutoSize = true;
        text.MinSize = 24;
        text.MaxSize = 56;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#2B2B2B");
        // Keeps the words from catching the pointer, so that a tap on them can reach the trigger
        // of the piece they belong to.
        text.RaycastTarget = false;
        // A term makes the label follow the reader's language. Without one no Localize is added,
        // and the text is left to whoever holds the returned Text, as the flag counter does.
        if (term.Length > 0)
            text.Node.AddComponent<Localize>().Term = term;
        return text;
    }

    // The shrine's visits, written over it on a small board each time it reads the flag.
    private static ShowFlagTextAction ShowFlag(Node root, Vector3 at)
    {
        var label = CourtLabel(root, "", at, 0.6f);
        // The action writes into the label made above; the caller must add it to the trigger's
        // events and pass the flag on, as Shrine does for both outcomes.
        var action = root.AddComponent<ShowFlagTextAction>();
        action.m_Text = label;
        action.m_DisplayType = MissionFlagType.Count;
        return action;
    }
}
