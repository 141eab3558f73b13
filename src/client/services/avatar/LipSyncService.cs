using System.ComponentModel;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.Avatar;

/// <summary>
/// The front of lip sync: passes every call to its implementation while that lives, else answers "off".
/// </summary>
public sealed class LipSyncService : ILipSyncService, IHasAliveCheck
{
    public const string NodeName = "LipSyncService";

    private readonly FakeLipSyncService m_Implement;

    public LipSyncService()
    {
        var node = new Node(NodeName);
        m_Implement = node.AddComponent<FakeLipSyncService>();
        node.DontDestroyOnLoad();
    }

    /// <summary>The scene object that carries the implementation; it survives scene changes.</summary>
    public Node ImplementationNode => m_Implement.Node;

    public event PropertyChangedEventHandler? PropertyChanged
    {
        add
        {
            if (m_Implement.IsAlive())
                m_Implement.PropertyChanged += value;
        }
        remove
        {
            if (m_Implement.IsAlive())
                m_Implement.PropertyChanged -= value;
        }
    }

    public bool IsEnabled
    {
        get => m_Implement.IsAlive() && m_Implement.IsEnabled;
        set
        {
            if (m_Implement.IsAlive())
                m_Implement.IsEnabled = value;
        }
    }

    public ILipSyncFrame? GetCurrentFrame() => m_Implement.IsAlive() ? m_Implement.GetCurrentFrame() : null;
}
