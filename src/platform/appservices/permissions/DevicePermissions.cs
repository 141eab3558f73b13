namespace Tivra.Platform.AppServices;

/// <summary>
/// The device's permission prompts. A desktop has none of its own, so a prompt is answered at once by
/// <see cref="Prompt"/> (granting by default), and the grants of this run are kept here. A refusal for good is not
/// prompted again; only <see cref="Grant"/> (the system settings page) changes it.
/// </summary>
public static class DevicePermissions
{
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string Camera = "android.permission.CAMERA";

    /// <summary>The gallery's read permission for images.</summary>
    public const string GalleryReadImage = "gallery.read.image";

    private static readonly Dictionary<string, bool> s_Answers = new(StringComparer.Ordinal);
    private static readonly object s_Gate = new();

    /// <summary>Answers a prompt for a permission name: true grants, false refuses for good.</summary>
    public static Func<string, bool> Prompt { get; set; } = static _ => true;

    public static bool HasUserAuthorizedPermission(string name)
    {
        lock (s_Gate)
            return s_Answers.GetValueOrDefault(name);
    }

    /// <summary>Shows the system's prompt unless the permission was already answered.</summary>
    public static void RequestUserPermission(string name)
    {
        lock (s_Gate)
        {
            if (s_Answers.ContainsKey(name))
                return;
        }
        var granted = Prompt(name);
        lock (s_Gate)
            s_Answers[name] = granted;
    }

    /// <summary>What the person does on the application's page of the system settings.</summary>
    public static void Grant(string name, bool granted = true)
    {
        lock (s_Gate)
            s_Answers[name] = granted;
    }

    /// <summary>Forgets every answer, as a fresh install would.</summary>
    public static void Reset()
    {
        lock (s_Gate)
            s_Answers.Clear();
    }
}
