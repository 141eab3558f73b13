namespace Tivra.Foundation;

/// <summary>The moments at which a scene component acts by itself.</summary>
[Flags]
public enum SceneBehaviourInvokeOptions
{
    None = 0,
    Awake = 1,
    Start = 2,
    OnEnable = 4,
}
