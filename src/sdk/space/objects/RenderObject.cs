using Orvane.SDK.Objects;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// The loader of an object's body. <see cref="Load"/> calls back later, on the main thread, after the caller
/// has stored the logic object, the completion and the pool entry.
/// </summary>
public abstract class RenderObject
{
    public XRObject? LogicObject;
    public string Key = "";
    public Action<IExternalObject?>? OnLoadedEvent;

    public abstract bool IsLoaded { get; }

    public abstract Node? RootSceneNode { get; }

    public abstract bool Load(Action<RenderObject> onLoaded);

    public abstract void Destroy();

    public abstract RenderObject? Duplicate();
}
