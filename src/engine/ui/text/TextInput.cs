namespace Tivra.Engine;

/// <summary>
/// Asks the platform for typed text and the input method. A field calls <see cref="Start"/> when it takes the
/// focus, with its place on screen so that candidate windows and on-screen keyboards avoid it, and
/// <see cref="Stop"/> when it lets go. The window layer listens and switches the system's text input.
/// </summary>
public static class TextInput
{
    /// <summary>Whether a field is taking text now.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>The active field's rectangle in screen pixels (y up).</summary>
    public static Rect Area { get; private set; }

    /// <summary>Raised on start, and again when the active field moves.</summary>
    public static event Action<Rect>? Started;

    public static event Action? Stopped;

    public static void Start(Rect areaInScreenPixels)
    {
        if (IsActive && Area == areaInScreenPixels)
            return;
        IsActive = true;
        Area = areaInScreenPixels;
        Started?.Invoke(areaInScreenPixels);
    }

    public static void Stop()
    {
        if (!IsActive)
            return;
        IsActive = false;
        Stopped?.Invoke();
    }
}
