namespace Orvane.SDK.Systems;

/// <summary>One lazily created instance per closed type, never replaced; main thread only.</summary>
public abstract class XRSingleton<T> where T : XRSingleton<T>, new()
{
    private static T? s_Instance;

    public static T Instance => s_Instance ??= new T();
}
