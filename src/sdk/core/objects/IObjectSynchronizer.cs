using Orvane.SDK.Data;

namespace Orvane.SDK.Objects;

/// <summary>The room side of the object system: networked adds and removals.</summary>
public interface IObjectSynchronizer
{
    Action? OnLeftSpace { get; set; }
    bool RequestToAddObject(XRObjectData data);
    bool RequestToRemoveObject(string uniqueID);
    bool RemoveLocalObject(string uniqueID);
}
