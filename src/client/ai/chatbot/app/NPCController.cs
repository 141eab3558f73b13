/*
 * Builds a character's body once from a JSON record and then plays timeline motions on it. Start
 * launches InitAvatar, which reads the record, spawns the body, wraps it in the proxy, and only
 * then connects the director, chatbot, shadow, collider and name tag, since those steps use what
 * came before. Named motions go from a PlayMotion overload through PlayMotionAsync, which loads
 * the asset, to the overload that binds and plays it. The director's played and stopped events
 * switch the lip-sync service on and off. NPCManipulator receives the proxy and this controller
 * from InitChatbot, and hears the end of its motions through the one handler kept in m_MotionEnd.
 */
using System.Collections;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Services.Avatar;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.AI;

/// <summary>
/// A scripted character standing in a space: builds its body from the avatar record written into the scene, with a
/// name tag, lips, a shadow and a camera-collision handler, wires its chatbot and manipulator to that body, and plays
/// timeline motions by name for the chatbot.
/// </summary>
public sealed class NPCController : Component, IAvatarMotionPlayer
{
    public const string UniHudResourcesPath = "UI/Universal/UnitHUD";
    private const string LogCategory = nameof(NPCController);

    /// <summary>
    /// Cancelled once, in OnDestroy, to end a body build that is still under way; IsReady also
    /// reads it.
    /// </summary>
    private readonly CancellationTokenSource m_DestroyCancellation = new();
    /// <summary>
    /// Stays empty until InitChatbot fills it, and remains so without TimelineSetting, so lookups
    /// by name then find nothing.
    /// </summary>
    private IReadOnlyList<TimelineMotionInfo> m_AgentTimelines = [];
    private TimelineDirector? m_PlayableDirector;
    private PlayableAvatar? m_PlayableAvatar;
    private ILipSyncService? m_LipSyncService;
    private AvatarProxy? m_AvatarProxy;
    private AvatarController? m_AvatarController;
    private AvatarShadow? m_Shadow;
    /// <summary>
    /// True from Start until InitAvatar's finally block has run, whether the build succeeded or
    /// failed.
    /// </summary>
    private bool m_AvatarInitializing;
    private bool m_Started;
    private UnitHUD? m_UnitHUD;
    /// <summary>
    /// The last visibility asked for. It is kept here because the body, shadow and name tag are
    /// made at different times and each is given this value when it is made.
    /// </summary>
    private bool m_Visibility = true;
    private AvatarFormat? m_NPCAvatarFormat;
    private AudioSource? m_AudioSource;
    /// <summary>
    /// The exact delegate added to the director's Stopped event. Removing a handler needs that same
    /// delegate, so it has to be kept.
    /// </summary>
    private Action<TimelineDirector>? m_MotionEnd;

    /// <summary>The avatar record as JSON; empty for the default body.</summary>
    public string m_NpcAvatarFormat { get; set; } = string.Empty;

    public ChatbotComponent? m_Chatbot { get; set; }

    /// <summary>The name key: the tag shows the term "Agents/" followed by it.</summary>
    public string AgentName { get; set; } = string.Empty;

    public string OverridedAnimatorControllerPath { get; set; } = string.Empty;

    /// <summary>
    /// Wins over OverridedAnimatorControllerPath when both are set; neither is used for the default
    /// body.
    /// </summary>
    public RuntimeAnimatorController? OverridedAnimatorController { get; set; }

    /// <summary>The switch: without it no motion plays by name.</summary>
#pragma warning disable CS0618 // the earlier settings stay the switch that allows named motions
    public TimelineMotionSettings? TimelineSetting { get; set; }
#pragma warning restore CS0618

    /// <summary>The motions played by name.</summary>
    public TimelineMotionSettingsV2? TimelineSettingV2 { get; set; }

    /// <summary>The character's collider, moved under the built body.</summary>
    public Node? m_Collider { get; set; }

    /// <summary>
    /// A second name for m_NpcAvatarFormat. Start reads the text once, so it must be written before
    /// then to shape the body.
    /// </summary>
    public string CreateAvatarFormat
    {
        get => m_NpcAvatarFormat;
        set => m_NpcAvatarFormat = value;
    }

    /// <summary>
    /// Null until the record has been read, and also when the record text is empty and the default
    /// body is used.
    /// </summary>
    public AvatarFormat? NPCAvatarFormat => m_NPCAvatarFormat;

    public IReadOnlyList<TimelineMotionInfo> agentTimelines => m_AgentTimelines;

    /// <summary>
    /// Means that waiting is over, not that a body exists: it is also true after a failed build and
    /// after destruction. Check AvatarProxy for null before using the body.
    /// </summary>
    public bool IsReady => (m_Started && !m_AvatarInitializing) || m_DestroyCancellation.IsCancellationRequested;

    public bool IsPlaying => m_PlayableDirector is { State: DirectorState.Playing };

    /// <summary>The built body's proxy, or none until built.</summary>
    public AvatarProxy? AvatarProxy => m_AvatarProxy;

    public bool Visibility => m_Visibility;

    protected override void Start()
    {
        // A second Start would spawn a second body, so only the first one goes through.
        if (m_Started)
            return;
        m_AvatarInitializing = true;
        m_Started = true;
        // The task is not awaited; InitAvatar catches its own exceptions, so none is lost with the
        // discarded task.
        _ = InitAvatar(m_NpcAvatarFormat, m_DestroyCancellation.Token);
    }

    private async Task InitAvatar(string avatarFormatText, CancellationToken token)
    {
        m_AvatarInitializing = true;
        try
        {
            m_NPCAvatarFormat = string.IsNullOrEmpty(avatarFormatText)
                ? null
                : await AvatarFormatHelper.DeserializeAsync(avatarFormatText, token);
            // The character may have been destroyed while the record was being read; stopping here
            // keeps a body from being spawned for it.
            token.ThrowIfCancellationRequested();
            await InitAvatar(m_NPCAvatarFormat, token);
        }
        catch (TimeoutException)
        {
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // Timeouts and cancellation end the build quietly above; other failures are logged. In
            // each case the finally block still lets IsReady become true.
            Log.Exception(e, LogCategory, "Failed to InitAvatar.");
        }
        finally
        {
            m_AvatarInitializing = false;
        }
    }

    private async Task InitAvatar(AvatarFormat? avatarFormat, CancellationToken token)
    {
        // Without a record the body is a plain male skeleton, and the animator overrides below are
        // skipped.
        var data = avatarFormat != null
            ? new AvatarInstantiationData(avatarFormat, false)
            : new AvatarInstantiationData(ESkeletonType.Avatar2Male);
        if (avatarFormat != null)
        {
            if (OverridedAnimatorController is { } animator)
                data.animatorController = animator;
            else if (!string.IsNullOrEmpty(OverridedAnimatorControllerPath))
                data.animatorController = Resources.Load<RuntimeAnimatorController>(
                    "AnimatorControllers/" + OverridedAnimatorControllerPath);
        }
        // The controller arrives through the callback and the proxy is made only after Spawn
        // returns, so m_AvatarController can be set while m_AvatarProxy is still null.
        var (avatar, controller, lips) = await CharacterBody.Spawn(this, data, m_Visibility,
            created => m_AvatarController = created, token);
        m_LipSyncService = lips;
        m_AvatarProxy = new AvatarProxy(controller) { UseGravity = true };
        avatar.AddComponent<NPCCameraCollisionHandler>().Controller = this;
        m_PlayableAvatar = GetComponent<PlayableAvatar>();
        m_PlayableAvatar?.Initialize(m_AvatarProxy, null, Context.Application.GetService<TemplatePoolManager>());
        // Runs before InitChatbot so that the director is known by the time the manipulator can
        // ask for motions.
        SetupPlayableDirector();
        m_AudioSource = GetComponent<AudioSource>();
        InitChatbot(controller.SkinManager?.GetHeadSkinnedMeshRenderer(),
            controller.SkinManager?.SkeletonType ?? ESkeletonType.Avatar2Male);
        SetupShadow(avatar);
        // Keeps the collider where it stands in the world while its parent changes, so it follows
        // the body without jumping.
        if (m_Collider.IsAlive() && controller.SkinManager is { } skin)
            m_Collider!.SetParent(skin.Node, worldPositionStays: true);
        _ = StartRoutine(LoadNameTag());
    }

    private void SetupPlayableDirector()
    {
        // Prevents the two event handlers from being added twice, which would also leave one
        // behind in OnDestroy.
        if (m_PlayableDirector != null)
            return;
        m_PlayableDirector = GetComponent<TimelineDirector>();
        // Without a director on the node the field stays null, and the motion methods check for
        // that before they play or stop anything.
        if (m_PlayableDirector == null)
            return;
        m_PlayableDirector.Played += OnDirectorPlayed;
        m_PlayableDirector.Stopped += OnDirectorStopped;
    }

    private void OnDirectorPlayed(TimelineDirector _)
    {
        // The service is held by its interface, which a null check alone does not prove usable
        // once the component is destroyed, hence the cast and the IsAlive test.
        if (m_LipSyncService is { IsEnabled: false } lips && lips is Component alive && alive.IsAlive())
            lips.IsEnabled = true;
    }

    private void OnDirectorStopped(TimelineDirector _)
    {
        if (m_LipSyncService is { IsEnabled: true } lips && lips is Component alive && alive.IsAlive())
            lips.IsEnabled = false;
    }

    private void InitChatbot(SkinnedMeshRenderer? skinnedMeshRenderer, ESkeletonType skeletonType)
    {
        if (m_Chatbot.IsAlive())
        {
            // The manipulator records the proxy's present position and facing as its home, so this
            // must come after the body has been spawned and the proxy made.
            m_Chatbot!.GetComponent<NPCManipulator>()?.Initialize(m_AvatarProxy!, this);
            if (skinnedMeshRenderer != null)
            {
                var lips = m_Chatbot.Node.GetOrAddComponent<LipAnimationController>();
                lips.InitAnimation(skinnedMeshRenderer,
                    skeletonType == ESkeletonType.Avatar2Female ? Gender.Female : Gender.Male);
            }
        }
        // TimelineSetting is only a switch here; the motions come from TimelineSettingV2, and a
        // missing V2 gives an empty list.
        if (TimelineSetting == null)
        {
            Log.Warning("NPC TimelineSetting is null, playTimeline not worked", LogCategory);
            return;
        }
        m_AgentTimelines = (TimelineSettingV2?.GetMotions() ?? []).ToList().AsReadOnly();
    }

    private void SetupShadow(Node avatar) => m_Shadow = CharacterBody.AdoptShadow(this, avatar, m_Visibility);

    private IEnumerator LoadNameTag()
    {
        yield return null;
        if (m_AvatarController == null)
            yield break;
        var term = "Agents/" + AgentName;
        // When no term is found the key itself is shown: an AgentName of "Guide" would read
        // "Agents/Guide".
        m_UnitHUD = CharacterBody.AttachNameTag(UniHudResourcesPath, m_AvatarController.Node, Terms.Find(term) ?? term,
            m_Visibility);
    }

    public void SetVisible(bool visibility)
    {
        // Stored before it is applied, so that a shadow or name tag made later starts with the
        // same visibility.
        m_Visibility = visibility;
        CharacterBody.SetVisible(visibility, m_AvatarProxy, m_AvatarController, m_Shadow, m_UnitHUD);
    }

    /// <summary>
    /// The overload the others end in. It replaces whatever is playing, while the other overloads
    /// give way to a motion that is already running.
    /// </summary>
    public void PlayMotion(TimelineAsset asset, double startTime)
    {
        if (m_PlayableDirector == null)
            return;
        // Must come before Bind and Play, because StopMotion also clears the director's asset.
        StopMotion();
        Bind(asset);
        m_PlayableDirector.Play(asset);
        // Set after Play, so playback begins and then moves to the asked time; 0 leaves it at the
        // start.
        m_PlayableDirector.Time = startTime;
    }

    /// <summary>Plays a motion of the character's own, from its start, when nothing plays.</summary>
    public void PlayMotion(TimelineAsset? asset)
    {
        if (asset == null || m_PlayableDirector == null || IsPlaying)
            return;
        PlayMotion(asset, 0);
        // Reached only when the motion was handed to the director; requests turned away above
        // publish nothing.
        AnalyticsManager.PublishObjectTriggerMsg("PlayAnimation");
    }

    /// <summary>Plays the named motion of the settings, when one has that name.</summary>
    public void PlayMotion(string motionId, double startTime)
    {
        // Takes the first motion with that name; an unknown name does nothing. The asset loads
        // first, so the motion starts later than this call.
        if (m_AgentTimelines.FirstOrDefault(m => m.Name == motionId) is { } motion)
            _ = PlayMotionAsync(motion, startTime);
    }

    public void StopMotion()
    {
        if (m_PlayableDirector is not { State: DirectorState.Playing } director)
            return;
        director.Stop();
        director.Asset = null;
    }

    public void StopAnimation() => m_AvatarProxy?.StopAnimation();

    /// <summary>
    /// Plays a motion by name for the manipulator; the end handler hears the director's next stop, or runs at once
    /// when no motion has that name. With the chat window on top and asked to, the window hides first.
    /// </summary>
    public void PlayMotion(string timelineAssetName, bool needToCloseChatbotUi, Action<TimelineDirector?> onEnd)
    {
        // Stays false when the switch is off or no name matches; onEnd is then called directly, so
        // the manipulator still gets its end.
        var matched = false;
        if (TimelineSetting != null)
        {
            foreach (var motion in m_AgentTimelines)
            {
                if (motion.Name != timelineAssetName)
                    continue;
                matched = true;
                // Hooked before the asset loads, so the handler is in place when the motion
                // starts.
                HookMotionEnd(onEnd);
                var windows = UIManager.Instance;
                // The window is hidden only when it is the top one and the registered
                // IChatbotWindows recognises it; otherwise the motion starts with the windows as
                // they are.
                if (needToCloseChatbotUi && windows?.GetCurrentWindow() is { } top
                    && Context.Application.GetService<IChatbotWindows>()?.IsChatbotWindow(top) == true)
                {
                    // The motion waits for the hide to finish and for the root window to show, so
                    // it does not begin behind the chat.
                    top.Hide(() =>
                    {
                        windows.ShowRootWindow();
                        _ = PlayMotionAsync(motion, 0);
                    });
                }
                else
                {
                    _ = PlayMotionAsync(motion, 0);
                }
            }
        }
        if (!matched)
            onEnd(m_PlayableDirector);
    }

    private void HookMotionEnd(Action<TimelineDirector?> onEnd)
    {
        if (m_PlayableDirector == null)
            return;
        // One end handler at a time: the earlier one is removed first, or a single stop would
        // report the end to both.
        if (m_MotionEnd != null)
            m_PlayableDirector.Stopped -= m_MotionEnd;
        m_MotionEnd = director => onEnd(director);
        m_PlayableDirector.Stopped += m_MotionEnd;
    }

    /// <summary>Unhooks the end handler a named motion hooked, so later stops of the director reopen nothing.</summary>
    public void UnhookMotionEnd()
    {
        if (m_PlayableDirector != null && m_MotionEnd != null)
            m_PlayableDirector.Stopped -= m_MotionEnd;
        m_MotionEnd = null;
    }

    private async Task PlayMotionAsync(TimelineMotionInfo? motionInfo, double startTime)
    {
        if (motionInfo == null || m_PlayableDirector == null)
            return;
        // Motions are loaded for a skeleton type, so the built body's type is used, or male when
        // no body or skin is known.
        var gender = m_AvatarController?.SkinManager?.SkeletonType ?? ESkeletonType.Avatar2Male;
        var asset = await motionInfo.LoadAssetAsync(gender);
        // Loading takes time, so the state is checked again: another motion may have started or
        // the character may be gone. In either case this request is dropped.
        if (asset != null && !IsPlaying && this.IsAlive())
            PlayMotion(asset, startTime);
    }

    private void Bind(TimelineAsset asset)
    {
        // Points the asset's tracks at this character's own components, chosen by output type.
        // Tracks of other types get no binding here.
        foreach (var track in asset.Tracks)
        {
            if (track.OutputType == typeof(PlayableAvatar))
                m_PlayableDirector!.SetBinding(track, m_PlayableAvatar);
            else if (track.OutputType == typeof(AudioSource))
                m_PlayableDirector!.SetBinding(track, m_AudioSource);
        }
    }

    /// <summary>Starts the character's conversation and waits for its start.</summary>
    public async Task PlayChatbot()
    {
        // Without a living chatbot the task completes at once.
        if (m_Chatbot.IsAlive())
            await m_Chatbot!.StartChatAsync();
    }

    public void StopChatbot()
    {
        if (m_Chatbot.IsAlive())
            m_Chatbot!.EndChat();
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        // Makes a pending InitAvatar stop at its next token check and turns IsReady true. The
        // cancelled flag can still be read after Dispose.
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
        if (m_PlayableDirector != null)
        {
            m_PlayableDirector.Played -= OnDirectorPlayed;
            m_PlayableDirector.Stopped -= OnDirectorStopped;
        }
        UnhookMotionEnd();
        if (m_LipSyncService is { IsEnabled: true } lips && lips is Component alive && alive.IsAlive())
            lips.IsEnabled = false;
        if (m_UnitHUD.IsAlive())
            Destroy(m_UnitHUD!.Node);
        // The chat is not ended while the application is quitting, only when the character alone
        // goes away.
        if (!EngineLoop.Current.IsQuitting)
            StopChatbot();
    }
}
