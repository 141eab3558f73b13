using Tivra.Engine.Binding;

namespace Tivra.Client.Settings;

/// <summary>
/// A strict read of a bundle value: missing or empty gives the default, another type is a programming error.
/// </summary>
public static class BundleExtension
{
    public static T? Get<T>(Bundle bundle, string key)
    {
        var value = bundle[key];
        return value is null ? default : (T)value;
    }
}
