/*
 * Greets the user's own avatar when its collider enters the volume and ends the greeting when it
 * leaves. Start finds that collider and loads the motion and the bubble; neither is required for a
 * greeting to run. OnTriggerEnter checks the collider, the once-only flag and the cooldown, then
 * starts the Greeting routine, which shows its parts and finishes without hiding them.
 * StopGreeting takes them down again on exit and on disable, and OnDestroy releases the loaded
 * motion.
 */
using System.Collections;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;

namespace Tivra.Client.AI;

/// <summary>
/// The volume around a character that greets the user walking in: the character turns, waves, a bubble names the
/// user and a recorded greeting plays. Off while the character chats; a cooldown keeps it from repeating at once.
/// </summary>
public sealed class AgentGreetingTrigger : Component, ITriggerHandler
{
    public const string GreetingBubbleResourcesPath = "UI/Universal/GreetingBubble";
    private const string LogCategory = nameof(AgentGreetingTrigger);

    private IUserService? m_UserService;
    private IOffScreenIndicatorManager? m_IndicatorManager;
    private IMessenger? m_Messenger;
    private IDisposable? m_AddHostPlayerSubscription;
    /// <summary>
    /// The collider that entering and leaving ones are compared with; others, such as those of
    /// other players, are ignored.
    /// </summary>
    private Collider? m_HostPlayerCollider;
    private bool m_IsTriggered;
    /// <summary>
    /// On the clock of Time.Seconds; it matters when m_TriggerCoolDownTime is above zero.
    /// </summary>
    private double m_NextTriggerTime;
    private TimelineAsset? m_GreetingMotionAsset;
    /// <summary>
    /// Set while Greeting is still running, and null once it has shown everything, even though the
    /// bubble is still visible.
    /// </summary>
    private Routine? m_GreetingRoutine;
    private CancellationTokenSource? m_LoadAssetCancellationTokenSource;
    private GreetingBubble? m_GreetingBubble;
    /// <summary>
    /// Borrowed from the manager during a greeting and handed back in StopGreeting.
    /// </summary>
    private IOffScreenIndicator? m_Indicator;

    public bool m_OnlyTriggerOnce { get; set; }
    public float m_TriggerCoolDownTime { get; set; }
    public ChatAIAgent? m_Agent { get; set; }
    public AgentAvatarController? m_AgentAvatarController { get; set; }
    public AudioSource? m_GreetingAudioSource { get; set; }
    public AgentGreetingSheet? m_GreetingSheet { get; set; }

    /// <summary>The bubble, once loaded; none without its template.</summary>
    public GreetingBubble? Bubble => m_GreetingBubble;

    protected override void Start()
    {
        var services = Context.Application;
        m_UserService = services.GetService<IUserService>();
        m_IndicatorManager = services.GetService<IOffScreenIndicatorManager>();
        m_Messenger = services.GetService<IMessenger>() ?? Messenger.Default;
        // Follows a host player that is added, or added again, after this trigger has started.
        m_AddHostPlayerSubscription = m_Messenger.Subscribe<AddHostPlayerMsg>(OnAddHostPlayer);
        // A host that existed before this trigger started is found through the player service.
        m_HostPlayerCollider ??= services.GetService<Room.Visit.PlayerService>()?.HostPlayer?.GetAvatarCollider();
        m_LoadAssetCancellationTokenSource = new CancellationTokenSource();
        // The load runs on its own; a greeting that begins before it is done goes without the
        // motion.
        _ = LoadGreetingMotion(m_LoadAssetCancellationTokenSource.Token);
        LoadBubble();
    }

    /// <summary>
    /// A message without a usable player clears the collider, and the next OnTriggerEnter looks it
    /// up again.
    /// </summary>
    private void OnAddHostPlayer(AddHostPlayerMsg message) =>
        m_HostPlayerCollider = message.player?.GetComponent<PlayerController>()?.GetAvatarCollider();

    private async Task LoadGreetingMotion(CancellationToken token)
    {
        if (m_GreetingSheet?.GetGreetingMotionAssetReference() is not { } reference)
            return;
        try
        {
            m_GreetingMotionAsset = await reference.LoadAssetAsync();
            // The load itself takes no token, so a cancel is noticed when it completes. The asset
            // that arrived too late is then released in the handler below.
            token.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException)
        {
            m_GreetingMotionAsset = null;
            if (reference.IsValid())
                reference.ReleaseAsset();
        }
        catch (Exception e)
        {
            Log.Debug("The greeting motion did not load: " + e.Message, LogCategory);
        }
    }

    private void LoadBubble()
    {
        // The bubble is optional; without its template the greeting still turns, moves and speaks.
        if (!Templates.Exists(GreetingBubbleResourcesPath))
            return;
        var instance = Templates.Instantiate<Node>(GreetingBubbleResourcesPath, Node);
        m_GreetingBubble = instance.GetComponent<GreetingBubble>();
        // Kept hidden until Greeting has given it a text.
        instance.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        // The host's collider is known only once the host player exists, and is looked for again until then.
        m_HostPlayerCollider ??= Context.Application.GetService<Room.Visit.PlayerService>()?.HostPlayer
            ?.GetAvatarCollider();
        // The null test is needed besides the comparison: with no host collider known, a null
        // collider would otherwise count as a match.
        if (!IsActiveAndEnabled || other != m_HostPlayerCollider || other == null)
            return;
        if (m_OnlyTriggerOnce && m_IsTriggered)
        {
            Log.Debug("Greeting only once is already triggered.", LogCategory);
            return;
        }
        if (m_TriggerCoolDownTime > 0 && Time.Seconds < m_NextTriggerTime)
        {
            Log.Debug("Greeting is cooling", LogCategory);
            return;
        }
        // An entry during a greeting that is still starting replaces it, so two routines never
        // overlap.
        if (m_GreetingRoutine != null)
            StopRoutine(m_GreetingRoutine);
        m_GreetingRoutine = StartRoutine(Greeting());
        if (m_Agent != null)
            m_Messenger?.Publish(new AIAgentGreetingMsg(m_Agent.AgentId));
        m_IsTriggered = true;
        // The cooldown counts from the entry, not from the end of the greeting. With a cooldown of
        // 30 and an entry at 100, entries before 130 are ignored.
        m_NextTriggerTime = Time.Seconds + m_TriggerCoolDownTime;
    }

    /// <summary>
    /// Leaving ends the greeting and turns the character back, but keeps the once-only flag and the
    /// cooldown.
    /// </summary>
    public void OnTriggerExit(Collider other)
    {
        if (!IsActiveAndEnabled || other != m_HostPlayerCollider || other == null)
            return;
        StopGreeting();
        m_AgentAvatarController?.TurnToOrigin();
    }

    private IEnumerator Greeting()
    {
        m_AgentAvatarController?.TurnToCurrentUser();
        // Lets the character turn towards the user before it waves and speaks.
        yield return Wait.Seconds(0.5f);
        if (m_GreetingMotionAsset != null)
            m_AgentAvatarController?.PlayMotion(m_GreetingMotionAsset, 0);
        // Null without a sheet or with an empty one; text and clip are then null too, so the
        // bubble stays hidden and no voice plays.
        var greeting = m_GreetingSheet?.RandomGetGreetings();
        var text = greeting?.GetTranslationGreetingText(m_UserService?.GetNickName());
        if (m_GreetingBubble != null && text != null)
        {
            m_GreetingBubble.SetGreeting(text);
            m_GreetingBubble.Node.SetActive(true);
        }
        m_Indicator = m_IndicatorManager?.GetIndicator(Node);
        // Not every indicator can carry a greeting; one that cannot is still held and later
        // returned, but gets no text.
        if (m_Indicator is IGreetingIndicator named)
            named.SetText(m_Agent?.AgentName, text);
        // The spoken clip follows the current language, with the English clip for every value not
        // matched here.
        var clip = Terms.CurrentLanguage is "zh-TW" or "ZH-cn"
            ? greeting?.m_GreetingVoiceClip_Zh
            : greeting?.m_GreetingVoiceClip_En;
        if (clip != null)
            m_GreetingAudioSource?.PlayOneShot(clip);
        // Marks the routine as over; what it has shown remains until StopGreeting.
        m_GreetingRoutine = null;
    }

    /// <summary>
    /// Can be called at any point of a greeting, or without one, because each part is checked
    /// before it is taken down.
    /// </summary>
    internal void StopGreeting()
    {
        if (m_GreetingRoutine != null)
            StopRoutine(m_GreetingRoutine);
        m_GreetingRoutine = null;
        if (m_Indicator != null)
            m_IndicatorManager?.ReturnIndicator(ref m_Indicator);
        // Clears the field even when there was no manager to take the indicator back.
        m_Indicator = null;
        if (m_GreetingBubble.IsAlive())
            m_GreetingBubble!.Node.SetActive(false);
        // Stops whatever motion the character is playing, not just the greeting's.
        m_AgentAvatarController?.StopMotion();
        m_GreetingAudioSource?.Stop();
    }

    protected override void OnDisable() => StopGreeting();

    protected override void OnDestroy()
    {
        m_AddHostPlayerSubscription?.Dispose();
        // Cancelled before the assets are released, so a load that finishes after this point sees
        // the cancel and drops its own result.
        m_LoadAssetCancellationTokenSource?.Cancel();
        m_LoadAssetCancellationTokenSource?.Dispose();
        m_LoadAssetCancellationTokenSource = null;
        ReleaseGreetingAssets();
    }

    /// <summary>
    /// The local reference is dropped first, so a greeting cannot play a motion that has been
    /// released.
    /// </summary>
    internal void ReleaseGreetingAssets()
    {
        m_GreetingMotionAsset = null;
        if (m_GreetingSheet?.GetGreetingMotionAssetReference() is { } reference && reference.IsValid())
            reference.ReleaseAsset();
    }
}
