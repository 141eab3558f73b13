namespace Orvane.SDK.Objects;

/// <summary>Builds and destroys the engine-side counterparts of SDK objects.</summary>
public interface IExternalObjectFactory
{
    bool GenerateExternalObject(XRObject obj, Action<IExternalObject?> onLoaded);
    bool DestroyExternalObject(string id);
    bool DestroyExternalObject(int id, string owner);
}
