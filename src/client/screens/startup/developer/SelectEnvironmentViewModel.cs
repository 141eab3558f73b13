using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>The selected entry of the environment window, and the confirm that closes it.</summary>
public sealed class SelectEnvironmentViewModel : ViewModelBase
{
    private readonly InteractionRequest m_HideRequest;
    private bool m_Disposed;

    public SelectEnvironmentViewModel()
    {
        m_HideRequest = new InteractionRequest(this);
        Confirm = new SimpleCommand(() => m_HideRequest.Raise());
    }

    /// <summary>The position of the selected entry.</summary>
    public int DropdownValue
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand Confirm { get; }

    public InteractionRequest HideRequest => m_HideRequest;

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
