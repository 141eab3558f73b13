namespace Orvane.SDK.Objects;

/// <summary>Loads and destroys the scene objects of SDK scenes.</summary>
public interface IInternalSceneFactory
{
    /// <summary>True when a load was started; <paramref name="onLoaded"/> then follows once.</summary>
    Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded);

    /// <summary>True when this factory destroyed the given scene object.</summary>
    Task<bool> DestroyObject(IXRScene obj);
}
