using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Foundation;

/// <summary>The remote configuration these components read once, at start.</summary>
internal static class RemoteSwitch
{
    public static IConfigManager? Lookup() => Context.Application.GetService<IConfigManager>();

    /// <summary>Switches by the boolean under the key; a missing manager, key or target is a warning.</summary>
    public static void Apply(string category, Node node, IConfigManager? manager, string? key, bool hasTarget,
        string targetName, bool current, Action<bool> set, string on, string off)
    {
        if (manager is null)
        {
            Log.Warning("ConfigManager is null. sceneNode=" + node.Name, category);
            return;
        }
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Key is null or empty. sceneNode=" + node.Name, category);
            return;
        }
        if (!hasTarget)
        {
            Log.Warning("m_Target is null. sceneNode=" + node.Name, category);
            return;
        }
        var value = manager.AppConfig?.GetBool(key, current).Value ?? current;
        if (value == current)
            return;
        Log.Info((value ? on : off) + " " + targetName, category);
        set(value);
    }
}
