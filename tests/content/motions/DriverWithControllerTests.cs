using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Tests.Motions;

/// <summary>The character's animator driver running the shipped controllers on a registered skeleton.</summary>
public sealed class DriverWithControllerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 60f);
    }

    [Fact]
    public void The_driver_nods_seats_and_switches_to_the_female_override_with_the_shipped_controllers()
    {
        var world = new Node("World");
        var root = Templates.Instantiate<Node>(MotionClips.FemaleSkeleton, world);
        var hipsName = root.GetComponent<Animator>()!.Humanoid!.BoneName(HumanBone.Hips)!;
        var action = root.AddComponent<CharacterActionComponent>();
        var neutral = Resources.Load<AnimatorOverrideController>(AvatarControllers.NeutralKey)!;
        var female = Resources.Load<AnimatorOverrideController>(AvatarControllers.FemaleKey)!;
        action.Init(neutral);
        // The driver leaves its base input at weight 0 for now; weigh it in so that what plays is the content.
        action.LayerMixer!.SetInputWeight(CharacterActionComponent.BASE_CTRL_LAYER, 1f);
        Steps(5);
        // Hips height over the avatar's own node: the seat fix may move the node itself.
        Vector3 Hips() => root.InverseTransformPoint(root.FindDeep(hipsName)!.Position);
        var standing = Hips().Y;

        // An override of the same base controller is taken, with the female skeleton's clips.
        action.InitAnimatorOverride(female);
        Assert.Same(female, action.CurrentController);
        Steps(5);

        var nodded = 0;
        action.OnHeadOverDone = () => nodded++;
        action.Nod(3);
        Steps(150);
        Assert.Equal(1, nodded);
        Assert.Equal(0, action.ControllerPlayable!.GetInteger("i_OverHead"));

        action.Sit();
        Steps(60);
        Assert.True(action.ControllerPlayable.GetCurrentStateInfo(0).IsName("Base Layer.Sit"));
        Assert.True(Hips().Y < standing - 0.3f, $"hips {Hips()}, standing {standing}");
        action.Stand();
        Steps(60);
        Assert.True(Hips().Y > standing - 0.05f);
    }
}
