using System.ComponentModel;
using Tivra.Foundation;
using Component = Tivra.Engine.Component;

namespace Tivra.Client.Services.Avatar;

/// <summary>The lip sync of this build: always off, never a frame, so no mouth moves through it.</summary>
public sealed class FakeLipSyncService : Component, ILipSyncService, IHasAliveCheck
{
    // Handlers are kept as a real source would keep them; this one never has a change to tell.
#pragma warning disable IDE0052 // held, as a real source holds them
    private PropertyChangedEventHandler? m_PropertyChanged;
#pragma warning restore IDE0052

    public event PropertyChangedEventHandler? PropertyChanged
    {
        add => m_PropertyChanged += value;
        remove => m_PropertyChanged -= value;
    }

    public bool IsEnabled
    {
        get => false;
        set { }
    }

    public ILipSyncFrame? GetCurrentFrame() => null;
}
