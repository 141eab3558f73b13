using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// The scene component of an old layout's screen viewer object. Nothing makes these any more: one restored from a
/// layout hands its link to the media object it names, and goes once that is saved.
/// </summary>
public sealed class ScreenViewer : Component, INetworkObject<string>, ISerializeReadWrite
{
    /// <summary>The object record's key; its template is "UniObjects/" and this.</summary>
    public const string ObjectKey = "ScreenViewer";

    public const string SyncContentUid = "screenViewerContentUID";

    private const string Category = nameof(ScreenViewer);

    private ScreenViewModel? m_ViewModel;
    private SerializableReadWrite[]? m_ReadWrite;

    public ScreenViewModel? ViewModel => m_ViewModel;

    /// <summary>The object library the view model works with; the room's unless a test gives its own.</summary>
    public ObjectLibraryService? ObjectLibrary { get; set; }

    /// <summary>Whether the room is online and joined; the network system's unless a test gives its own.</summary>
    public Func<bool>? IsInOnlineRoomAndReady { get; set; }

    public string OnSave() => m_ViewModel?.ScreenInfo?.Serialize() ?? string.Empty;

    public void OnCreate(string? jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            Log.Error("OnCreate fail : jsonData is null or empty.", Category);
            return;
        }
        m_ViewModel?.Dispose();
        m_ViewModel = new ScreenViewModel(this, new ScreenInfo(jsonData)) { ObjectLibrary = ObjectLibrary };
        if (IsInOnlineRoomAndReady is { } ready)
            m_ViewModel.IsInOnlineRoomAndReady = ready;
        m_ViewModel.Run();
    }

    public SerializableReadWrite[] GetReadWrite() => m_ReadWrite ??=
    [
        new SerializableReadWrite(SyncContentUid, () => m_ViewModel?.ScreenInfo?.ContentUID, value =>
        {
            if (value is string uid && m_ViewModel?.ScreenInfo is { } info &&
                !string.Equals(uid, info.ContentUID, StringComparison.Ordinal))
                info.ContentUID = uid;
        }),
    ];

    protected override void OnDestroy()
    {
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
