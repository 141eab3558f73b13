/*
 * Runs a leaderboard board placed in a space, from its saved JSON to the window it shows. OnCreate
 * builds the view model and passes its leaderboard id to the LeaderboardID setter, which plays the
 * loading bar; when the bar has been hidden, PlaceWindow hands the leaderboard UI a bundle of
 * settings. The UI's load-complete event then registers what it built with the vision block
 * handler. Input, editing and synchronised state are passed on to the UI or the view model, and
 * OnDestroy ends the subscription and disposes the model.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// A placed leaderboard board: every client shows the owner's quiz leaderboard of this space and reloads it
/// itself; a tap opens the flat window, where the owner may reset the scores.
/// </summary>
public sealed class LeaderboardSceneObject : Component, INetworkObject<string>, IPointerClickEventHandler,
    ILongPressEventHandler, IEditableObject, IEditable, ILoadingToken, ISerializeReadWrite, IObjectCost
{
    public const string SYNC_EDITING_XRSOCIALID = "editingXrsocialId";

#pragma warning disable IDE1006, CA1051 // given names, set on the template
    public int dataFrom = 1;
    public int dataCount = 10;
    public int refreshInterval = 15;
    public BoxCollider? boxCollider;
    public ObjectProgressLoadingHandler? loadingHandler;
    public SpaceLeaderboardUI? _spaceLeaderboardUI;
    public VisionBlockHandler? _visionBlockHandler;
#pragma warning restore IDE1006, CA1051

    private LeaderboardSceneObjectViewModel? m_ViewModel;
    private string? m_LeaderboardID;
    private SerializableReadWrite[]? m_ReadWrite;
    private int m_Cost = 1;

    public LeaderboardSceneObjectViewModel? ViewModel => m_ViewModel;

    public string? LoadingToken { get; private set; }

    public Node Transform => Node;

    /// <summary>Setting it shows that leaderboard on the board once the loading bar has filled.</summary>
    public string? LeaderboardID
    {
        get => m_LeaderboardID;
        set
        {
            // There is no comparison with the old id, so setting the same one plays the bar and
            // places the window again.
            m_LeaderboardID = value;
            ShowLeaderboard();
        }
    }

    protected override void Start()
    {
        if (_spaceLeaderboardUI.IsAlive())
            _spaceLeaderboardUI!.OnLoadComplete += OnLeaderboardLoaded;
    }

    public void OnCreate(string? json)
    {
        m_ViewModel = new LeaderboardSceneObjectViewModel(json, GetComponent<UniObject>());
        m_ViewModel.PropertyChanged += (_, e) =>
        {
            // The field is read when the event arrives, so a change raised after OnDestroy has
            // cleared it is ignored.
            if (e.PropertyName == nameof(LeaderboardSceneObjectViewModel.LeaderboardID) && m_ViewModel is { } vm)
                LeaderboardID = vm.LeaderboardID;
        };
        // An id set inside the constructor came before the handler was attached, so it is taken
        // here directly.
        LeaderboardID = m_ViewModel.LeaderboardID;
    }

    private void ShowLeaderboard()
    {
        // Without the UI or the loading handler nothing is shown, though the id stays stored.
        if (!_spaceLeaderboardUI.IsAlive() || !loadingHandler.IsAlive())
            return;
        var bar = loadingHandler!;
        bar.ShowLoading(true, false, true);
        bar.UpdateProgressWithContinueAnimation(1f, 1f, 0.5f,
            () => bar.HideLoading(true, false, true, () => PlaceWindow()), true);
    }

    private void PlaceWindow()
    {
        // This runs from an animation callback, by which time the board or its UI may have been
        // destroyed.
        if (!this.IsAlive() || !_spaceLeaderboardUI.IsAlive())
            return;
        // The id is read now and not when the bar started, so a change made during the animation
        // is the one shown.
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(m_LeaderboardID)
            .SetDataRange(dataFrom, dataCount).SetReloadInterval(refreshInterval).SetIs3D(true)
            .SetLeaderboardType(LeaderboardSubViewSetting.LeaderboardType.Quiz).SetSceneSceneNode(Node);
        // Only a view model that reports IsMine adds the reset button and its action; otherwise
        // the bundle leaves without either.
        if (m_ViewModel is { IsMine: true } vm)
            bundle.SetEnableResetButton(true).SetOnClickResetFunc(vm.OnClickResetButton);
        _spaceLeaderboardUI!.Show3DLeaderboardUI(bundle);
    }

    // The window's renderers, colliders and canvases block the camera's view as the board does.
    private void OnLeaderboardLoaded()
    {
        if (!_visionBlockHandler.IsAlive())
            return;
        _visionBlockHandler!.DetectCollider = boxCollider;
        var own = _spaceLeaderboardUI?.DefaultMeshRenderer;
        // The UI's default mesh renderer is left out by reference; when there is none, no renderer
        // is excluded.
        _visionBlockHandler.RegistBlockComponents(
            Node.GetComponentsInChildren<MeshRenderer>(true).Where(r => !ReferenceEquals(r, own)));
        _visionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>(true));
        _visionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Canvas>(true));
    }

    /// <summary>
    /// Gives an empty string while there is no view model or it has no scene object info.
    /// </summary>
    public string OnSave() => m_ViewModel?.SceneObjectInfo?.Serialize() ?? string.Empty;

    public void OnPointerClick(QeltInputDetail detail) => _spaceLeaderboardUI?.Open2DWindow();

    public void OnLongPress(QeltInputDetail detail) => m_ViewModel?.OnLongPressedCommand.Execute(detail);

    /// <summary>
    /// Turns off the board's collider and the UI's interaction for the length of the edit;
    /// OnStopEdit must follow to restore both.
    /// </summary>
    public void OnStartEdit()
    {
        if (boxCollider.IsAlive())
            boxCollider!.Enabled = false;
        _spaceLeaderboardUI?.SetInteractable(false);
    }

    public void OnStopEdit()
    {
        if (boxCollider.IsAlive())
            boxCollider!.Enabled = true;
        _spaceLeaderboardUI?.SetInteractable(true);
    }

    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        if (loadingHandler.IsAlive())
            loadingHandler!.SetLoadingToken(token);
    }

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    /// <summary>
    /// Built on the first call and reused. Both delegates look up the view model each time they
    /// run, so the array may be requested before OnCreate: reads then give an empty string and
    /// writes are dropped. A received value that is not a string is stored as empty.
    /// </summary>
    public SerializableReadWrite[] GetReadWrite() => m_ReadWrite ??=
    [
        new(SYNC_EDITING_XRSOCIALID, () => m_ViewModel?.EditingXrsocialId ?? string.Empty, value =>
        {
            if (m_ViewModel is not null)
                m_ViewModel.EditingXrsocialId = value as string ?? string.Empty;
        }),
    ];

    protected override void OnDestroy()
    {
        if (_spaceLeaderboardUI.IsAlive())
            _spaceLeaderboardUI!.OnLoadComplete -= OnLeaderboardLoaded;
        // Hidden with no callback, so this call does not lead on to PlaceWindow.
        if (loadingHandler.IsAlive())
            loadingHandler!.HideLoading(true, false, true, null);
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
