using System.Globalization;
using System.Reflection;
using SDL;

namespace Tivra.Engine;

/// <summary>
/// The running program: where it keeps data, its version, and how it quits or hands a link to the OS.
/// </summary>
public static class Application
{
    private static DataPaths? s_Paths;
    private static EngineLoop? s_Loop;
    private static bool s_QuittingRaised;

    public const string ProductName = "Tivra";

    /// <summary>The version of the program, from the entry assembly.</summary>
    public static string Version { get; } = ReadVersion();

    public static DataPaths Paths =>
        s_Paths ?? throw new InvalidOperationException("The data folders are not configured yet.");

    /// <summary>This profile's own folder; it survives restarts.</summary>
    public static string PersistentDataPath => Paths.Persistent;

    /// <summary>Files that may be deleted at any time and made again.</summary>
    public static string TemporaryCachePath => Paths.Cache;

    /// <summary>
    /// How a link reaches the OS: the desktop's opener, watched, on Linux; the SDL call elsewhere; journeys record
    /// instead.
    /// </summary>
    public static Func<string, bool> UrlOpener { get; set; } =
        OperatingSystem.IsLinux() ? SystemOpener.Open : OpenWithSdl;

    /// <summary>
    /// A page or file the system could not open after all: the opener refused it, or the program it started ended
    /// in failure moments later (a browser that will not run as this user). Raised on the main thread.
    /// </summary>
    public static event Action<string>? OpenFailed;

    /// <summary>Tells <see cref="OpenFailed"/>, on the main thread when a loop runs.</summary>
    public static void ReportOpenFailed(string url)
    {
        void Raise()
        {
            try
            {
                OpenFailed?.Invoke(url);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Application", "A failed opening could not be told");
            }
        }
        if (EngineLoop.CurrentOrNull is { } loop)
            loop.Context.Post(_ => Raise(), null);
        else
            Raise();
    }

    /// <summary>Raised once when the program is about to end, whoever asked.</summary>
    public static event Action? Quitting;

    /// <summary>The link the program was opened with; empty when it was started plainly.</summary>
    public static string AbsoluteUrl { get; private set; } = string.Empty;

    /// <summary>Raised on the main thread for each link the system opens the running program with.</summary>
    public static event Action<string>? DeepLinkActivated;

    /// <summary>Hands a link the system opened the program with to its listeners, and keeps it as the latest.</summary>
    public static void ActivateDeepLink(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        AbsoluteUrl = url;
        DeepLinkActivated?.Invoke(url);
    }

    /// <summary>The language the system's user interface is set to, by its culture; a test may set it.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>The system language a culture stands for; <see cref="SystemLanguage.Unknown"/> for the rest.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            return name.Length > 2 ? SystemLanguage.ChineseSimplified : SystemLanguage.Chinese;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>The data folders of this run, or none before they are configured.</summary>
    public static DataPaths? ConfiguredPaths => s_Paths;

    /// <summary>Makes and remembers the data folders of this run; none forgets them, as before the start.</summary>
    public static void Configure(DataPaths? paths)
    {
        s_Paths = paths?.Create();
    }

    /// <summary>Ties <see cref="Quit"/> and <see cref="Quitting"/> to the running loop.</summary>
    public static void Attach(EngineLoop loop)
    {
        if (s_Loop is not null)
            s_Loop.ApplicationQuitting -= RaiseQuitting;
        s_Loop = loop;
        s_QuittingRaised = false;
        loop.ApplicationQuitting += RaiseQuitting;
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public static void Quit()
    {
        (s_Loop ?? EngineLoop.CurrentOrNull)?.Quit();
    }

    /// <summary>Opens a web or mail link, or a local file, with the system's handler.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("http" or "https" or "mailto" or "file"))
        {
            Log.Warning($"Not opening '{url}': only http, https, mailto and file links are opened.", "Application");
            return false;
        }
        bool opened;
        try
        {
            opened = UrlOpener(uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Application", $"Opening '{url}' failed");
            opened = false;
        }
        if (!opened)
            ReportOpenFailed(uri.AbsoluteUri);
        return opened;
    }

    // The attached loop is ending: Quit no longer asks it, but the loop running then, if any.
    private static void RaiseQuitting()
    {
        if (s_Loop is { } ending)
        {
            ending.ApplicationQuitting -= RaiseQuitting;
            s_Loop = null;
        }
        if (s_QuittingRaised)
            return;
        s_QuittingRaised = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Application", "A quit handler failed");
        }
    }

    private static bool OpenWithSdl(string url)
    {
        if (SDL3.SDL_OpenURL(url))
            return true;
        Log.Warning($"The system could not open {url}: {SDL3.SDL_GetError()}", "Application");
        return false;
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The build appends the commit after a '+'; people are shown the version alone.
        return version?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
