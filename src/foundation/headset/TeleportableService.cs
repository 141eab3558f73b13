/*
 * Holds one teleport flag, initially on, and raises an event when it flips. The property setter
 * and Initialize both go through ChangeMode, so listeners hear real changes only. A listener must
 * subscribe before Initialize to hear a profile turn teleporting off.
 */
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>One switch that allows or forbids teleporting, with its change event.</summary>
public sealed class TeleportableService : ITeleportableService
{
    public const string ServiceName = "Teleportable Service";

#pragma warning disable IDE1006 // given name
    private bool teleportable = true;
#pragma warning restore IDE1006
    private Action<bool>? m_Changed;

    public TeleportableService()
        : this(string.Empty, 10, null)
    {
    }

    public TeleportableService(string name, uint priority, DataAsset? profile)
    {
        Name = name;
        Priority = priority;
        ConfigurationProfile = profile;
    }

    public TeleportableService(object registrar, string name, uint priority, DataAsset? profile)
        : this(name, priority, profile)
    {
        Registrar = registrar;
    }

    public event Action<bool>? OnTeleportableChanged
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    public string Name { get; }

    public uint Priority { get; }

    public DataAsset? ConfigurationProfile { get; }

    public object? Registrar { get; }

    public bool Teleportable
    {
        get => teleportable;
        set => ChangeMode(value);
    }

    public void ChangeMode(bool canTeleport)
    {
        if (teleportable == canTeleport)
            return;
        // Stored before the event is raised, so a handler that reads Teleportable sees the new
        // value.
        teleportable = canTeleport;
        m_Changed?.Invoke(canTeleport);
    }

    public void Initialize()
    {
        // A null profile or another asset type keeps the current flag and only logs the warning.
        if (ConfigurationProfile is TeleportableProfile profile)
            ChangeMode(profile.Teleportable);
        else
            Log.Warning("[TeleportableService] Initialize(): The 'TeleportableProfile' config not found.",
                nameof(TeleportableService));
    }

    private void Swap(Action<bool>? handler, bool add)
    {
        while (true)
        {
            var current = m_Changed;
            var next = add ? current + handler : current - handler;
            // Stores the new delegate only if m_Changed is still the one read; if another thread
            // changed it meanwhile, the loop rebuilds from the latest, so no subscription is lost.
            if (ReferenceEquals(Interlocked.CompareExchange(ref m_Changed, next, current), current))
                return;
        }
    }
}
