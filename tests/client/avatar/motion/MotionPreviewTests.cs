using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class MotionPreviewTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static Node Avatar(string name, ESkeletonType gender)
    {
        var node = new Node(name);
        node.AddComponent<Animator>();
        node.AddComponent<TimelineDirector>();
        node.AddComponent<PlayableAvatar>();
        node.AddComponent<Engine.Audio.AudioSource>();
        node.AddComponent<BasicAvatarMotionPlayer>().m_SkeletonType = gender;
        return node;
    }

    private MotionPreviewScene Stage(string motion, ESkeletonType gender, TimelineMotionSettingsV2? settings = null)
    {
        var stage = new Node("Stage");
        stage.SetActive(false);
        var preview = stage.AddComponent<MotionPreviewScene>();
        preview.m_MotionName = motion;
        preview.m_Gender = gender;
        preview.m_MaleAvatarGO = Avatar("Male", ESkeletonType.Avatar2Male);
        preview.m_FemaleAvatarGO = Avatar("Female", ESkeletonType.Avatar2Female);
        preview.m_TimelineMotion = settings
            ?? Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey);
        stage.SetActive(true);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(1f / 30f);
        return preview;
    }

    [Fact]
    public void The_stage_plays_the_named_motion_on_the_avatar_of_its_skeleton()
    {
        var preview = Stage("Wave", ESkeletonType.Avatar2Female);

        Assert.Same(preview.m_FemaleAvatarGO, preview.AvatarGO);
        Assert.False(preview.m_MaleAvatarGO!.ActiveSelf);
        Assert.Equal("motion_wave_f", preview.Director!.Asset?.Name);
        Assert.Equal(DirectorState.Playing, preview.Director.State);
        Assert.True(preview.AvatarGO!.GetComponent<BasicAvatarMotionPlayer>()!.IsAnimationPlaying);
    }

    [Fact]
    public void A_motion_name_the_settings_lack_leaves_the_stage_idle()
    {
        var preview = Stage("NoSuchMotion", ESkeletonType.StyleMale);

        Assert.Same(preview.m_MaleAvatarGO, preview.AvatarGO);
        Assert.Null(preview.Director!.Asset);
        Assert.False(preview.AvatarGO!.GetComponent<BasicAvatarMotionPlayer>()!.IsAnimationPlaying);
    }

    [Fact]
    public void The_stage_plays_a_motions_sound_track_on_the_audio_source_of_the_avatar()
    {
        var settings = new TimelineMotionSettingsV2(
            [new TimelineMotionInfo("Sound", "Test/Timeline/SoundDance_Male", null)], []);
        var preview = Stage("Sound", ESkeletonType.Avatar2Male, settings);
        var source = preview.AvatarGO!.GetComponent<Engine.Audio.AudioSource>();

        var tracks = preview.Director!.Asset!.Tracks;
        Assert.NotNull(source);
        Assert.Same(preview.AvatarGO.GetComponent<PlayableAvatar>(), preview.Director.GetBinding(tracks[0]));
        Assert.Same(source, preview.Director.GetBinding(tracks[1]));
    }
}
