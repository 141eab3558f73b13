using Tivra.Engine.Binding;

namespace Tivra.Foundation;

/// <summary>The group of platforms a build belongs to.</summary>
public enum PlatformGroup
{
    Undefined = 0,
    Mobile = 1,
    VR = 2,
    Standalone = 3,
    Console = 4,
}

/// <summary>
/// The build variant's constants: the phone build of the global product on Android, or the headset build. The
/// variant is fixed once at start-up, before the first scene, and never changes while the program runs; code made
/// for every variant tests these at run time.
/// </summary>
public static class QeltApplication
{
    private static bool s_Headset;

    /// <summary>The application's backend id, sent with token and device-token requests.</summary>
    public const string appId = "e7f3a9c1d5b80e4f7a2c9d3b";

    /// <summary>
    /// Chooses the variant: start-up calls it once from the device the program was started as, before the first
    /// scene; tests call it to run a variant's code.
    /// </summary>
    public static void FixVariant(bool headset) => s_Headset = headset;

    public static bool isVR => s_Headset;
    public static bool isMobile => !s_Headset;
    public static bool isStandalone => false;
    public static bool isReleaseBuild => true;

    /// <summary>Whether this is the China product variant; this build is the global one.</summary>
    public static bool isChinaProduct => false;

    public static Platform platform => s_Headset ? Platform.Ovr : Platform.Android;

    /// <summary>The platform the build targets, under the name the rest of the program knows.</summary>
    public static Platform platfrom => platform;

    public static PlatformGroup platformGroup => s_Headset ? PlatformGroup.VR : PlatformGroup.Mobile;

    public static PlatformFlags platformFlags => PlatformToFlags(platform);

    public static PlatformFlags PlatformToFlags(Platform platform) => (PlatformFlags)(1 << ((int)platform & 31));

    public static PlatformFlags PlatformToFlags(Platform[] platforms)
    {
        ArgumentNullException.ThrowIfNull(platforms);
        var flags = PlatformFlags.None;
        foreach (var platform in platforms)
            flags |= PlatformToFlags(platform);
        return flags;
    }

    /// <summary>Whether every bit of the current platform's flag is in the given set.</summary>
    public static bool AppliesTo(PlatformFlags flags) => (flags & platformFlags) == platformFlags;

    /// <summary>
    /// The process-wide in-memory store, for state that outlives windows and activities but not a restart; the
    /// same store on every call, emptied on sign-out.
    /// </summary>
    public static Preferences GetMemoryPreferences() => Preferences.GetPreferences(Preferences.MemoryName);
}
