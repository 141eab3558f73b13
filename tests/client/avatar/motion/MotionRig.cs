using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

/// <summary>An avatar controller that records what it is asked to play and reports ends when told.</summary>
public sealed class RecordingAvatarController(Node root, Animator? animator, ESkeletonType gender) : IAvatarController
{
    public readonly List<(AnimationClip Clip, float StartTime, bool Loop, bool Blend)> Played = [];

    public int Stops { get; private set; }

    public bool IsAnimationPlaying { get; set; }

    public SceneEvent OnPlayAnimationEnd { get; } = new();

    public Animator? AvatarAnimator => animator;

    public ESkeletonType Gender => gender;

    public Node RootTransform => root;

    public void PlayAnimation(AnimationClip clip, float startTime, bool loop, bool blend)
    {
        Played.Add((clip, startTime, loop, blend));
        IsAnimationPlaying = true;
    }

    public void StopAnimation()
    {
        Stops++;
        IsAnimationPlaying = false;
    }

    /// <summary>The avatar finished its clip.</summary>
    public void End()
    {
        IsAnimationPlaying = false;
        OnPlayAnimationEnd.Invoke();
    }
}

/// <summary>
/// A small humanoid avatar in a manual engine loop: a root, a head and two hands named as the rig names them, an
/// animator whose humanoid map points at them, a timeline director and a <see cref="PlayableAvatar"/>.
/// </summary>
public sealed class MotionRig
{
    public static readonly IReadOnlyDictionary<HumanBone, string> Bones = new Dictionary<HumanBone, string>
    {
        [HumanBone.Hips] = "Bip001 Pelvis",
        [HumanBone.Head] = "Bip001 Head",
        [HumanBone.LeftHand] = "Bip001 L Hand",
        [HumanBone.RightHand] = "Bip001 R Hand",
    };

    public MotionRig(ESkeletonType gender = ESkeletonType.Avatar2Male, string name = "Avatar",
        MotionAttachmentSettings? anchors = null)
    {
        Root = new Node(name);
        var pelvis = new Node("Bip001 Pelvis", new Node("Bip001", Root));
        new Node("Bip001 Head", pelvis) { Layer = 7 };
        new Node("Bip001 L Hand", pelvis);
        new Node("Bip001 R Hand", pelvis);
        var animator = Root.AddComponent<Animator>();
        animator.Humanoid = new HumanoidMap("test", Bones);
        Controller = new RecordingAvatarController(Root, animator, gender);
        Director = Root.AddComponent<TimelineDirector>();
        Avatar = Root.AddComponent<PlayableAvatar>();
        Avatar.m_MotionAttachmentSettings = anchors ?? Anchors();
    }

    public Node Root { get; }

    public RecordingAvatarController Controller { get; }

    public TimelineDirector Director { get; }

    public PlayableAvatar Avatar { get; }

    public PlayableAvatar Initialised(TemplatePoolManager? pool = null, MotionExtraInfo? info = null)
    {
        Avatar.Initialize(Controller, info, pool);
        return Avatar;
    }

    /// <summary>Male anchors on the right hand and head; female anchors only on the left hand.</summary>
    public static MotionAttachmentSettings Anchors() => new()
    {
        MaleAttachAnchors =
        [
            new AttachAnchor { Anchor = AvatarAnchor.RightPalm, AttachTarget = HumanBone.RightHand,
                Offset = new(-0.08f, 0, 0) },
            new AttachAnchor { Anchor = AvatarAnchor.Hair, AttachTarget = HumanBone.Head, Offset = new(-0.2f, 0, 0) },
            new AttachAnchor { Anchor = AvatarAnchor.Root, AttachTarget = HumanBone.Head },
        ],
        FemaleAttachAnchors =
        [
            new AttachAnchor { Anchor = AvatarAnchor.LeftPalm, AttachTarget = HumanBone.LeftHand,
                Offset = new(-0.07f, 0, 0) },
        ],
    };

    /// <summary>
    /// Plays a long empty timeline, so the director counts as playing while a test drives clips itself.
    /// </summary>
    public void Play()
    {
        Director.Asset = new TimelineAsset("driven by the test") { FixedDuration = 1000 };
        Director.Play();
    }

    public static AnimationClip Clip(string name, float length, bool loop = false) =>
        new(name) { Length = length, WrapMode = loop ? WrapMode.Loop : WrapMode.Once };

    /// <summary>One evaluated frame of a clip behaviour at timeline time <paramref name="t"/>.</summary>
    public void Frame(ClipBehaviour behaviour, double t, object? binding = null)
    {
        Director.Time = t;
        behaviour.ProcessFrame(new ClipFrame(t, 0, 1f / 30f, 1f), binding ?? Avatar);
    }
}
