namespace Tivra.Foundation;

/// <summary>The build variant's constants: this build is the phone build on Android, not the headset one.</summary>
public static class QeltApplication
{
    public static bool isVR => false;
    public static bool isMobile => true;

    /// <summary>Whether this is the China product variant; this build is the global one.</summary>
    public static bool isChinaProduct => false;

    public static Platform platform => Platform.Android;

    public static PlatformFlags platformFlags => PlatformToFlags(platform);

    public static PlatformFlags PlatformToFlags(Platform platform) => (PlatformFlags)(1 << ((int)platform & 31));

    /// <summary>Whether every bit of the current platform's flag is in the given set.</summary>
    public static bool AppliesTo(PlatformFlags flags) => (flags & platformFlags) == platformFlags;
}
