using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// Tells its listeners once when its node is destroyed: the edit service ends an edit whose object goes.
/// </summary>
public sealed class DestroyNotifier : Component
{
    public event Action? Destroyed;

    protected override void OnDestroy()
    {
        var destroyed = Destroyed;
        Destroyed = null;
        destroyed?.Invoke();
    }
}
