using Orvane.SDK;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>Hands the engine object manager to the object and player systems before the first scene.</summary>
public static class SpaceObjectServices
{
    [BeforeFirstScene]
    private static void Register() => Install();

    /// <summary>The manager becomes both systems' body factory and room synchroniser.</summary>
    public static void Install()
    {
        var manager = UniObjectManager.Instance;
        Module.ObjectSystem.AssignExternalObjectFactory(manager);
        Module.ObjectSystem.AssignObjectSynchronizer(manager);
        Module.PlayerSystem.AssignExternalObjectFactory(manager);
        Module.PlayerSystem.AssignObjectSynchronizer(manager);
    }
}
