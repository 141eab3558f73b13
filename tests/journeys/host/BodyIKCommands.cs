using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Journeys.Host;

/// <summary>
/// Drives the user's own avatar through the body IK manager's headset component, which nothing in the program
/// adds: the first ask puts it on the avatar; each ask feeds the given head and hand poses (positions relative to
/// the avatar, Euler degrees) for a number of frames and reads back the bones and the manager's state.
/// "headset-body" reads, in the headset build, what the user's avatar follows: the eye and the tracked hands
/// against the head and hand bones (world positions), which targets are valid, the eye height bias, whether the
/// avatar is put together with its body IK following the right hand at its whole weight ("ready"), whether the
/// eye leaves her own head out now, her elbows and the way her body faces.
/// </summary>
public sealed class BodyIKCommands
{
    public static readonly string[] Ops = ["body-ik", "headset-body"];

    public async Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        if (op == "headset-body")
        {
            // Read as a frame begins, on the pose the last frame solved: a request that lands in the frame's middle
            // runs after the solver has put the bones back to their stored pose and before animation and the solve
            // have moved them again, which read the hand hanging 0.9 m below a raised controller.
            await EngineLoop.NextFrame();
            return HeadsetBody();
        }
        var controller = SceneManager.Loaded.Append(SceneManager.Persistent).SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<AvatarController>())
            .FirstOrDefault(c => c.IsHost && c.IsReady)
            ?? throw new InvalidOperationException("the user's avatar is not ready");
        var avatar = controller.Node;
        if (avatar.GetComponent<AvatarOrvaneVRIK>() is not { } ik)
        {
            ik = avatar.AddComponent<AvatarOrvaneVRIK>();
            // The component's own arm limits are asked for separately ("limits"): they bound the reach.
            ik.UseArmRotateLimit = request["limits"]?.GetValue<bool>() ?? false;
            await EngineLoop.NextFrame();
            await EngineLoop.NextFrame();
            foreach (var part in (EIKPart[])[EIKPart.Head, EIKPart.LeftHand, EIKPart.RightHand])
                ik.SetIKWeight(part, 1f);
        }
        // Fed every frame with a tracker's tenth of a millimetre of noise: the manager skips a pose equal to the
        // last, and turns each new one into targets against the head pose of its frame.
        for (var i = 0; i < (request["frames"]?.GetValue<int>() ?? 10); i++)
        {
            var noise = new Vector3(0f, 0f, i % 2 * 1e-4f);
            Feed(ik, avatar, EIKPart.Head, request["head"], request["headEuler"], noise);
            Feed(ik, avatar, EIKPart.LeftHand, request["left"], request["leftEuler"], noise);
            Feed(ik, avatar, EIKPart.RightHand, request["right"], request["rightEuler"], noise);
            await EngineLoop.NextFrame();
        }
        var animator = avatar.GetComponent<Animator>();
        var mgr = ik.m_Mgr;
        return new JsonObject
        {
            ["head"] = Local(avatar, animator?.GetBoneTransform(HumanBone.Head)),
            ["left"] = Local(avatar, animator?.GetBoneTransform(HumanBone.LeftHand)),
            ["right"] = Local(avatar, animator?.GetBoneTransform(HumanBone.RightHand)),
            ["headPitch"] = mgr?.HeadIKMgr?.m_Vangle_o,
            ["noInputTimer"] = mgr?.NoInputTimer,
            ["weight"] = avatar.GetComponent<RigBodyIK>()?.IKPositionWeight,
        };
    }

    private static JsonObject HeadsetBody()
    {
        var player = SceneManager.Loaded.SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<PlayerController>())
            .FirstOrDefault(p => p.IsHost && p.IKTargetProvider is not null)
            ?? throw new InvalidOperationException("no user's player follows a headset");
        var provider = (VRAvatarIKTargetProvider)player.IKTargetProvider!;
        var rig = HeadsetRig.Instance ?? throw new InvalidOperationException("no play space");
        var avatar = player.Avatar;
        return new JsonObject
        {
            ["eye"] = World(rig.Eye?.Node),
            ["leftController"] = World(rig.HandNode(HeadsetHand.Left)),
            ["rightController"] = World(rig.HandNode(HeadsetHand.Right)),
            ["head"] = World(avatar?.GetBoneTransform(HumanBone.Head)),
            ["left"] = World(avatar?.GetBoneTransform(HumanBone.LeftHand)),
            ["right"] = World(avatar?.GetBoneTransform(HumanBone.RightHand)),
            ["leftElbow"] = World(avatar?.GetBoneTransform(HumanBone.LeftLowerArm)),
            ["rightElbow"] = World(avatar?.GetBoneTransform(HumanBone.RightLowerArm)),
            ["bodyForward"] = avatar?.Controller is { } body
                ? new JsonArray(body.Node.Forward.X, body.Node.Forward.Y, body.Node.Forward.Z)
                : null,
            ["headValid"] = provider.IsHeadTargetValid,
            ["leftValid"] = provider.IsLeftHandTargetValid,
            ["rightValid"] = provider.IsRightHandTargetValid,
            ["bias"] = provider.HeadIkBias.Y,
            ["playSpace"] = World(rig.Node),
            // The arm's weight eases in over half a second once the hand is tracked: until it is whole, the hand
            // bone stands between the animated pose and the controller.
            ["ready"] = avatar?.Controller is { IsReady: true } controller
                        && controller.Node.GetComponent<AvatarVRIK>()?.m_IK is { IsAlive: true } ik
                        && ik.RightArm.PositionWeight > 0.999f,
            ["eyeInOwnHead"] = rig.IsEyeInOwnHead,
        };
    }

    private static JsonArray? World(Node? node) =>
        node is null ? null : new JsonArray(node.Position.X, node.Position.Y, node.Position.Z);

    private static void Feed(AvatarOrvaneVRIK ik, Node avatar, EIKPart part, JsonNode? at, JsonNode? euler,
        Vector3 noise)
    {
        if (at is not JsonArray { Count: 3 } position)
            return;
        var rotation = euler is JsonArray { Count: 3 } e
            ? Maths.FromEuler(e[0]!.GetValue<float>(), e[1]!.GetValue<float>(), e[2]!.GetValue<float>())
            : Quaternion.Identity;
        ik.SetIKPositionAndRotation(part, avatar.TransformPoint(new Vector3(position[0]!.GetValue<float>(),
            position[1]!.GetValue<float>(), position[2]!.GetValue<float>()) + noise), avatar.Rotation * rotation);
    }

    private static JsonArray? Local(Node avatar, Node? bone)
    {
        if (bone is null)
            return null;
        var p = avatar.InverseTransformPoint(bone.Position);
        return new JsonArray(p.X, p.Y, p.Z);
    }
}
