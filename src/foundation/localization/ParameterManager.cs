using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// A scene component that answers text parameters while it is enabled; derived classes give the answers.
/// </summary>
public abstract class ParameterManager : Component, ITermParameters
{
    protected override void OnEnable()
    {
        Terms.AddGlobalParameters(this);
        // Texts already on screen were filled without this source; show them again with it.
        Terms.Refresh();
    }

    protected override void OnDisable() => Terms.RemoveGlobalParameters(this);

    public virtual string? GetParameterValue(string param) => param;
}
