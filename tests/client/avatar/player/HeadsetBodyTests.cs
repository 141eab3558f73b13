using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>
/// The headset build's own avatar: the player follows the play space's eye and tracked hands through the body IK,
/// and the eye is brought to the avatar's height.
/// </summary>
public sealed class HeadsetBodyTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new();
    private readonly HeadsetRig m_Rig;

    public HeadsetBodyTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        PlayerLayers.Define();
        Application.Configure(DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "tivra-headset-body-" +
            Guid.NewGuid().ToString("N")), null));
        var owner = new Node("catalog").AddComponent<Owner>();
        var init = owner.StartRoutine(Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        m_Loop.WaitUntil(() => init.IsDone);
        QeltApplication.FixVariant(headset: true);
        SimulatedHeadset.Reset();
        Eye(1.6f);
        var space = new Node("Play Space");
        m_Rig = space.AddComponent<HeadsetRig>();
        space.AddComponent<HeadsetSourceTracker>();
        space.AddComponent<HeadsetTeleportSystem>();
    }

    public void Dispose()
    {
        QeltApplication.FixVariant(headset: false);
        SimulatedHeadset.Reset();
        SimulatedSensors.Set(SensorReading.Resting);
        m_Catalog.Dispose();
        m_Loop.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_on_the_headset_the_users_player_follows_tracked_targets_with_its_arms_limits_relaxed(
        bool headset)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        QeltApplication.FixVariant(headset);
        var player = Host();
        var avatar = player.AvatarController!.Node;
        Assert.Equal(headset, avatar.GetComponent<AvatarVRIK>() != null);
        Assert.Equal(headset, player.IKTargetProvider is VRAvatarIKTargetProvider);
        Assert.Equal(headset, player.GetComponent<AvatarMovementController>()?.IsInitialized == true);
        if (headset)
            Assert.All(avatar.GetComponentsInChildren<LastRotationLimitHinge>(true), h => Assert.False(h.UseLimits));
    }

    [Fact]
    public void A_generated_avatars_right_hand_reaches_the_raised_controller_and_lets_go_of_a_lost_or_estimated_one()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (avatar, provider, proxy) = Body();

        // 0.15 m above the eye and 0.25 m to its right, the controller upright.
        var raised = new Vector3(0.25f, 1.75f, 0.05f);
        SimulatedHeadset.Set(HeadsetHand.Right, new HandReading(raised, Quaternion.Identity));
        Frames(90);
        var hand = avatar.GetComponent<Animator>()!.GetBoneTransform(HumanBone.RightHand)!.Position;
        var off = Vector3.Distance(hand, m_Rig.Node.TransformPoint(raised));
        Assert.True(off < 0.05f, $"the right hand is {off:F3} m from the controller");
        Assert.True(proxy.GetIKIsEnable(EIKPart.Head));

        // A controller the tracker only estimates, or has lost, is not followed; found again, it is.
        foreach (var lost in (HandReading[])[new(raised, Quaternion.Identity, Approximate: true),
            new(raised, Quaternion.Identity, Tracked: false), new(raised, Quaternion.Identity, Available: false)])
        {
            SimulatedHeadset.Set(HeadsetHand.Right, lost);
            Frames(3);
            Assert.False(proxy.GetIKIsEnable(EIKPart.RightHand), lost.ToString());
            SimulatedHeadset.Set(HeadsetHand.Right, new HandReading(raised, Quaternion.Identity));
            Frames(3);
            Assert.True(proxy.GetIKIsEnable(EIKPart.RightHand));
        }

        // Switched off by the user, the hand is let go on the next frame while still tracked.
        provider.IsRightHandIKEnabled = false;
        Frames(2);
        Assert.False(proxy.GetIKIsEnable(EIKPart.RightHand));
    }

    [Fact]
    public void Controllers_held_still_at_rest_are_in_the_hands_whose_forearms_stay_low_in_the_eyes_view()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The avatar comes long after the tracker has seen the controllers, which have not moved since.
        Frames(3);
        var (avatar, _, _) = Body();
        Frames(90);
        var animator = avatar.GetComponent<Animator>()!;
        Vector3 Bone(HumanBone bone) => animator.GetBoneTransform(bone)!.Position;
        foreach (var (hand, elbow, side) in (ReadOnlySpan<(HumanBone, HumanBone, HeadsetHand)>)[
            (HumanBone.LeftHand, HumanBone.LeftLowerArm, HeadsetHand.Left),
            (HumanBone.RightHand, HumanBone.RightLowerArm, HeadsetHand.Right)])
        {
            var controller = m_Rig.HandNode(side).Position;
            var off = Vector3.Distance(Bone(hand), controller);
            Assert.True(off < 0.05f, $"the {side} hand is {off:F3} m from its controller at rest");
            // The elbow hangs by the side, below the shoulder's height and no farther ahead than the hand.
            var (at, shoulder) = (Bone(elbow), Bone(side == HeadsetHand.Left ? HumanBone.LeftUpperArm
                : HumanBone.RightUpperArm));
            Assert.True(at.Y < shoulder.Y - 0.15f && at.Z < controller.Z - 0.1f,
                $"the {side} elbow stands at {at}, the shoulder at {shoulder}, the controller at {controller}");
        }
        // Looking ahead the forearms stay out of the view; looking down at the hands they show as a person's would,
        // low in it, not filling a corner.
        foreach (var (pitch, most) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (35f, 0.03f)])
        {
            SimulatedSensors.Set(SensorReading.Resting with
            {
                HeadPosition = new Vector3(0f, 1.6f, 0f),
                HeadRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Maths.Deg2Rad),
            });
            Frames(30);
            foreach (var (shoulder, elbow, hand) in (ReadOnlySpan<(HumanBone, HumanBone, HumanBone)>)[
                (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
                (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand)])
            {
                var share = ViewShare([Bone(shoulder), Bone(elbow), Bone(hand)], ArmRadius);
                Assert.True(share <= most, $"looking {pitch}° down, the {hand} arm covers {share:P1} of the view");
            }
        }
    }

    [Fact]
    public void A_low_eye_lifts_the_play_space_to_the_avatars_height_once_and_again_after_each_teleport()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Eye(1.2f);
        var player = Host();
        var provider = (VRAvatarIKTargetProvider)player.IKTargetProvider!;
        Frames(5);
        AssertNear(new Vector3(0f, 0.4f, 0f), provider.HeadIkBias);
        AssertNear(new Vector3(0f, 0.4f, 0f), m_Rig.Node.Position);
        // Computed once: a later eye height changes nothing.
        Eye(1.4f);
        Frames(5);
        AssertNear(new Vector3(0f, 0.4f, 0f), m_Rig.Node.Position);

        // The teleporter puts the play space on the floor it chose, then tells of it: the bias is added again.
        m_Rig.Node.Position = new Vector3(2f, 0f, 4f);
        var teleport = new TeleportEventData(null, new Vector3(2f, 0f, 4f));
        HeadsetTeleportSystem.Current!.RaiseTeleportRequest(teleport);
        HeadsetTeleportSystem.Current.RaiseTeleportStarted(teleport);
        AssertNear(new Vector3(2f, 0f, 4f), m_Rig.Node.Position);
        HeadsetTeleportSystem.Current.RaiseTeleportCompleted(teleport);
        AssertNear(new Vector3(2f, 0.4f, 4f), m_Rig.Node.Position);
        HeadsetTeleportSystem.Current.RaiseTeleportCanceled(teleport);
        AssertNear(new Vector3(2f, 0.4f, 4f), m_Rig.Node.Position);
    }

    [Fact]
    public void A_bare_hand_is_turned_to_a_held_controllers_pose_and_a_source_short_of_pointers_is_ignored()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var provider = new Node("player").AddComponent<VRAvatarIKTargetProvider>();
        var at = new Vector3(-0.3f, 1.2f, 0.4f);
        SimulatedHeadset.Set(HeadsetHand.Left, new HandReading(at, Quaternion.Identity, IsHand: true));
        Frames(2);
        AssertNear(at, provider.LeftHand.Position);
        var turned = Vector3.Transform(Vector3.UnitX, provider.LeftHand.Rotation);
        // -90° about the forward axis: the hand's right side points down.
        AssertNear(-Vector3.UnitY, turned);
        Assert.True(provider.IsLeftHandTargetValid);

        // Only the third pointer gives the hand's pose: a source with two is passed over.
        var elsewhere = new Node("elsewhere") { Position = Vector3.One };
        var two = new HeadsetInputSource(9, "two", InputSourceType.Controller,
            [new HeadsetSourcePointer(elsewhere, false), new HeadsetSourcePointer(elsewhere, true)]);
        provider.OnSourcePoseChanged(new SourcePoseEventData(two, null, Handedness.Left, Vector3.One,
            Quaternion.Identity));
        // A hand the tracker lost keeps its last pose and is no target.
        SimulatedHeadset.Set(HeadsetHand.Left, new HandReading(at, Quaternion.Identity, Tracked: false));
        Frames(2);
        AssertNear(at, provider.LeftHand.Position);
        Assert.False(provider.IsLeftHandTargetValid);
    }

    // About an arm's half thickness on the generated avatars.
    private const float ArmRadius = 0.04f;

    // The user's avatar as it is made on the headset, its arms' limits relaxed, following the play space.
    private (Node Avatar, VRAvatarIKTargetProvider Provider, AvatarProxy Proxy) Body()
    {
        var avatar = Templates.Instantiate<Node>("hum_m01");
        avatar.Name = "avatar";
        var controller = avatar.AddComponent<AvatarController>();
        avatar.AddComponent<AvatarVRIK>();
        var skin = avatar.AddComponent<SkinsManager>();
        var character = avatar.AddComponent<ORVCharacter>();
        m_Loop.WaitUntil(() => character.IsComponentInited, 2);
        controller.StartRoutine(controller.SetAvatarConstraint());
        var player = new Node("player");
        var provider = player.AddComponent<VRAvatarIKTargetProvider>();
        var proxy = new AvatarProxy(character, skin);
        player.AddComponent<AvatarMovementController>().Init(proxy, provider);
        return (avatar, provider, proxy);
    }

    // The share of the eye's 16:9 view in which a limb of the given radius along the joints lies, on a grid of
    // rays through the view.
    private float ViewShare(Vector3[] joints, float radius)
    {
        var eye = m_Rig.Eye!;
        var tan = MathF.Tan(eye.FieldOfView * 0.5f * Maths.Deg2Rad);
        const int Columns = 64;
        const int Rows = 36;
        var covered = 0;
        for (var i = 0; i < Columns; i++)
        {
            for (var j = 0; j < Rows; j++)
            {
                var local = new Vector3(((i + 0.5f) / Columns * 2f - 1f) * tan * Columns / Rows,
                    ((j + 0.5f) / Rows * 2f - 1f) * tan, 1f);
                var ray = new Ray(eye.Node.Position, Vector3.Normalize(eye.Node.TransformDirection(local)));
                if (joints.Zip(joints.Skip(1)).Any(bone => Enumerable.Range(0, 41)
                        .Any(k => Near(ray, Vector3.Lerp(bone.First, bone.Second, k / 40f), radius))))
                    covered++;
            }
        }
        return covered / (float)(Columns * Rows);
    }

    private static bool Near(Ray ray, Vector3 point, float radius)
    {
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return along > 0f && Vector3.Distance(ray.GetPoint(along), point) < radius;
    }

    private static void Eye(float height) =>
        SimulatedSensors.Set(SensorReading.Resting with
        {
            HeadPosition = new Vector3(0f, height, 0f),
            HeadRotation = Quaternion.Identity,
        });

    private PlayerController Host()
    {
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        player.CreatedHere = () => true;
        player.LocalSocialId = () => "me";
        var info = new PlayerInfo
        {
            XRSocialId = "me",
            UserId = "u-1",
            NickName = "Ana",
            AvatarFormat = Newtonsoft.Json.JsonConvert.SerializeObject(
                AvatarFormatVerifier.ToVerifiedAvatarFormat(null)),
        };
        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        m_Loop.WaitUntil(() => player.MotionPlayer != null || player.Initialization!.IsCompleted);
        Assert.NotNull(player.MotionPlayer);
        return player;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(1f / 60f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class Owner : Component;
}
