namespace Tivra.Foundation;

/// <summary>
/// The headset toolkit's start: the profile it initialises with, chosen by scene components before it starts, and
/// the systems it then runs: the focus provider and the input system over it.
/// </summary>
public static class HeadsetToolkit
{
    private static HeadsetToolkitProfile? s_Profile;

    public static bool IsInitialized { get; private set; }

    /// <summary>What each pointer focuses; none until the toolkit starts.</summary>
    public static IHeadsetFocusProvider? FocusProvider { get; set; }

    /// <summary>The toolkit's input events; none until the toolkit starts.</summary>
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

    /// <summary>Starts the toolkit with <see cref="ProfileToInitialize"/>: the focus and the input system.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
            return;
        var focus = new HeadsetFocusProvider();
        FocusProvider = focus;
        InputSystem = new HeadsetInputSystem(focus);
        IsInitialized = true;
    }

    /// <summary>Stops the toolkit and drops its systems; another profile may then be chosen.</summary>
    public static void Shutdown()
    {
        FocusProvider = null;
        InputSystem = null;
        IsInitialized = false;
    }
}

/// <summary>A broken expectation of the headset toolkit, such as choosing a profile after it started.</summary>
public sealed class HeadsetToolkitAssertionException(string message) : Exception(message);
