using Tivra.Client.App;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Sedan;

/// <summary>
/// The sedan chair's show, on this device only: lifting the chair high enough plays its sound and video, hides it
/// and opens the firecracker spawner; a click on the chair, or the video's end, opens the menu to do it again or to
/// leave for another space.
/// </summary>
public sealed class SedanChairManager : Component
{
    private const float VideoFadeSeconds = 0.1f;

#pragma warning disable IDE1006 // given names, set by the scene
    public SedanChair? sedanChair;
    public AudioSource? audioSource;
    public Node? firecrackerSpawner;
    public HeadsetPointerHandler? pointerHandler;
    public SceneVideoPlayer? sceneVideoPlayer;
    public float triggerHeight;
    public string leaveSpaceId = "10031";
#pragma warning restore IDE1006

    [LeftUnset("fetched on first use: the room's context exists only in a room")]
    private RoomContext? m_RoomContext;
    [LeftUnset("made on the first leave")]
    private SceneChangeResolver? m_Resolver;
    private bool m_Showing;
    [LeftUnset("set while enabled with a handler")]
    private HeadsetPointerHandler? m_Heard;

    /// <summary>Whether the show is on: the chair lifted and not yet put back by the menu's again.</summary>
    public bool Showing => m_Showing;

    /// <summary>What the leave action enters through; tests hand their own.</summary>
    internal Func<SceneChangeResolver> ResolverFactory { get; set; } = static () => new SceneChangeResolver();

    private RoomContext? Room => m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    // The handler heard while enabled; the scene may set it after the component came alive, so start looks again.
    private void Listen(bool on)
    {
        if (m_Heard is { } heard)
            heard.OnPointerClickedEvent -= OnClicked;
        m_Heard = on ? pointerHandler : null;
        if (m_Heard is not null)
            m_Heard.OnPointerClickedEvent += OnClicked;
    }

    protected override void Start()
    {
        Listen(true);
        if (sedanChair is null)
            return;
        sedanChair.SetTriggerHeight(triggerHeight);
        sedanChair.OnTriggerEvent += OnChairTriggered;
    }

    protected override void OnDestroy()
    {
        if (sedanChair.IsAlive())
            sedanChair!.OnTriggerEvent -= OnChairTriggered;
    }

    /// <summary>The end of the show's video, bound by the scene: the menu opens.</summary>
    public void OnVideoFinished() => ShowMenu();

    /// <summary>Opens the menu over whatever shows; the phone's tap on the chair comes here.</summary>
    public void ShowMenu()
    {
        var menu = NewMenu();
        if (UIManager_VR.Instance is { } headset)
            headset.ShowWindow<SedanChairMenuWindow_VR>(SedanChairMenuWindow_VR.ASSET_KEY, menu);
        else if (UIManager.Instance is { } phone)
            phone.ShowWindow<SedanChairMenuWindow_VR>(SedanChairMenuWindow_VR.ASSET_KEY, menu);
        else
            menu.Dispose();
    }

    /// <summary>A menu whose again and leave are this chair's.</summary>
    internal SedanChairMenuViewModel NewMenu() => new(Again, Leave);

    private void OnClicked(HeadsetPointerEventData eventData) => ShowMenu();

    private void OnChairTriggered(bool triggered)
    {
        if (!triggered)
            return;
        m_Showing = true;
        audioSource?.Play();
        if (sceneVideoPlayer is not null)
        {
            // Without the video's data nothing plays; the rest of the show goes on.
            sceneVideoPlayer.PlayVideo();
            sceneVideoPlayer.FadeInOrOut(true, VideoFadeSeconds);
        }
        firecrackerSpawner?.SetActive(true);
        sedanChair?.Node.SetActive(false);
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.SedanChair,
            ParticipationMsg.ParticipationResultType.Finish));
    }

    // The menu's again: the chair back in its place, the board stopped and clear, the spawner closed.
    private void Again()
    {
        m_Showing = false;
        if (sceneVideoPlayer is not null)
        {
            sceneVideoPlayer.Stop();
            sceneVideoPlayer.FadeInOrOut(false, 0f);
        }
        if (sedanChair is not null)
        {
            sedanChair.Node.SetActive(true);
            sedanChair.Restart();
        }
        firecrackerSpawner?.SetActive(false);
    }

    // The menu's leave: the resolver's own checks (rights, password, download size) decide.
    private void Leave()
    {
        var room = Room;
        m_Resolver ??= ResolverFactory();
        _ = m_Resolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaUserPortalObject, room?.EntryTradeShowId,
            leaveSpaceId, null, room?.SpaceId);
    }
}
