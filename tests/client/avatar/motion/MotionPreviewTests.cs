/*
 * Checks two preview tools on hand-built nodes: a scene that plays one named motion on the avatar
 * of the chosen skeleton, and a previewer that swaps avatars through a drop-down. Both are
 * assembled on an inactive stage node, given their fields and then activated, because activation
 * starts their work. Loading continues over later frames, so the tests step the manual clock
 * before they read results.
 */
using Tivra.Client.AI;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using AvatarType = Tivra.Client.AI.AvatarMotionPreviewer.AvatarType;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class MotionPreviewTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The figure carries what the stage looks up on it: a director for the timeline, an avatar and
    /// an audio source for the track bindings, and a motion player.
    /// </summary>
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
        // The stage stays inactive until its fields are set; otherwise the preview would start
        // with no motion name, avatars or settings.
        stage.SetActive(false);
        var preview = stage.AddComponent<MotionPreviewScene>();
        preview.m_MotionName = motion;
        preview.m_Gender = gender;
        preview.m_MaleAvatarGO = Avatar("Male", ESkeletonType.Avatar2Male);
        preview.m_FemaleAvatarGO = Avatar("Female", ESkeletonType.Avatar2Female);
        // Without settings from the caller, the shipped ones are used.
        preview.m_TimelineMotion = settings
            ?? Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey);
        stage.SetActive(true);
        // Ten frames, a third of a second, give the timeline time to load and start.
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
        // The skeleton type is not one of the two the figures were made with, yet the male figure
        // must be chosen; only the unknown motion name keeps the stage idle.
        var preview = Stage("NoSuchMotion", ESkeletonType.StyleMale);

        Assert.Same(preview.m_MaleAvatarGO, preview.AvatarGO);
        Assert.Null(preview.Director!.Asset);
        Assert.False(preview.AvatarGO!.GetComponent<BasicAvatarMotionPlayer>()!.IsAnimationPlaying);
    }

    [Fact]
    public void The_stage_plays_a_motions_sound_track_on_the_audio_source_of_the_avatar()
    {
        // Only the male timeline has a key, which is enough because the stage is built for the
        // male skeleton.
        var settings = new TimelineMotionSettingsV2(
            [new TimelineMotionInfo("Sound", "Test/Timeline/SoundDance_Male", null)], []);
        var preview = Stage("Sound", ESkeletonType.Avatar2Male, settings);
        var source = preview.AvatarGO!.GetComponent<Engine.Audio.AudioSource>();

        var tracks = preview.Director!.Asset!.Tracks;
        Assert.NotNull(source);
        // Each track is bound to the component it drives: the first to the avatar, the second to
        // the audio source on the same node.
        Assert.Same(preview.AvatarGO.GetComponent<PlayableAvatar>(), preview.Director.GetBinding(tracks[0]));
        Assert.Same(source, preview.Director.GetBinding(tracks[1]));
    }

    private (AvatarMotionPreviewer Previewer, Dropdown Dropdown) Previewer()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var shelf = new Node("Templates");
        // The templates sit under an inactive node so that their components do not run; only the
        // copies placed from them should.
        shelf.SetActive(false);
        var player = new Node("PlayerTemplate", shelf);
        player.AddComponent<PlayerController>();
        player.AddComponent<CharacterSync>();
        var npc = new Node("NpcTemplate", shelf);
        var stage = new Node("Stage");
        stage.SetActive(false);
        var dropdown = new Node("Avatars", stage).AddComponent<Dropdown>();
        var previewer = stage.AddComponent<AvatarMotionPreviewer>();
        previewer.m_SelectedAvatar = dropdown;
        previewer.m_PlayerContainer = new Node("Container", stage);
        // The first entry has no usable type and the second no template, so the drop-down offers
        // only the last two. Option 0 is therefore the player and option 1 the NPC, which differs
        // from the positions in this array.
        previewer.m_Avatars =
        [
            new() { m_Type = AvatarType.NONE, m_Template = npc },
            new() { m_Type = AvatarType.PLAYER, m_Template = null },
            new() { m_Type = AvatarType.PLAYER, m_Template = player },
            new() { m_Type = AvatarType.NPC, m_Template = npc },
        ];
        stage.SetActive(true);
        return (previewer, dropdown);
    }

    // The character's body is built off the loop; frames run until it is there, or until the character's own
    // start-up time-out (counted in frames) gives it up, which ends the load as well.
    private void StepWhile(Func<bool> condition)
    {
        // The bound of 3000 frames is 100 seconds of engine time but far less real time, so each
        // round also yields the thread to let the background work proceed. The closing assertion
        // fails if the bound runs out first.
        for (var i = 0; i < 3000 && condition(); i++)
        {
            m_Loop.Step(1f / 30f);
            Thread.Yield();
        }
        Assert.False(condition());
    }

    [Fact]
    public void The_avatar_previewer_offers_usable_templates_and_places_a_player_as_a_stand_alone_motion_player()
    {
        var (previewer, dropdown) = Previewer();

        Assert.Equal(["PLAYER", "NPC"], dropdown.Options.Select(o => o.Text));
        // Activating the stage already starts loading the first option, without any choice being
        // made.
        Assert.True(previewer.IsLoading);
        // The drop-down is locked and unlocked on a frame, so one step is needed before each look
        // at it.
        m_Loop.Step(1f / 30f);
        Assert.False(dropdown.Interactable);
        StepWhile(() => previewer.IsLoading);
        m_Loop.Step(1f / 30f);
        Assert.True(dropdown.Interactable);

        var placed = previewer.CurrentAvatarSceneNode!;
        Assert.Equal(AvatarType.PLAYER, previewer.CurrentAvatar!.Type);
        Assert.Same(previewer.m_PlayerContainer, placed.Parent);
        // The player template has both of these components, and the placed copy must lose them so
        // that neither input nor syncing drives it. The NPC controller, which the template lacks,
        // takes over as its motion player.
        Assert.Null(placed.GetComponent<PlayerController>());
        Assert.Null(placed.GetComponent<CharacterSync>());
        Assert.Same(placed.GetComponent<NPCController>(), previewer.MotionPlayer);
    }

    [Fact]
    public void The_avatar_previewer_ignores_a_choice_while_loading_and_follows_the_drop_down_while_enabled()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (previewer, dropdown) = Previewer();

        // Option 1 is the NPC. The first load is still running, so the request is dropped and not
        // queued, and the player is what appears.
        previewer.ChangeAvatar(1);
        StepWhile(() => previewer.IsLoading);
        Assert.Equal(AvatarType.PLAYER, previewer.CurrentAvatar!.Type);
        var first = previewer.CurrentAvatarSceneNode!;

        // Setting the value must start the load at once: if IsLoading were still false, the wait
        // would return without a step and the avatar would still be the player.
        dropdown.Value = 1;
        StepWhile(() => previewer.IsLoading);
        Assert.Equal(AvatarType.NPC, previewer.CurrentAvatar!.Type);
        Assert.False(first.IsAlive);
        Assert.Equal("NpcTemplate(Clone)", previewer.CurrentAvatarSceneNode!.Name);

        // While the previewer is disabled, the drop-down still changes its value but must not
        // start a load.
        previewer.Enabled = false;
        dropdown.Value = 0;
        m_Loop.Step(1f / 30f);
        Assert.False(previewer.IsLoading);
        Assert.Equal(AvatarType.NPC, previewer.CurrentAvatar!.Type);
    }
}
