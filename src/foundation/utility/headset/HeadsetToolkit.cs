using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The headset toolkit's start: the profile it will initialise with, chosen by scene components before it starts.
/// Its systems come with the headset road; until then it only holds the profile and guards the order.
/// </summary>
[Unfinished("The toolkit's systems come with the headset road; it holds the profile it starts with.")]
public static class HeadsetToolkit
{
    private static HeadsetToolkitProfile? s_Profile;

    public static bool IsInitialized { get; private set; }

    /// <summary>What each pointer focuses; none until the headset road provides it.</summary>
    public static IHeadsetFocusProvider? FocusProvider { get; set; }

    /// <summary>The toolkit's input events; none until the headset road provides it.</summary>
    public static IHeadsetInputSystem? InputSystem { get; set; }

    /// <summary>The profile the toolkit starts with; none starts it bare. Fixed once the toolkit has started.</summary>
    public static HeadsetToolkitProfile? ProfileToInitialize
    {
        get => s_Profile;
        set
        {
            if (IsInitialized)
                throw new HeadsetToolkitAssertionException(
                    "The toolkit has started already; its profile can no longer change.");
            s_Profile = value;
        }
    }

    /// <summary>Starts the toolkit with <see cref="ProfileToInitialize"/>.</summary>
    public static void Initialize() => IsInitialized = true;

    /// <summary>Stops the toolkit, so another profile may be chosen before it starts again.</summary>
    public static void Shutdown() => IsInitialized = false;
}

/// <summary>A broken expectation of the headset toolkit, such as choosing a profile after it started.</summary>
public sealed class HeadsetToolkitAssertionException(string message) : Exception(message);
