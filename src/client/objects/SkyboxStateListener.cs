using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects;

/// <summary>Lets a space scene react when a panorama is put on the room's sky or the sky is reset.</summary>
public sealed class SkyboxStateListener : Component
{
    private static ILog? s_Logger;

    private SkyboxManager? m_Manager;

    /// <summary>Raised with true when a panorama is put on the sky and with false on a reset.</summary>
    public event Action<bool>? OnSkyboxChanged;

    public event Action? OnSkyboxProjected;

    public event Action? OnSkyboxReset;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(SkyboxStateListener));

    protected override void Start()
    {
        m_Manager = Context.Application.GetService<SkyboxManager>();
        if (m_Manager.IsAlive())
            m_Manager!.OnProjectStatusChanged += OnProjectStatusChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Manager.IsAlive())
            m_Manager!.OnProjectStatusChanged -= OnProjectStatusChanged;
        m_Manager = null;
    }

    private void OnProjectStatusChanged(bool isProjected)
    {
        try
        {
            OnSkyboxChanged?.Invoke(isProjected);
            if (isProjected)
                OnSkyboxProjected?.Invoke();
            else
                OnSkyboxReset?.Invoke();
        }
        catch (Exception exception)
        {
            Logger.Warn($"OnProjectStatusChanged invoke event exception isProjected {isProjected} : ", exception);
        }
    }
}
