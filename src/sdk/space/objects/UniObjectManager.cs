using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>The engine object manager: builds the engine side of SDK objects and keeps them in step with the room.</summary>
[Unfinished("The engine-side objects come with the object runtime.")]
public sealed class UniObjectManager : IExternalObjectFactory, IObjectSynchronizer
{
    private static UniObjectManager? s_Instance;

    public static UniObjectManager Instance => s_Instance ??= new UniObjectManager();

    public Action? OnLeftSpace { get; set; }

    public bool GenerateExternalObject(XRObject obj, Action<IExternalObject?> onLoaded) => false;

    public bool DestroyExternalObject(string id) => false;

    public bool DestroyExternalObject(int id, string owner) => false;

    public bool RequestToAddObject(XRObjectData data) => false;

    public bool RequestToRemoveObject(string uniqueID) => false;

    public bool RemoveLocalObject(string uniqueID) => false;
}
