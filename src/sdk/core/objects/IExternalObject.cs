using Orvane.SDK.Data;

namespace Orvane.SDK.Objects;

/// <summary>The engine-side counterpart of an SDK object.</summary>
public interface IExternalObject
{
    XRObject? Self { get; }
    Action? OnDataComponentsChanged { get; }
}

/// <summary>Builds and destroys the engine-side counterparts of SDK objects.</summary>
public interface IExternalObjectFactory
{
    bool GenerateExternalObject(XRObject obj, Action<IExternalObject?> onLoaded);
    bool DestroyExternalObject(string id);
    bool DestroyExternalObject(int id, string owner);
}

/// <summary>An engine-side object that can act on the capabilities its flow declares.</summary>
public interface IMotionObject
{
    void ApplyInnateAndCapabilities(string? innate, List<string> capabilities);
    void ProcessCapbility(XRObject? fromTarget, string? eventName, string? context, XRDataPack? pack);
}

/// <summary>An engine-side object that exposes named values to flow conditions.</summary>
public interface IValueProvider
{
    bool HasValue(string? name);
    Type? GetValueType(string? name);
    object? GetValue(string? name, IValueProvider? other);
}

/// <summary>A loaded scene object of an SDK scene.</summary>
public interface IXRScene
{
    XRScene? Self { get; }
}

/// <summary>Loads and destroys the scene objects of SDK scenes.</summary>
public interface IInternalSceneFactory
{
    /// <summary>True when a load was started; <paramref name="onLoaded"/> then follows once.</summary>
    Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded);

    /// <summary>True when this factory destroyed the given scene object.</summary>
    Task<bool> DestroyObject(IXRScene obj);
}

/// <summary>Handles the actions that flows route to it by name.</summary>
public interface IMotionProcesser
{
    void ProcessMotion(XRObject? self, XRObject? target, string? trigger, string? action, string? context,
        XRDataPack? pack);
}

/// <summary>A callback with the arguments of <see cref="IMotionProcesser.ProcessMotion"/>.</summary>
public delegate void MotionExecuter(XRObject? self, XRObject? target, string? trigger, string? action,
    string? context, XRDataPack? pack);

/// <summary>The room side of the object system: networked adds and removals.</summary>
public interface IObjectSynchronizer
{
    Action? OnLeftSpace { get; set; }
    bool RequestToAddObject(XRObjectData data);
    bool RequestToRemoveObject(string uniqueID);
    bool RemoveLocalObject(string uniqueID);
}

/// <summary>Creates, destroys and finds the SDK objects of a space.</summary>
public interface IObjectGenerator
{
    XRObject? CreateObjectToLinkExternalObject(XRObjectData? data, IExternalObject? exObj, int serialID);
    XRObject? GenerateObject(XRObjectData data);
    bool DestroyObject(string id);
    XRObject? FindObject(string id);
}
