using Orvane.SDK.Objects;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The loadable scene object of a run-time scene: a root node that can be shown, hidden and destroyed.
/// </summary>
public abstract class SceneObject : IXRScene
{
    /// <summary>What a scene object loads: the glTF name of the scene.</summary>
    public sealed class SceneInfo
    {
        public string? Object;
    }

    public SceneInfo Info { get; } = new();

    /// <summary>Set by the scene manager; invoked once when the load completes.</summary>
    public Action<IXRScene?>? OnLoadedEvent;

    public string? SceneName => Self?.Data?.Name;
    public List<string>? Lightmap => Self?.Data?.Lightmap;

    public virtual void ShowVisualObject()
    {
        if (Object.IsAlive())
            Object!.SetActive(true);
    }

    public virtual void HideVisualObject()
    {
        if (Object.IsAlive())
            Object!.SetActive(false);
    }

    public abstract XRScene? Self { get; }
    public abstract Node? Object { get; }
    public abstract bool IsLoaded { get; }
    public abstract bool Load(Action<SceneObject> onLoaded);
    public abstract void Destroy();
}
