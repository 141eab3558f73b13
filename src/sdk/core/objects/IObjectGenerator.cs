using Orvane.SDK.Data;

namespace Orvane.SDK.Objects;

/// <summary>Creates, destroys and finds the SDK objects of a space.</summary>
public interface IObjectGenerator
{
    XRObject? CreateObjectToLinkExternalObject(XRObjectData? data, IExternalObject? exObj, int serialID);
    XRObject? GenerateObject(XRObjectData data);
    bool DestroyObject(string id);
    XRObject? FindObject(string id);
}
