namespace Orvane.SDK.Systems;

/// <summary>Activates, ticks and shuts down every registered SDK system in registration order.</summary>
public sealed partial class XRSystemManager : XRSingleton<XRSystemManager>
{
#pragma warning disable IDE1006 // given name
    private readonly List<IXRSystem> mSystems = [];
#pragma warning restore IDE1006

    public IReadOnlyList<IXRSystem> Systems => mSystems;

    public void CheckInSystem(IXRSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (mSystems.Contains(system))
        {
            Logger.Warning("XRSystemManager.CheckInSystem : " + system.GetType().FullName + " had chcek in.");
            return;
        }
        Logger.Debug("XRSystemManager.CheckInSystem : " + system.GetType().Name + " check in.");
        mSystems.Add(system);
    }

    /// <summary>Initialises every system, then waits (never blocking) for the default configuration.</summary>
    public async Task Activate()
    {
        for (var i = 0; i < mSystems.Count; i++)
            mSystems[i]?.Initial();
        await XRConfigSystem.Instance.DefaultConfigChecked;
    }

    /// <summary>One tick; a fault in a system leaves this frame's tick at once and reaches the caller.</summary>
    public void Update(float deltatime)
    {
        for (var i = 0; i < mSystems.Count; i++)
        {
            var system = mSystems[i];
            if (system is not null && system.IsInitial)
                system.Update(deltatime);
        }
        UpdateClients(deltatime);
    }

    public void Shutdown()
    {
        for (var i = 0; i < mSystems.Count; i++)
            mSystems[i]?.Final();
    }

    // The game-server clients live beside the systems; their manager adds its tick here.
    partial void UpdateClients(float deltatime);
}
