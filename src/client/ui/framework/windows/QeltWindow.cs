using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// The window stack's entry for one window of type <typeparamref name="T"/>: it loads the template on the first
/// show, and can dismiss the view and create it again while the entry stays on the stack.
/// </summary>
public sealed class QeltWindow<T> : IQeltWindow where T : Window
{
    private static readonly string s_Logger = $"QeltWindow<{typeof(T).Name}>";

    private readonly string m_TemplateName;
    private readonly Bundle? m_BundleForCreate;
    private T? m_View;
    private ViewModelBase? m_ViewModel;
    // Whether a window has been handed m_ViewModel: from then on that window lets it go as it is destroyed.
    private bool m_ViewModelTaken;
    private AsyncResult? m_ViewCreateTask;

    public QeltWindow(string templateAddress, Bundle? bundle = null, ViewModelBase? viewModel = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateAddress);
        m_TemplateName = templateAddress;
        m_BundleForCreate = bundle;
        m_ViewModel = viewModel;
    }

    public string TemplateName => m_TemplateName;

    public bool Visibility => !IsMissing && m_View!.Visible;

    public object? View => m_View;

    private bool IsMissing => m_View is null || !m_View.IsAlive();

    private bool IsMissingOrDismissed => IsMissing || m_View!.Dismissed;

    public Type GetWindowType() => typeof(T);

    public bool IsWindowType(Type type) => type == typeof(T);

    public AsyncResult? Create()
    {
        if (!IsMissingOrDismissed)
            return null;
        var result = new AsyncResult(cancelable: true);
        LoadWindowAsync().Callbackable().OnCallback(load =>
        {
            if (load.Exception is { } error)
            {
                result.SetException(error);
                return;
            }
            var window = load.Result!;
            if (result.IsCancellationRequested)
            {
                window.Dismiss();
                result.SetCancelled();
                return;
            }
            m_View = window;
            if (m_ViewModel is not null)
            {
                window.DataContext = m_ViewModel;
                m_ViewModelTaken = true;
            }
            window.Create(m_BundleForCreate);
            result.SetResult();
        });
        return result;
    }

    public void Show(Action? finished = null)
    {
        if (!IsMissingOrDismissed)
        {
            if (!m_View!.Visible)
                ShowView(finished);
            return;
        }
        // A finished creation belongs to a window that has been dismissed since: start a new one.
        if (m_ViewCreateTask is null || m_ViewCreateTask.IsDone)
            m_ViewCreateTask = Create();
        var task = m_ViewCreateTask!;
        task.Callbackable().OnCallback(done =>
        {
            if (ReferenceEquals(m_ViewCreateTask, done))
                m_ViewCreateTask = null;
            if (done.IsCancelled)
            {
                Log.Warning($"viewCreateTask {m_TemplateName} create is canceled", s_Logger);
                return;
            }
            if (done.Exception is { } error)
            {
                Log.Error($"viewCreateTask {m_TemplateName} fault: {error.Message} ", s_Logger);
                return;
            }
            if (!IsMissingOrDismissed && !m_View!.Visible)
                ShowView(finished);
        });
    }

    public void Hide(Action? finished = null)
    {
        CancelCreation();
        if (!IsMissing && m_View!.Visible)
            m_View.Hide().OnFinish(() => finished?.Invoke());
    }

    public void Dismiss(Action? finished = null)
    {
        CancelCreation();
        if (!IsMissingOrDismissed)
            m_View!.Dismiss().OnFinish(() => finished?.Invoke());
    }

    /// <summary>
    /// Dismisses the window and lets go of a view model that no live window holds: one no window took (the entry
    /// closed while its window still loads), or one kept for a window that sank deep and was to be made again.
    /// </summary>
    public void Close(Action? finished = null)
    {
        var held = m_ViewModelTaken && !IsMissingOrDismissed;
        Dismiss(finished);
        if (!held)
            m_ViewModel?.Dispose();
    }

    public void SetViewModel(ViewModelBase? viewModel)
    {
        var previous = m_ViewModel;
        var untaken = !m_ViewModelTaken;
        m_ViewModel = viewModel;
        m_ViewModelTaken = false;
        if (IsMissing)
        {
            // No window holds the model this one replaces, so nothing else would let it go.
            if (untaken && previous is not null && !ReferenceEquals(previous, viewModel))
                previous.Dispose();
            return;
        }
        if (m_View!.DataContext is { } current && !ReferenceEquals(current, viewModel))
            ((ViewModelBase)current).Dispose();
        m_View.DataContext = viewModel;
        m_ViewModelTaken = viewModel is not null;
    }

    private void ShowView(Action? finished) => m_View!.Show().OnFinish(() => finished?.Invoke());

    private void CancelCreation()
    {
        if (m_ViewCreateTask is { IsDone: false } task)
            task.Cancel();
        m_ViewCreateTask = null;
    }

    /// <summary>Loads the template under the stack's window manager; a missing one fails the result.</summary>
    private AsyncResult<T> LoadWindowAsync()
    {
        var result = new AsyncResult<T>();
        AsyncResult<T> loading;
        if (UIManager.Instance is { } manager)
            loading = manager.LoadWindowAsync<T>(m_TemplateName);
        else
        {
            loading = new AsyncResult<T>();
            loading.SetException(new InvalidOperationException("The window stack is gone."));
        }
        loading.Callbackable().OnCallback(load =>
        {
            if (load.Result is { } window)
            {
                result.SetResult(window);
                return;
            }
            var message = $"Not found the window named \"{m_TemplateName}\".";
            Log.Error(message, s_Logger);
            result.SetException(new KeyNotFoundException(message, load.Exception));
        });
        return result;
    }
}
