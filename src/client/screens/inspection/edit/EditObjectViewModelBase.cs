/*
 * Runs the delete and publish requests of an edit panel and ends the edit when one succeeds. Each
 * request locks the panel and creates an AsyncResult; its callback unlocks the panel on failure or
 * refusal, and on success calls LeaveEdit, which invokes the leave callback once. An object
 * outside the scene's layout is handled locally, while a scene object needs permission and goes
 * through the library's connector. Delete waits for the connector's answer, whereas publish leaves
 * as soon as the request is sent. Subclasses extend the locking and decide through IsAllowPublish
 * whether a publish may proceed.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Objects;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// What every edit panel shares: delete behind a confirmation, publish, the lock and frame toggles, the panel held
/// while a request runs, and the one call that ends the edit with its reason.
/// </summary>
public abstract class EditObjectViewModelBase : ViewModelBase
{
    private const string Category = nameof(EditObjectViewModelBase);
    /// <summary>
    /// Local scale the object is tweened to before it is destroyed, over ShrinkSeconds.
    /// </summary>
    private const float ShrinkScale = 0.1f;
    private const float ShrinkSeconds = 0.5f;

    private readonly SimpleCommand m_DeleteCmd;
    private readonly SimpleCommand<bool> m_LockCmd;
    private readonly SimpleCommand<bool> m_AddFrameCmd;
    private readonly SimpleCommand m_OnClickPublishCmd;
    private readonly IObjectInfoEdit? m_ObjectInfoEdit;
    private readonly UniObject? m_UniObject;
    /// <summary>
    /// The delete in progress, or null. OnDeleteResponse finds its request here, so an answer that
    /// comes after the field was cleared is ignored.
    /// </summary>
    private AsyncResult<bool>? m_DeleteAsyncResult;
    private AsyncResult<bool>? m_UpdateAsyncResult;
    private bool m_Disposed;
    private ObjectLibraryService? m_ObjectLibraryService;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// The connector the delete subscribed to, remembered so that the handler is removed from that
    /// same instance.
    /// </summary>
    private ObjectLibraryConnector? m_SubscribedConnector;

    protected EditObjectViewModelBase(UniObject? uniObject, IObjectInfoEdit? objectInfoEdit,
        OnLeaveEditHandler? onLeaveEditCallback, EditPanelServices? services)
        : base(services?.Messenger)
    {
        m_UniObject = uniObject;
        m_ObjectInfoEdit = objectInfoEdit;
        OnLeaveEditCallback = onLeaveEditCallback;
        m_DeleteCmd = new SimpleCommand(OnDeleteClick);
        m_LockCmd = new SimpleCommand<bool>(OnLockValueChange);
        m_AddFrameCmd = new SimpleCommand<bool>(OnAddFrameValueChange);
        m_OnClickPublishCmd = new SimpleCommand(OnClickPublish);
        m_DialogService = services?.Dialogs;
        m_ObjectLibraryService = services?.ObjectLibrary;
    }

    /// <summary>The leave callback; cleared after its one call.</summary>
    public event OnLeaveEditHandler? OnLeaveEditCallback;

    /// <summary>Only documents and videos offer the lock (who may control their playback or pages).</summary>
    public bool CanLockPermission => m_ObjectInfoEdit is not null && IsLockableKind(m_ObjectInfoEdit.GetType());

    /// <summary>
    /// Without editable info the object counts as unlocked, unframed and unable to take a frame.
    /// </summary>
    public bool IsUnLocked => m_ObjectInfoEdit?.IsUnLocked ?? true;

    public bool HasFrame => m_ObjectInfoEdit?.HasFrame ?? false;

    public bool EnableAddFrame => m_ObjectInfoEdit?.EnableAddFrame ?? false;

    public CommandBase DeleteCmd => m_DeleteCmd;

    public CommandBase LockCmd => m_LockCmd;

    public CommandBase AddFrameCmd => m_AddFrameCmd;

    public CommandBase OnClickPublishCmd => m_OnClickPublishCmd;

    protected UniObject? UniObject => m_UniObject;

    // The video view model is built elsewhere; a kind named so counts as one.
    private static bool IsLockableKind(Type type)
    {
        // Walks up the base types so that subclasses count too: a type derived from VideoViewModel
        // fails on the first step and matches on the second. The walk ends after object, whose
        // base type is null.
        for (var kind = type; kind is not null; kind = kind.BaseType)
        {
            if (kind == typeof(PortableDocumentFormatViewModel) || kind.Name == "VideoViewModel")
                return true;
        }
        return false;
    }

    /// <summary>Ends the edit through the leave callback; any later call reaches nobody.</summary>
    protected void LeaveEdit(LeaveEditReason reason, IQeltWindow? windowToShow)
    {
        var callback = OnLeaveEditCallback;
        // Cleared before the call, so a callback that leads back here cannot end the edit a second
        // time.
        OnLeaveEditCallback = null;
        callback?.Invoke(reason, windowToShow);
    }

    /// <summary>
    /// An override should call this one and add its own commands. UnLockUI has to mirror it, as it
    /// is what gives the panel back after a failed request.
    /// </summary>
    protected virtual void LockUI()
    {
        m_OnClickPublishCmd.Enabled = false;
        m_DeleteCmd.Enabled = false;
        m_AddFrameCmd.Enabled = false;
        m_LockCmd.Enabled = false;
    }

    protected virtual void UnLockUI()
    {
        m_OnClickPublishCmd.Enabled = true;
        m_DeleteCmd.Enabled = true;
        m_AddFrameCmd.Enabled = true;
        m_LockCmd.Enabled = true;
    }

    /// <summary>Whether the object is saved in the space's layout (a player's object never is).</summary>
    protected virtual bool IsSceneObject(UniObject uniObject) => uniObject.IsSceneObject();

    /// <summary>Answers through the callback whether publishing may go ahead.</summary>
    protected abstract void IsAllowPublish(Action<bool> callback);

    private void OnLockValueChange(bool lockValue)
    {
        // The toggle's value is written to IsUnLocked as it is, so true means unlocked despite the
        // parameter's name. An equal value is not written again.
        if (m_ObjectInfoEdit is { } info && info.IsUnLocked != lockValue)
            info.IsUnLocked = lockValue;
    }

    private void OnAddFrameValueChange(bool isOn)
    {
        if (m_ObjectInfoEdit is { } info && info.HasFrame != isOn)
            info.SetFrameStatus(isOn);
    }

    // ----- delete

    private void OnDeleteClick()
    {
        LockUI();
        m_DeleteAsyncResult?.Cancel();
        m_DeleteAsyncResult?.SetCancelled();
        var result = new AsyncResult<bool>(cancelable: true);
        m_DeleteAsyncResult = result;
        // Each way out of the delete ends in this callback, so the branches below only have to set
        // the result: false gives the panel back, true leaves with the delete reason.
        result.Callbackable().OnCallback(done =>
        {
            // A late callback from an older request must not clear the field of a newer one.
            if (ReferenceEquals(m_DeleteAsyncResult, done))
                m_DeleteAsyncResult = null;
            if (done.Exception is not null || !done.Result)
                UnLockUI();
            else
                LeaveEdit(LeaveEditReason.Delete, null);
        });
        // Without a dialog service there is no way to confirm, so nothing is deleted and the panel
        // unlocks.
        if (m_DialogService is not { } dialogs)
        {
            result.SetResult(false);
            return;
        }
        AsyncResult<int> answer;
        try
        {
            answer = dialogs.ShowDoubleButtonDialog("Interactive/RemoveTitle", "Interactive/RemoveMessageAndAlert",
                "OK", "Cancel", TextAnchor.MiddleCenter);
        }
        catch (Exception e)
        {
            // A dialog that fails to open counts as a refusal; without this the request would
            // never finish and the panel would stay locked.
            Log.Write(LogLevel.Warning, Category, "The remove dialog could not be shown", e);
            result.SetResult(false);
            return;
        }
        answer.Callbackable().OnCallback(chosen =>
        {
            // Only answer 0 goes on to delete; another number or a failed dialog counts as a
            // refusal.
            if (chosen.Exception is null && chosen.Result == 0)
                DeleteObject(result);
            else
                result.SetResult(false);
        });
    }

    /// <summary>
    /// Four outcomes: no object succeeds at once, an object outside the layout is destroyed here, a
    /// scene object without permission or connector is refused, and one with both is sent to the
    /// connector.
    /// </summary>
    private void DeleteObject(AsyncResult<bool> result)
    {
        Log.Info("DeleteObject", Category);
        if (m_UniObject is not { } uniObject)
        {
            Log.Debug("This is not UniObject. So leave edit window with delete reason.", Category);
            result.SetResult(true);
            return;
        }
        if (!IsSceneObject(uniObject))
        {
            Log.Debug("This is player object. Delete immediate : " + uniObject.UID, Category);
            DestroyWithAnimation(uniObject);
            result.SetResult(true);
            return;
        }
        // Comparing with true makes a missing library service count as no permission.
        if (m_ObjectLibraryService?.HasPermission(ObjectModification.Delete, uniObject) != true ||
            m_ObjectLibraryService.Connector is not { } connector)
        {
            _ = m_ObjectLibraryService?.OnNoPermissionToUploadToDatabase(uniObject);
            result.SetResult(false);
            return;
        }
        Log.Debug("Delete by Connector : " + uniObject.UID, Category);
        // Removes an earlier subscription first, so that one answer does not run the handler
        // twice.
        Unsubscribe();
        m_SubscribedConnector = connector;
        // Subscribed before the request is sent, so an answer that comes back at once is not
        // missed.
        connector.OnDelete += OnDeleteResponse;
        connector.Delete(uniObject.UID);
    }

    // Other objects' batches are not ours: only an answer that names this object ends the delete.
    private void OnDeleteResponse(string[] uids, ErrorReason reason)
    {
        var uid = m_UniObject?.UID;
        // IndexOf gives -1 for an absent uid: with answers a and b, an object b is found at 1 and
        // handled, while an object c is passed over and keeps waiting.
        if (uid is null || Array.IndexOf(uids, uid) < 0)
            return;
        Unsubscribe();
        if (m_DeleteAsyncResult is not { } result)
            return;
        if (reason != ErrorReason.OK)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} fail : reason={1}, DestroyObject={2}",
                "OnDeleteResponse", reason, uid), Category);
            // The object has not been touched yet, so a refused delete leaves it in place and the
            // panel usable.
            result.SetResult(false);
            return;
        }
        Log.Debug("OnDeleteResponse success : Do DestroyObject=" + uid, Category);
        // Starts only after the connector has confirmed; the result is then set without waiting
        // for the animation.
        DestroyWithAnimation(m_UniObject);
        result.SetResult(true);
    }

    private void Unsubscribe()
    {
        if (m_SubscribedConnector is { } connector)
        {
            connector.OnDelete -= OnDeleteResponse;
            connector.OnUpdate -= OnUpdateResponse;
        }
        m_SubscribedConnector = null;
    }

    // The service and uid are taken before the shrink: the panel is gone long before the tween ends.
    private void DestroyWithAnimation(UniObject? uniObject)
    {
        // The object may have been destroyed while the request was under way; then there is
        // nothing to shrink or remove.
        if (!uniObject.IsAlive())
            return;
        var library = m_ObjectLibraryService;
        var uid = uniObject!.UID;
        uniObject.Node.TweenLocalScale(ShrinkScale, ShrinkSeconds).OnComplete(() => library?.DestroyObject(uid));
    }

    // ----- publish

    private void OnClickPublish()
    {
        LockUI();
        m_UpdateAsyncResult?.SetCancelled();
        var result = new AsyncResult<bool>(cancelable: true);
        m_UpdateAsyncResult = result;
        result.Callbackable().OnCallback(done =>
        {
            if (ReferenceEquals(m_UpdateAsyncResult, done))
                m_UpdateAsyncResult = null;
            if (done.Exception is not null || !done.Result)
                UnLockUI();
            else
                LeaveEdit(LeaveEditReason.Update, null);
        });
        // The answer may come later, and the panel stays locked until it does, so an
        // implementation has to call back for refusals as well.
        IsAllowPublish(allowed =>
        {
            if (allowed)
            {
                UpdateObject(result);
                return;
            }
            Log.Warning("Your not allow to publish.", Category);
            result.SetResult(false);
        });
    }

    private void UpdateObject(AsyncResult<bool> result)
    {
        if (m_UniObject is not { } uniObject)
        {
            Log.Debug("This is not UniObject. So leave edit window with update reason.", Category);
            // With no object there is nothing to send, and the edit ends as a successful update.
            result.SetResult(true);
            return;
        }
        if (!IsSceneObject(uniObject))
        {
            Log.Info("This is player object. Publish immediately.", Category);
            // An object outside the layout is not saved through the connector, so publishing it
            // only closes the edit.
            result.SetResult(true);
            return;
        }
        if (m_ObjectLibraryService?.HasPermission(ObjectModification.Edit, uniObject) != true ||
            m_ObjectLibraryService.Connector is not { } connector)
        {
            _ = m_ObjectLibraryService?.OnNoPermissionToUploadToDatabase(uniObject);
            result.SetResult(false);
            return;
        }
        Log.Info("Update by Connector : " + uniObject.UID, Category);
        connector.OnUpdate += OnUpdateResponse;
        connector.DoUpdate(uniObject.UID);
        // Success here means the request was sent, not that it was accepted: the edit ends now,
        // and OnUpdateResponse does no more than log the outcome.
        result.SetResult(true);
    }

    private void OnUpdateResponse(string[] uids, ErrorReason reason)
    {
        var uid = m_UniObject?.UID;
        if (uid is null || Array.IndexOf(uids, uid) < 0)
            return;
        // The update does not record its connector in m_SubscribedConnector, so the handler is
        // removed through the library service.
        if (m_ObjectLibraryService?.Connector is { } connector)
            connector.OnUpdate -= OnUpdateResponse;
        if (reason != ErrorReason.OK)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} fail : ID={1}, reason={2}", "OnUpdateResponse",
                uid, reason), Category);
        else
            Log.Info("OnUpdateResponse success : Updated ID=" + uid, Category);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing)
        {
            Unsubscribe();
            // Unsubscribe knows only the connector recorded by a delete; this also removes the
            // handler of an update still waiting for its answer.
            if (m_ObjectLibraryService?.Connector is { } connector)
            {
                connector.OnDelete -= OnDeleteResponse;
                connector.OnUpdate -= OnUpdateResponse;
            }
            // Cleared before the requests are cancelled, so that their callbacks cannot end the
            // edit from a disposed panel.
            OnLeaveEditCallback = null;
            m_ObjectLibraryService = null;
            m_DialogService = null;
            var delete = m_DeleteAsyncResult;
            var update = m_UpdateAsyncResult;
            // The fields are emptied before SetCancelled, so code that runs from the cancellation
            // no longer finds a request in progress.
            m_DeleteAsyncResult = null;
            m_UpdateAsyncResult = null;
            delete?.SetCancelled();
            update?.SetCancelled();
        }
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
