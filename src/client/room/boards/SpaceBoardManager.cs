using System.Collections;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Boards;

/// <summary>
/// The room's keeper of the current space's board lists: fetched once per room entry, then handed to every board
/// that asked, once the host player exists and 0.5 s apart; a board asking later gets them at once.
/// </summary>
public sealed class SpaceBoardManager : Component
{
    public const string UnknownSpaceId = "N/A";

    /// <summary>Game seconds between two boards served by the routine.</summary>
    public const float HandlerInterval = 0.5f;

    private readonly CancellationTokenSource m_DestroyCancellation = new();
    private SpaceBoardInfo? m_SpaceBoardInfo;
    private List<Action<SpaceBoardInfo>> m_Handlers = [];
    private List<IDisposable> m_Subscriptions = [];

    /// <summary>True once the host player has been added to the space; nothing sets it back.</summary>
    public bool IsReady { get; private set; }

    public string SpaceId => m_SpaceBoardInfo?.SpaceId ?? UnknownSpaceId;

    /// <summary>The service the fetch asks; the registered one unless a caller put its own.</summary>
    public ISpaceBoardService? Service { get; set; }

    /// <summary>The messenger whose host-player message makes the manager ready; the default one unless set.</summary>
    public IMessenger? Messenger { get; set; }

    /// <summary>Starts fetching the space's lists, unless the id is empty or lists are already held.</summary>
    public void FetchSpaceBoardInfo(string? spaceId)
    {
        if (string.IsNullOrEmpty(spaceId) || m_SpaceBoardInfo is not null)
            return;
        _ = Fetch(spaceId);
    }

    /// <summary>Registers a board's wish for the lists: called at once when they are held.</summary>
    public void AddHandler(Action<SpaceBoardInfo>? handler)
    {
        if (handler is null)
            return;
        if (m_SpaceBoardInfo is { } info)
        {
            Call(handler, info);
            return;
        }
        m_Handlers.Add(handler);
    }

    public ImageBoardInfo[] GetImages(string screenName) =>
        m_SpaceBoardInfo?.GetImages(screenName) ?? ImageBoardInfo.EmptyArray;

    /// <summary>The backend's video entries of a screen; empty until the lists arrive.</summary>
    public VideoBoardInfo[] GetVideos(string screenName) =>
        m_SpaceBoardInfo?.GetVideos(screenName) ?? VideoBoardInfo.EmptyArray;

    public void ReleaseInfo()
    {
        m_SpaceBoardInfo?.Release();
        m_SpaceBoardInfo = null;
    }

    protected override void OnCreate()
    {
        m_Handlers = [];
        m_Subscriptions = [];
    }

    protected override void Start()
    {
        var messenger = Messenger ?? Context.Application.GetService<IMessenger>() ?? Engine.Binding.Messenger.Default;
        m_Subscriptions.Add(messenger.Subscribe<AddHostPlayerMsg>(_ => IsReady = true));
    }

    protected override void OnDestroy()
    {
        ReleaseInfo();
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
        m_Handlers.Clear();
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
    }

    private async Task Fetch(string spaceId)
    {
        var service = Service ?? Context.Application.GetService<ISpaceBoardService>();
        if (service is null)
            return;
        SpaceBoardInfo? info;
        try
        {
            info = await service.FetchSpaceBoardInfo(spaceId, m_DestroyCancellation.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!IsAlive)
            return;
        // Boards always get an answer: an empty one when the fetch gave nothing.
        m_SpaceBoardInfo = info ?? new SpaceBoardInfo(spaceId);
        _ = StartRoutine(Serve(m_SpaceBoardInfo));
    }

    private IEnumerator Serve(SpaceBoardInfo info)
    {
        while (!IsReady)
            yield return null;
        var handlers = m_Handlers.ToList();
        m_Handlers.Clear();
        foreach (var handler in handlers)
        {
            Call(handler, info);
            yield return new WaitForSeconds(HandlerInterval);
        }
    }

    private static void Call(Action<SpaceBoardInfo> handler, SpaceBoardInfo info)
    {
        try
        {
            handler(info);
        }
        catch (Exception)
        {
            // A board that throws is skipped; the others are still served.
        }
    }
}
