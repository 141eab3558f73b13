using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>What a room list window is made with: its source of spaces, its icon text and its title term.</summary>
public static class RoomListWindowBundle
{
    public const string SpaceProviderBundleKey = "SpaceProviderBundleKey";
    public const string SpacesIconBundleKey = "SpacesIconBundleKey";
    public const string SpacesTitleBundleKey = "SpacesTitleBundleKey";

    public static Bundle CreatBundle() => new();

    public static Bundle PutSpaceProvider(this Bundle bundle, ISpaceProvider provider) =>
        bundle.Put(SpaceProviderBundleKey, provider);

    public static Bundle PutSpaceIcon(this Bundle bundle, string icon) => bundle.Put(SpacesIconBundleKey, icon);

    public static Bundle PutSpacesTitle(this Bundle bundle, string titleTerm) =>
        bundle.Put(SpacesTitleBundleKey, titleTerm);

    /// <summary>The provider, or nothing when the bundle holds something else under its key.</summary>
    public static ISpaceProvider? GetSpaceProvider(this Bundle bundle) =>
        bundle.Contains(SpaceProviderBundleKey) ? bundle[SpaceProviderBundleKey] as ISpaceProvider : null;

    public static string GetSpaceIcon(this Bundle bundle) => Text(bundle, SpacesIconBundleKey);

    public static string GetSpaceTitle(this Bundle bundle) => Text(bundle, SpacesTitleBundleKey);

    private static string Text(Bundle bundle, string key) =>
        bundle.Contains(key) ? bundle[key]?.ToString() ?? string.Empty : string.Empty;
}
