using Tivra.Client.Objects.Menu;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A headset control panel's model: its close command, and the loading of its view through the window stack, where
/// a view that arrives after its request was cancelled is destroyed at once.
/// </summary>
public abstract class ControlPADModel_VR<T> : ViewModelBase, IControlPADModel_VR where T : ControlPADModel_VR<T>
{
    private readonly UIManager? m_Windows;

    /// <summary>A panel whose view loads through <paramref name="windows"/>, the stack its menu shows on.</summary>
    protected ControlPADModel_VR(UIManager? windows)
    {
        m_Windows = windows;
        CloseWindowCmd = new SimpleCommand(() => CloseRequest.Raise(false));
    }

    /// <summary>Raises <see cref="CloseRequest"/> with false: the panel's own close button.</summary>
    public SimpleCommand CloseWindowCmd { get; }

    public InteractionRequest<bool> CloseRequest { get; } = new();

    /// <summary>Builds the panel's view; the result carries it, or is cancelled.</summary>
    public abstract AsyncResult<View> CreateView();

    /// <summary>Destroys the panel's view when there is one; the base has none.</summary>
    public virtual void RemoveView()
    {
    }

    /// <summary>Loads a view template of the window stack by name; none without a window stack.</summary>
    protected ProgressResult<float, TView>? LoadViewAsync<TView>(string name) where TView : View =>
        m_Windows?.LoadViewAsync<TView>(name);

    /// <summary>
    /// The common road of <see cref="CreateView"/>: the view from its template, which becomes the panel's view with
    /// this model as its data context, unless the request was cancelled meanwhile.
    /// </summary>
    protected AsyncResult<View> CreateView<TView>(string name, Action<TView> adopt) where TView : View
    {
        ArgumentNullException.ThrowIfNull(adopt);
        var result = new AsyncResult<View>(cancelable: true);
        if (LoadViewAsync<TView>(name) is not { } load)
        {
            result.SetException("CreateView fail : there is no window manager to load " + name + ".");
            return result;
        }
        load.Callbackable().OnCallback(loaded =>
        {
            if (loaded.Result is not { } view)
            {
                if (!result.IsDone)
                    result.SetException(loaded.Exception ?? new InvalidOperationException(name + " did not load."));
                return;
            }
            if (result.IsCancellationRequested || result.IsDone || IsDisposed)
            {
                EngineObject.Destroy(view.Node);
                if (!result.IsDone)
                    result.SetCancelled();
                return;
            }
            adopt(view);
            view.DataContext = this;
            result.SetResult(view);
        });
        return result;
    }
}
