using Orvane.SDK.Objects;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The loader of an object's body, pooled by the engine object manager.</summary>
[Unfinished("The engine-side objects come with the object runtime.")]
public abstract class RenderObject
{
    public XRObject? LogicObject;
    public string? Key;
    public Action<IExternalObject>? OnLoadedEvent;

    public abstract bool IsLoaded { get; }
    public abstract Node? RootSceneNode { get; }

    public abstract bool Load(Action<RenderObject> onLoaded);
    public abstract void Destroy();
    public abstract RenderObject? Duplicate();
}
