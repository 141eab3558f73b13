/*
 * Moves a screen link from a ScreenInfo record onto the media object it names, as a chain of steps
 * spread over frames and library answers. Run, or a change of ContentUID, starts FindMediaViewer;
 * its hit goes through OnFound to WaitLoaded, and SetCapability then writes the link and asks the
 * connector to save it. The matching answer in OnUpdateResponse calls Delete, and OnDeleteResponse
 * destroys the scene object. The two routine fields and the awaited uid carry the state between
 * steps, and Dispose cuts the chain at whatever step it has reached.
 */
using System.Collections;
using System.Globalization;
using Orvane.SDK.Systems;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// Brings an old layout's screen viewer up to date: the link it holds moves into the media object's own record, and
/// a user who may save both stores the media object and deletes the screen viewer, so the layout converts once.
/// </summary>
public sealed class ScreenViewModel : ViewModelBase, IObjectViewModel
{
    private const string Category = nameof(ScreenViewModel);

    private readonly Component m_Host;
    private ScreenInfo? m_ScreenInfo;
    private UniObject? m_UniObject;
    private Routine? m_FindRoutine;
    private Routine? m_WaitRoutine;
    /// <summary>
    /// Uid of the media object whose save is awaited; OnUpdateResponse picks its own batch out by
    /// it.
    /// </summary>
    private string m_WaitUpdateUid = string.Empty;
    private ObjectLibraryConnector? m_Listening;
    private ObjectLibraryService? m_ObjectLibrary;

    /// <summary>The view model over the screen viewer's scene object, whose component runs its routines.</summary>
    public ScreenViewModel(Component host, ScreenInfo info)
    {
        m_Host = host;
        m_UniObject = host.Node.GetComponent<UniObject>();
        // Goes through the property, not the field, so that the change handler is attached.
        ScreenInfo = info;
    }

    /// <summary>One-second search steps before the media object counts as missing.</summary>
    public int FindUniObjectTimeout { get; set; } = 60;

    /// <summary>Whether the room is online and joined; searches wait without counting while it is not.</summary>
    public Func<bool> IsInOnlineRoomAndReady { get; set; } = static () =>
        XRNetworkSystem.Instance.IsInOnlineRoomAndReady();

    public ObjectLibraryService? ObjectLibrary
    {
        // A cached service that is no longer alive is looked up again on the next read.
        get => m_ObjectLibrary.IsAlive()
            ? m_ObjectLibrary
            : m_ObjectLibrary = Context.Application.GetService<ObjectLibraryService>();
        set => m_ObjectLibrary = value;
    }

    public ScreenInfo? ScreenInfo
    {
        get => m_ScreenInfo;
        private set
        {
            // The old record is let go before the new one is taken, so only the current record can
            // start a migration.
            if (m_ScreenInfo is not null)
                m_ScreenInfo.PropertyChanged -= OnScreenInfoChanged;
            m_ScreenInfo = value;
            if (m_ScreenInfo is not null)
                m_ScreenInfo.PropertyChanged += OnScreenInfoChanged;
            RaisePropertyChanged();
        }
    }

    public object? Data => m_ScreenInfo;

    public bool HasEditPermission => ObjectLibrary?.HasPermission(ObjectModification.Edit, m_UniObject) == true;

    /// <summary>Starts the migration for the record's content.</summary>
    public void Run() => DataMigrationTargetPAD(m_ScreenInfo?.ContentUID);

    /// <summary>Removes the screen viewer object from the layout, then from the room.</summary>
    public void Delete() => ObjectLibrary?.TryDeleteObjectAndUpload(m_UniObject, OnDeleteResponse);

    private void OnScreenInfoChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        // A uid that arrives after construction, for example through ScreenViewer's synced value,
        // starts the search anew.
        if (e.PropertyName == nameof(Screens.ScreenInfo.ContentUID))
            Run();
    }

    private void DataMigrationTargetPAD(string? uid)
    {
        if (string.IsNullOrEmpty(uid))
        {
            Log.Warning("Skip DataMigrationTargetPAD : uid=" + uid, Category);
            return;
        }
        Log.Info("Start DataMigrationTargetPAD : uid=" + uid, Category);
        // A new search replaces the running one, so two uids are never searched for at once.
        StopRoutine(ref m_FindRoutine);
        if (!m_Host.IsAlive())
            return;
        m_FindRoutine = m_Host.StartRoutine(FindMediaViewer(uid, viewer => OnFound(viewer),
            () => Log.Warning("Start DataMigrationTargetPAD fail : uid=" + uid, Category)));
    }

    // Steps once a second; steps taken while the room is not online and ready do not count.
    private IEnumerator FindMediaViewer(string uid, Action<MediaObjectViewer> onSuccess, Action onFail)
    {
        var steps = 0;
        while (true)
        {
            if (!IsInOnlineRoomAndReady())
            {
                yield return new WaitForSeconds(1f);
                continue;
            }
            // With the default of 60, steps 0 to 59 each search once and the next ready pass
            // fails, after about a minute online. A timeout of 0 fails on the first ready pass
            // without searching.
            if (steps >= FindUniObjectTimeout)
            {
                onFail();
                yield break;
            }
            MediaObjectViewer? viewer = null;
            var failed = false;
            // Only the lookup is guarded: an exception is logged and costs one step, then the
            // search goes on. The callbacks run after the block, so their exceptions are not taken
            // for a failed lookup.
            try
            {
                if (ObjectLibrary?.TryGetUniObject(uid, out var found) == true && found.IsAlive())
                {
                    viewer = found!.Node.GetComponent<MediaObjectViewer>();
                    if (viewer is null)
                    {
                        Log.Warning("FindMediaViewer fail : this UniObject is not mediaObjectViewer : " +
                            found.Node.Name, Category);
                        // The object exists but is of the wrong kind, so the search ends at once
                        // instead of using up its remaining steps.
                        failed = true;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Warning, Category, "FindMediaViewer fail : ", e);
            }
            if (failed)
            {
                onFail();
                yield break;
            }
            if (viewer is not null)
            {
                onSuccess(viewer);
                yield break;
            }
            steps++;
            yield return new WaitForSeconds(1f);
        }
    }

    private void OnFound(MediaObjectViewer viewer)
    {
        // The search calls this as its last act, so its handle is dropped rather than stopped.
        m_FindRoutine = null;
        StopRoutine(ref m_WaitRoutine);
        if (m_Host.IsAlive())
            m_WaitRoutine = m_Host.StartRoutine(WaitLoaded(viewer));
    }

    // Tested each frame while online and ready, else again after a second.
    private IEnumerator WaitLoaded(MediaObjectViewer viewer)
    {
        // This wait has no step limit; it ends when the viewer has loaded or is gone, and the
        // second case is told apart below.
        while (viewer.IsAlive() && viewer.Status != MediaLoaderStatus.LoadSuccess)
            yield return IsInOnlineRoomAndReady() ? null : new WaitForSeconds(1f);
        m_WaitRoutine = null;
        if (viewer.IsAlive())
            SetCapability(viewer);
    }

    private void SetCapability(MediaObjectViewer viewer)
    {
        var capability = new Capability(CapabilityMap.Key.AttachScreen, m_ScreenInfo?.ScreenName);
        if (!viewer.SetCapability(capability, true))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "DataMigrationTargetPAD fail : Set capability fail with {0}", capability), Category);
            return;
        }
        Log.Info("SetCapability success on uid=" + viewer.UID, Category);
        var media = viewer.Node.GetComponent<UniObject>();
        // The capability is already set here. A user without edit permission on the media object
        // stops at this point, and the screen viewer stays in the layout.
        if (ObjectLibrary is not { } library || !library.HasPermission(ObjectModification.Edit, media) ||
            library.Connector is not { } connector)
            return;
        // The uid and the listener are in place before DoUpdate, so an answer raised during the
        // call itself is still recognised.
        m_WaitUpdateUid = viewer.UID;
        Log.Info("IsAllowUpdateToDB : Start to do update=" + m_WaitUpdateUid +
            " and start delete this screen viewer.", Category);
        Listen(connector);
        connector.DoUpdate(m_WaitUpdateUid);
    }

    /// <summary>
    /// Keeps at most one subscription and remembers its connector, so the handler is removed from
    /// the same one it was added to; null only unsubscribes.
    /// </summary>
    private void Listen(ObjectLibraryConnector? connector)
    {
        if (m_Listening is not null)
            m_Listening.OnUpdate -= OnUpdateResponse;
        m_Listening = connector;
        if (connector is not null)
            connector.OnUpdate += OnUpdateResponse;
    }

    // Another object's batch, done or refused, is not this one's answer: keep listening for the batch that holds it.
    private void OnUpdateResponse(string[] uids, ErrorReason reason)
    {
        // Waiting for "b", a batch of "a" and "b" gives index 1 and goes on; a batch of "a" alone
        // gives -1 and is passed over.
        if (Array.IndexOf(uids, m_WaitUpdateUid) < 0)
            return;
        Listen(null);
        // A refused save keeps the screen viewer, so the link is not lost with it.
        if (reason != ErrorReason.OK)
            return;
        Log.Info("DataMigrationTargetPAD success : Delete screen viewer=" + m_UniObject?.UID, Category);
        Delete();
    }

    private void OnDeleteResponse(string[] uids, ErrorReason reason)
    {
        if (reason != ErrorReason.OK)
            return;
        // Null once disposed, which matches no uid in the batch, so a late answer destroys
        // nothing.
        var uid = m_UniObject?.UID;
        foreach (var deleted in uids)
        {
            if (!string.Equals(deleted, uid, StringComparison.Ordinal))
                continue;
            Log.Debug("_OnDeleteResponse success : Do DestroyObject=" + deleted, Category);
            ObjectLibrary?.DestroyObject(deleted);
        }
    }

    private void StopRoutine(ref Routine? routine)
    {
        // On a host that is gone only the handle is cleared.
        if (routine is not null && m_Host.IsAlive())
            m_Host.StopRoutine(routine);
        routine = null;
    }

    protected override void Dispose(bool disposing)
    {
        // Detaching the record comes first, so no later change of its uid can start a search while
        // the rest is torn down.
        ScreenInfo = null;
        StopRoutine(ref m_FindRoutine);
        StopRoutine(ref m_WaitRoutine);
        Listen(null);
        m_UniObject = null;
    }
}
