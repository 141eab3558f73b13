using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Space.Resources;

/// <summary>Places a catalogue template at a target's pose and hands back one of its components.</summary>
public static class AddressableExtension
{
    private static readonly Lazy<string> s_LazyLog = new(() => nameof(AddressableExtension));

    public static string Logger => s_LazyLog.Value;

    /// <summary>
    /// Instantiates the template without a parent at the target's world position and rotation, then calls
    /// onLoadSuccess with its component of type T, or onLoadFail. The task gives the instance (none when the load
    /// failed); destroying it releases it. An instance without the component stays in the scene.
    /// </summary>
    public static async Task<Node?> LoadAssetAsync<T>(string templateName, Node? alignTarget,
        Action<T>? onLoadSuccess, Action? onLoadFail) where T : Component
    {
        Node instance;
        try
        {
            instance = await Assets.InstantiateAsync(templateName);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Logger, "Load " + templateName + " fail : ", e);
            Invoke(onLoadFail);
            return null;
        }
        if (alignTarget.IsAlive())
        {
            instance.Position = alignTarget!.Position;
            instance.Rotation = alignTarget.Rotation;
        }
        if (instance.GetComponent<T>() is { } component)
        {
            Invoke(() => onLoadSuccess?.Invoke(component));
            return instance;
        }
        Log.Warning("Load " + templateName + " fail : SceneNode " + instance.Name + " is not " + typeof(T).Name + ".",
            Logger);
        Invoke(onLoadFail);
        return instance;
    }

    // A fault in a caller's callback is logged, never passed back into the load.
    private static void Invoke(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "A load callback failed");
        }
    }
}
