namespace Tivra.Client.Objects.Library;

/// <summary>Look-ups on a shared medium's capability list: the first entry of a key decides.</summary>
public static class CapabilityMap
{
    /// <summary>The known capability keys.</summary>
    public static class Key
    {
        public const string AttachScreen = "attach_screen";
        public const string EnableLetterbox = "enable_letterbox";
        public const string EnableAutoFit = "enable_autofit";
    }

    /// <summary>The value of the first entry with the key; a value of another type throws an invalid cast.</summary>
    public static bool Find<T>(IEnumerable<Capability?>? capabilities, string key, out T? value)
    {
        value = default;
        if (capabilities is null)
            return false;
        foreach (var capability in capabilities)
        {
            if (capability is null || !string.Equals(capability.key, key, StringComparison.Ordinal))
                continue;
            value = (T?)capability.value;
            return true;
        }
        return false;
    }

    public static bool HasAttachScreen(IEnumerable<Capability?>? capabilities, out string? screenName) =>
        Find(capabilities, Key.AttachScreen, out screenName);

    public static bool HasEnableLetterbox(IEnumerable<Capability?>? capabilities) =>
        Find<bool>(capabilities, Key.EnableLetterbox, out var on) && on;

    public static bool HasEnableAutoFit(IEnumerable<Capability?>? capabilities) =>
        Find<bool>(capabilities, Key.EnableAutoFit, out var on) && on;
}
