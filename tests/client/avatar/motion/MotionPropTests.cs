/*
 * Checks how props hang on an avatar: anchors on bones, attaching and replacing, lifetimes, and
 * the pool that reuses instances. Most tests create a clip behaviour by hand and drive it
 * directly, with a frame call to show the prop and OnPause to end the clip, so no timeline has to
 * be played through. The avatar tracks what is attached to each anchor, while the pool keeps idle
 * instances per template. Anything that depends on time or on delayed destruction needs a step of
 * the manual clock before it is checked.
 */
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class MotionPropTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The template is detached, so it is not part of the scene itself. The attachment component is
    /// what makes a node count as a prop, and its group decides which props replace each other.
    /// </summary>
    private static Node Template(string name = "Fan", string group = "")
    {
        var template = Node.Detached(name);
        template.AddComponent<Attachment>().group = group;
        return template;
    }

    private static TemplatePoolManager Pool(int maxSize = 100)
    {
        var pool = new Node("Pool").AddComponent<TemplatePoolManager>();
        pool.m_MaxSize = maxSize;
        return pool;
    }

    /// <summary>
    /// The offsets differ on each axis and the scale is not one, so a pose that was left at its
    /// default or mixed up shows in the assertions.
    /// </summary>
    private static AvatarAttachObjectBehavior PropClip(MotionRig rig, Node template, AvatarAnchor anchor,
        bool customLifetime = false, float lifetime = 0f, bool extraInfo = false)
    {
        rig.Play();
        var asset = new AvatarAttachObjectAsset("prop")
        {
            m_Template = template,
            m_Anchor = anchor,
            m_LocalPosition = new Vector3(0.01f, 0.02f, 0.03f),
            m_LocalRotaion = new Vector3(0, 90, 0),
            m_LocalScale = new Vector3(2, 2, 2),
            m_UseCustomLifetime = customLifetime,
            m_CustomLifetime = lifetime,
            m_UseExtraInfo = extraInfo,
        };
        return (AvatarAttachObjectBehavior)asset.CreateBehaviour(rig.Director, new TimelineClip(asset));
    }

    [Theory]
    [InlineData(ESkeletonType.Avatar2Male, AvatarAnchor.RightPalm, "Bip001 R Hand")]
    [InlineData(ESkeletonType.Avatar2Female, AvatarAnchor.LeftPalm, "Bip001 L Hand")]
    [InlineData(ESkeletonType.StyleMale, AvatarAnchor.LeftPalm, "Bip001 L Hand")]
    [InlineData(ESkeletonType.None, AvatarAnchor.LeftPalm, "Bip001 L Hand")]
    public void Anchors_hang_on_the_bones_of_the_gender_s_set(ESkeletonType gender, AvatarAnchor anchor, string bone)
    {
        // The avatar of type Avatar2Male takes the male anchors. The other three cases share one
        // outcome, a left palm and no right palm, so the style and unset types fall back to the
        // female set.
        var rig = new MotionRig(gender);
        var avatar = rig.Initialised();

        var node = avatar.GetAnchor(anchor);

        Assert.NotNull(node);
        Assert.Equal(anchor.ToString(), node!.Name);
        Assert.Equal(bone, node.Parent!.Name);
        Assert.Same(rig.Root, avatar.GetAnchor(AvatarAnchor.Root));
        Assert.Null(avatar.GetAnchor(
            gender == ESkeletonType.Avatar2Male ? AvatarAnchor.LeftPalm : AvatarAnchor.RightPalm));
        // Without a node for the anchor nothing attaches.
        Assert.Null(avatar.AttachObject(AvatarAnchor.Glasses, Template(), -1));
    }

    [Fact]
    public void Anchor_nodes_take_the_bone_s_pose_offset_and_layer()
    {
        var avatar = new MotionRig().Initialised();

        var hair = avatar.GetAnchor(AvatarAnchor.Hair)!;

        Assert.Equal(new Vector3(-0.2f, 0, 0), hair.LocalPosition);
        Assert.Equal(7, hair.Layer);
    }

    [Fact]
    public void A_pooled_prop_attaches_under_its_anchor_in_the_clip_pose_and_goes_back_to_the_pool_when_its_clip_ends()
    {
        var rig = new MotionRig();
        var pool = Pool();
        var avatar = rig.Initialised(pool);
        var fan = Template();
        var clip = PropClip(rig, fan, AvatarAnchor.RightPalm);

        rig.Frame(clip, 0.1);
        var instance = clip.Instance!;
        Assert.Same(avatar.GetAnchor(AvatarAnchor.RightPalm), instance.Parent);
        Assert.Equal(new Vector3(0.01f, 0.02f, 0.03f), instance.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), instance.LocalScale);
        Assert.True(instance.GetComponent<Attachment>()!.Pooled);

        // Ending the clip hands the prop back instead of destroying it: it becomes inactive, moves
        // under the pool's node and leaves the avatar's list.
        clip.OnPause(default);
        Assert.Null(clip.Instance);
        Assert.False(instance.ActiveSelf);
        Assert.Same(pool.Node, instance.Parent);
        Assert.Empty(avatar.GetAttachments(AvatarAnchor.RightPalm));

        // On the next loop of the clip the same instance comes back, active, on the anchor again.
        rig.Frame(clip, 0.1);
        Assert.Same(instance, clip.Instance);
        Assert.True(instance.ActiveSelf);
        Assert.Same(avatar.GetAnchor(AvatarAnchor.RightPalm), instance.Parent);
    }

    [Fact]
    public void A_prop_handed_back_and_taken_by_another_avatar_stays_with_that_avatar()
    {
        var pool = Pool();
        var first = new MotionRig(name: "First");
        var second = new MotionRig(name: "Second");
        first.Initialised(pool);
        var secondAvatar = second.Initialised(pool);
        var fan = Template();
        var firstClip = PropClip(first, fan, AvatarAnchor.RightPalm);
        var secondClip = PropClip(second, fan, AvatarAnchor.RightPalm);

        first.Frame(firstClip, 0.1);
        var shared = firstClip.Instance!;
        // The prop is idle again after this, and because both clips use the same template, the
        // second avatar receives the very same instance.
        firstClip.OnPause(default);
        second.Frame(secondClip, 0.1);
        Assert.Same(shared, secondClip.Instance);

        // The first avatar's clip loops: it gets a prop of its own and leaves the other's where it is.
        first.Frame(firstClip, 0.1);
        // Destroying the first clip may release only the prop it holds now. If it still remembered
        // the shared one, it would pull that prop from the second avatar's hand.
        firstClip.OnDestroy();

        Assert.NotSame(shared, firstClip.Instance);
        Assert.Same(secondAvatar.GetAnchor(AvatarAnchor.RightPalm), shared.Parent);
        Assert.True(shared.ActiveSelf);
        Assert.Single(secondAvatar.GetAttachments(AvatarAnchor.RightPalm));
    }

    [Fact]
    public void A_prop_of_the_same_group_replaces_the_one_on_its_anchor_but_not_on_another()
    {
        var avatar = new MotionRig().Initialised();
        var first = avatar.AttachObject(AvatarAnchor.RightPalm, Template("Fan", "hands"), -1)!;
        var hat = avatar.AttachObject(AvatarAnchor.Hair, Template("Hat", "hands"), -1)!;
        var ungrouped = avatar.AttachObject(AvatarAnchor.RightPalm, Template("Ring"), -1)!;

        // The new prop matches the first in both group and anchor and pushes it out. The hat
        // shares only the group, and the ring has no group, so both stay.
        var second = avatar.AttachObject(AvatarAnchor.RightPalm, Template("Fan", "hands"), -1)!;
        // With no pool the replaced prop is destroyed, and that takes effect during a frame, so a
        // step comes before the check.
        m_Loop.Step(0.02f);

        Assert.False(first.IsAlive());
        Assert.True(hat.IsAlive());
        Assert.Equal([ungrouped, second], avatar.GetAttachments(AvatarAnchor.RightPalm).Select(a => a.Node));
    }

    [Fact]
    public void A_prop_with_its_own_lifetime_outlives_its_clip_and_then_returns_to_the_pool()
    {
        var rig = new MotionRig();
        var pool = Pool();
        var avatar = rig.Initialised(pool);
        var clip = PropClip(rig, Template(), AvatarAnchor.Hair, customLifetime: true, lifetime: 3f);

        rig.Frame(clip, 0.1);
        var instance = clip.Instance!;
        // The lifetime of three seconds counts from attaching, not from the end of the clip. Ten
        // steps reach 1.0 second, the clip ends, and eighteen more reach 2.8, where the prop must
        // still hang on its anchor. Four more reach 3.2, and it is back in the pool.
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.1f);
        clip.OnPause(default);
        for (var i = 0; i < 18; i++)
            m_Loop.Step(0.1f);
        Assert.Same(avatar.GetAnchor(AvatarAnchor.Hair), instance.Parent);

        for (var i = 0; i < 4; i++)
            m_Loop.Step(0.1f);
        Assert.Same(pool.Node, instance.Parent);
        Assert.False(instance.ActiveSelf);
        Assert.Empty(avatar.GetAttachments(AvatarAnchor.Hair));
    }

    [Fact]
    public void The_pool_keeps_at_most_its_maximum_idle_and_refuses_what_it_did_not_hand_out()
    {
        // The pool keeps two idle nodes, so the third one returned is destroyed. Returning the
        // first node a second time must not count it twice or offer one instance to two users, and
        // a node the pool never made is left alone.
        var pool = Pool(maxSize: 2);
        var template = Template();
        var made = Enumerable.Range(0, 3).Select(_ => pool.Create(template)).ToArray();
        var stranger = new Node("Stranger");

        foreach (var node in made)
            pool.Clean(node);
        pool.Clean(made[0]);
        pool.Clean(stranger);
        m_Loop.Step(0.02f);

        Assert.Equal(2, pool.IdleCount(template));
        Assert.False(made[2].IsAlive());
        Assert.True(stranger.IsAlive());
        Assert.Empty(pool.ActiveObjects);
        // A pooled node remembers the template it was made from, which tells the pool where it
        // belongs when it returns.
        Assert.Same(template, made[0].GetComponent<TemplateReference>()!.Template);
    }

    [Fact]
    public void Extra_information_reaches_a_prop_that_holds_it_and_destroying_the_avatar_releases_its_props()
    {
        var rig = new MotionRig();
        var avatar = rig.Initialised(info: new MotionExtraInfo("social-7"));
        var card = Template("Card");
        card.AddComponent<MotionExtraInfoContainer>();
        // The clip has to ask for the extra information and the prop needs a container to receive
        // it; this case has both.
        var clip = PropClip(rig, card, AvatarAnchor.Hair, extraInfo: true);

        rig.Frame(clip, 0.1);
        var instance = clip.Instance!;
        Assert.Equal("social-7", instance.GetComponent<MotionExtraInfoContainer>()!.Get()?.XrSocialId);

        // A node without an attachment is not a prop: clearing it does nothing.
        var bare = new Node("Bare", avatar.GetAnchor(AvatarAnchor.Hair));
        avatar.ClearAttachment(AvatarAnchor.Hair, bare);
        Assert.True(bare.IsAlive());

        // Only the avatar component is destroyed, not the node it sits on, so the prop has to go
        // through the avatar's own clean-up. The step lets the delayed destruction happen.
        EngineObject.Destroy(avatar);
        m_Loop.Step(0.02f);
        Assert.False(instance.IsAlive());
    }
}
