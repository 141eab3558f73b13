using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Opens the edit window over everything for one edit, watches the edited object, and completes the caller's
/// result with the reason the edit ended; the window ends it through its leave callback.
/// </summary>
public sealed class EditObjectService : IDisposable
{
    public const string EditObjectWindowPath = "UI/Mobile/Windows/EditObjectWindow";
    public const string EditObjectWindowPathVR = "UI/VR/Windows/EditObjectWindow_VR";

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(EditObjectService)));

    private readonly Func<UIManager?> m_Windows;
    private readonly IEditObjectPanels? m_Panels;
    private IQeltWindow? m_EditWindow;
    private EditObjectWindowBundle? m_LastBundle;
    private AsyncResult<EditFinishedResult>? m_Running;
    private DestroyNotifier? m_Notifier;
    private bool m_Disposed;

    /// <summary>Why an edit ended.</summary>
    public enum LeaveEditReason
    {
        Update = 0,
        Delete = 1,
        Cancel = 2,
    }

    public enum EditMode
    {
        Idle = 0,
        InProgress = 1,
    }

    /// <summary>The value of a finished edit: its reason and the window to show after it, if any.</summary>
    public sealed class EditFinishedResult(LeaveEditReason reason, IQeltWindow? windowToShow)
    {
        public EditFinishedResult(LeaveEditReason reason)
            : this(reason, null)
        {
        }

        public LeaveEditReason Reason { get; } = reason;

        public IQeltWindow? WindowToShowAfterEditFinished { get; } = windowToShow;
    }

    /// <summary>
    /// Takes the window stack when it needs it, the application's by default, and makes its panels with
    /// <paramref name="panels"/>, by default the maker the application registers.
    /// </summary>
    public EditObjectService(Func<UIManager?>? windows = null, IEditObjectPanels? panels = null)
    {
        m_Windows = windows ?? (static () => UIManager.Instance);
        m_Panels = panels;
    }

    public EditMode RunStatus { get; set; } = EditMode.Idle;

    /// <summary>The edit window shown for the running edit, if any.</summary>
    public IQeltWindow? EditWindow => m_EditWindow;

    /// <summary>A new result for an edit of the bundle; it fails at once for no bundle or the running one.</summary>
    public AsyncResult<EditFinishedResult> StartEdit(EditObjectWindowBundle? bundle)
    {
        var result = new AsyncResult<EditFinishedResult>(cancelable: true);
        try
        {
            if (bundle is null)
            {
                result.SetException("StartEdit fail : EditObjectWindowBundle is null.");
                return result;
            }
            if (ReferenceEquals(bundle, m_LastBundle))
            {
                result.SetException("StartEdit fail : bundle is same before.");
                return result;
            }
            m_LastBundle = bundle;
            result.Callbackable().OnCallback(OnEditFinish);
            m_Running = result;
            EnterEditMode(bundle);
        }
        catch (Exception e)
        {
            s_Log.Value.Warn("StartEdit Exception", e);
            result.SetException(e);
        }
        return result;
    }

    /// <summary>
    /// Completes the running edit with the reason; the window, if given, shows after the edit window.
    /// </summary>
    public void StopEdit(LeaveEditReason reason, IQeltWindow? windowToShow)
    {
        if (m_Running is not { } running)
        {
            s_Log.Value.Warn("StopEdit fail : Layout is not started.");
            return;
        }
        m_Running = null;
        if (!running.IsDone)
            running.SetResult(new EditFinishedResult(reason, windowToShow));
    }

    private void EnterEditMode(EditObjectWindowBundle bundle)
    {
        s_Log.Value.Info("EnterEditMode");
        RunStatus = EditMode.InProgress;
        ShowEditWindow(bundle);
        if (bundle.GetUniObject() is { } uniObject && uniObject.Node.IsAlive())
        {
            m_Notifier = uniObject.Node.GetComponent<DestroyNotifier>()
                ?? uniObject.Node.AddComponent<DestroyNotifier>();
            m_Notifier.Destroyed += OnLayoutTargetDestroyed;
        }
    }

    private void ShowEditWindow(EditObjectWindowBundle bundle)
    {
        if (m_Windows() is not { } windows)
            return;
        windows.HideAllWindows();
        if ((m_Panels ?? Context.Application.GetService<IEditObjectPanels>()) is not { } panels)
        {
            s_Log.Value.Warn("ShowEditWindow fail : no edit panels.");
            return;
        }
        if (QeltApplication.isVR)
        {
            ShowHeadsetEditWindow(windows, panels, bundle);
            return;
        }
        m_EditWindow = panels.ShowEditWindow(windows, bundle, (reason, window) => StopEdit(reason, window));
    }

    // The headset edits by hand: the panel takes the transform editor's settings and the pointer that opened it.
    // The room menu goes first, and its going empties the window stack, so the panel shows once it has gone.
    private void ShowHeadsetEditWindow(UIManager windows, IEditObjectPanels panels, EditObjectWindowBundle bundle)
    {
        var panel = panels.MakeHeadsetPanel(bundle, (reason, window) => StopEdit(reason, window));
        void Show()
        {
            // An edit that ended while the menu went shows no panel.
            if (ReferenceEquals(m_LastBundle, bundle) && RunStatus == EditMode.InProgress)
                m_EditWindow = panel.Show(windows);
            else
                panel.Dispose();
        }
        if (UIManager_VR.Instance is { } headset && headset.IsAlive())
            headset.HideMenuWindow(true, Show);
        else
            Show();
    }

    private void OnLayoutTargetDestroyed()
    {
        DetachNotifier();
        StopEdit(LeaveEditReason.Cancel, null);
    }

    private void DetachNotifier()
    {
        if (m_Notifier is { } notifier)
            notifier.Destroyed -= OnLayoutTargetDestroyed;
        m_Notifier = null;
    }

    private void OnEditFinish(AsyncResult<EditFinishedResult> result)
    {
        if (result.Exception is not null || result.Result is not { } finished)
            ExitEditMode(LeaveEditReason.Cancel, null);
        else
            ExitEditMode(finished.Reason, finished.WindowToShowAfterEditFinished);
    }

    private void ExitEditMode(LeaveEditReason reason, IQeltWindow? windowToShow)
    {
        if (RunStatus != EditMode.InProgress)
        {
            s_Log.Value.Warn("ExitEditMode fail : Current status is not in progress.");
            return;
        }
        s_Log.Value.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : The reason={1}",
            "ExitEditMode", reason));
        DetachNotifier();
        if (m_LastBundle is not null)
        {
            m_EditWindow?.Hide();
            m_EditWindow = null;
            if (m_Windows() is { } windows)
            {
                // The headset's show-root would leave its dismissed root on the stack, for a later back to raise.
                if (windowToShow is not null)
                    windows.ShowWindow(windowToShow);
                else if (QeltApplication.isVR)
                    windows.ClearWindowStack();
                else
                    windows.ShowRootWindow();
            }
        }
        m_LastBundle = null;
        RunStatus = EditMode.Idle;
    }

    /// <summary>Once: cancels the running edit (which ends it as Cancel) and forgets its bundle.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (m_Running is { IsCancelled: false } running)
            running.SetCancelled();
        m_Running = null;
        m_LastBundle = null;
    }
}
