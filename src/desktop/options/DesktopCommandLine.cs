/*
 * Turns the program's arguments into one of two calls handed in by the caller: the window's, with
 * DesktopOptions, or the server's, with ServerCommandOptions. Each option is a field that serves
 * twice, as part of the command tree the constructor builds and as the key by which its value is
 * read from a ParseResult. Custom parsers check the text during parsing and record errors on the
 * result, so Invoke can refuse a bad line before either callback runs. The agent options are
 * recursive and are read by the same method for both commands.
 */
using System.CommandLine;
using Tivra.Engine;
using Tivra.Server;

namespace Tivra.Desktop;

/// <summary>The program's command line: the window by default, or the server alone.</summary>
public sealed class DesktopCommandLine
{
    private readonly Option<string?> m_Profile = new("--profile")
    {
        Description = "Keep this person's data in its own folder, so a second person can run on this machine.",
        HelpName = "NAME",
        CustomParser = result =>
        {
            // The raw text is read from the token, since a custom parser replaces the library's
            // own conversion.
            var name = result.Tokens[0].Value;
            // ProfileError gives null for a usable name, otherwise the message to show.
            if (DataPaths.ProfileError(name) is { } error)
                result.AddError(error);
            // Returned on both paths: after AddError the value no longer matters, because Invoke
            // stops on any error.
            return name;
        },
    };

    private readonly Option<Uri?> m_Server = new("--server")
    {
        Description = "Use the server at this address instead of starting the local one.",
        HelpName = "URL",
        CustomParser = result => ParseServer(result.Tokens[0].Value, error => result.AddError(error)),
    };

    /// <summary>
    /// Shares its name with m_ServerData. The two can coexist because neither is recursive: this
    /// one belongs to the root command, the other to the server command, and each value is read
    /// through its own field.
    /// </summary>
    private readonly Option<string?> m_Data = new("--data")
    {
        Description = "Keep data in this folder instead of the user's data folder.",
        HelpName = "DIR",
    };

    /// <summary>
    /// There is no DefaultValueFactory, so leaving the option out yields default(DeviceKind), the
    /// enum's zero value. The default promised in the help text therefore rests on which member is
    /// zero.
    /// </summary>
    private readonly Option<DeviceKind> m_Device = new("--device")
    {
        Description = "The device to present as: phone (the Android phone build, the default), desktop or headset.",
        HelpName = "phone|desktop|headset",
        CustomParser = result => ParseDevice(result.Tokens[0].Value, error => result.AddError(error)),
    };

    private readonly Option<bool> m_Staff = new("--staff")
    {
        Description = "Run as the staff build: the settings offer the broadcast desk switch.",
    };

    /// <summary>
    /// The default factory means a value is present even when the option is absent, which is why
    /// the server action reads it with a null-forgiving mark. GetLeftPart keeps only scheme, host
    /// and port, so no trailing slash or path is left.
    /// </summary>
    private readonly Option<string> m_Urls = new("--urls")
    {
        Description = "Where the server listens, such as http://127.0.0.1:5180; loopback unless told otherwise.",
        HelpName = "URL",
        DefaultValueFactory = _ => DesktopOptions.DefaultServer.GetLeftPart(UriPartial.Authority),
    };

    private readonly Option<string?> m_ServerData = new("--data")
    {
        Description = "Keep the server's data in this folder instead of the user's data folder.",
        HelpName = "DIR",
    };

    private readonly Option<string?> m_Database = new("--database")
    {
        Description = "Keep the server's stores in this PostgreSQL database (a connection string such as " +
            "\"Host=127.0.0.1;Username=tivra;Database=tivra\") instead of the data folder's SQLite file.",
        HelpName = "CONNECTION",
    };

    private readonly Option<string?> m_Redis = new("--redis")
    {
        Description = "Share the work with the other server processes of the same --database through this Redis " +
            "server, such as 127.0.0.1:6379: rooms live on one of them and people may reach any.",
        HelpName = "HOST:PORT",
    };

    /// <summary>
    /// Goes through the same check as --server; the option's name and an example are passed in so
    /// that the error speaks of this option.
    /// </summary>
    private readonly Option<Uri?> m_ClusterUrl = new("--cluster-url")
    {
        Description = "Where the other server processes of the same --redis reach this one, such as " +
            "http://10.0.0.5:5181; by default where it listens, an address on every interface taken as this " +
            "machine's own.",
        HelpName = "URL",
        CustomParser = result => ParseAddress("--cluster-url", result.Tokens[0].Value, "http://10.0.0.5:5181",
            error => result.AddError(error)),
    };

    private readonly Option<Uri?> m_PublicUrl = new("--public-url")
    {
        Description = "Where people reach the server, such as https://tivra.example.org/ in front of several " +
            "processes: every address the server hands out (sign-in page, checkout, orders) starts there.",
        HelpName = "URL",
        CustomParser = result => ParsePublic(result.Tokens[0].Value, error => result.AddError(error)),
    };

    private readonly Option<string?> m_MetricsFrom = new("--metrics-from")
    {
        Description = "Let callers from these networks read /metrics, such as 10.0.0.0/8,192.168.1.7/32; by " +
            "default only a caller on this machine that came through no proxy.",
        HelpName = "NETWORKS",
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            // Parsed here only to validate. The option keeps its text, and the server action
            // parses it again into networks.
            if (Networks(text) == null)
                result.AddError($"--metrics-from takes networks such as 10.0.0.0/8,127.0.0.1/32, not '{text}'.");
            return text;
        },
    };

    private readonly Option<string?> m_TrustedProxies = new("--trusted-proxies")
    {
        Description = "The reverse proxies in front of the server, such as 127.0.0.1/32,10.0.0.0/8: from these " +
            "alone is a person's address read from X-Forwarded-For. By default no caller's header is read.",
        HelpName = "NETWORKS",
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (Networks(text) == null)
                result.AddError($"--trusted-proxies takes networks such as 10.0.0.0/8,127.0.0.1/32, not '{text}'.");
            return text;
        },
    };

    private readonly Option<string?> m_AgentModel = AgentOption("--agent-model", "PATH",
        "Let the AI characters answer from this language model file (GGUF), run on the CPU.");

    /// <summary>
    /// Recursive, as are the two options made by AgentOption, so it is accepted after the word
    /// server as well as on the root command.
    /// </summary>
    private readonly Option<Uri?> m_AgentEndpoint = new("--agent-endpoint")
    {
        Description = "Let the AI characters answer from this chat-completions server, such as " +
            "http://127.0.0.1:8080/v1; its key, if it needs one, comes from " + AgentModelOptions.KeyVariable + ".",
        HelpName = "URL",
        CustomParser = result => ParseEndpoint(result.Tokens[0].Value, error => result.AddError(error)),
        Recursive = true,
    };

    private readonly Option<string?> m_AgentEndpointModel = AgentOption("--agent-endpoint-model", "NAME",
        "The model to ask the --agent-endpoint server for.");

    /// <summary>
    /// Field initializers have already run, so every option exists when the commands are put
    /// together. Nothing is run here: the callbacks are only stored as actions, and the int each
    /// returns becomes the exit code that Invoke passes on.
    /// </summary>
    public DesktopCommandLine(Func<DesktopOptions, int> runWindow, Func<ServerCommandOptions, int> runServer)
    {
        var server = new Command("server", "Run the local server alone, without a window.")
        {
            m_Urls, m_ServerData, m_Database, m_Redis, m_ClusterUrl, m_PublicUrl, m_MetricsFrom,
            m_TrustedProxies,
        };
        // A null network list here means the option was not given, since a list that fails to
        // parse was already reported as an error. A list given but without entries, such as a lone
        // comma, arrives as an empty list, not null.
        server.SetAction(result => runServer(new ServerCommandOptions(
            result.GetValue(m_Urls)!, result.GetValue(m_ServerData), AgentOf(result), result.GetValue(m_Database),
            result.GetValue(m_Redis), result.GetValue(m_ClusterUrl), result.GetValue(m_PublicUrl),
            result.GetValue(m_MetricsFrom) is { } from ? Networks(from) : null,
            result.GetValue(m_TrustedProxies) is { } proxies ? Networks(proxies) : null)));
        Root = new RootCommand("Tivra: sign in, shape an avatar, browse spaces and meet people in them.")
        {
            m_Profile, m_Server, m_Data, m_Device, m_Staff, m_AgentModel, m_AgentEndpoint, m_AgentEndpointModel,
            server,
        };
        Root.SetAction(result => runWindow(OptionsOf(result)));
    }

    public RootCommand Root { get; }

    /// <summary>Parses and runs; a mistake on the command line is one line on standard error and exit code 2.</summary>
    public int Invoke(string[] args)
    {
        // Parsing is kept apart from running so that errors are printed in the program's own form,
        // with neither callback called. A line such as --device tablet ends here with code 2.
        var result = Root.Parse(args);
        if (result.Errors.Count == 0)
            return result.Invoke();
        foreach (var error in result.Errors)
            Console.Error.WriteLine($"tivra: {error.Message}");
        Console.Error.WriteLine("Run 'tivra --help' to see every option.");
        return 2;
    }

    /// <summary>
    /// Gives the result without running an action or printing errors; the caller looks at Errors
    /// itself.
    /// </summary>
    public ParseResult Parse(params string[] args) => Root.Parse(args);

    /// <summary>The window options of a parse without errors.</summary>
    public DesktopOptions OptionsOf(ParseResult result) => new(
        result.GetValue(m_Profile),
        result.GetValue(m_Server),
        result.GetValue(m_Data),
        result.GetValue(m_Device),
        result.GetValue(m_Staff),
        AgentOf(result));

    /// <summary>
    /// What answers for the AI characters of the server this run starts; null when the command line names nothing,
    /// so the server's settings decide.
    /// </summary>
    public AgentModelOptions? AgentOf(ParseResult result)
    {
        var agent = new AgentModelOptions
        {
            ModelPath = result.GetValue(m_AgentModel),
            Endpoint = result.GetValue(m_AgentEndpoint),
            EndpointModel = result.GetValue(m_AgentEndpointModel),
        };
        // One named option is enough for a non-null result: with only --agent-endpoint-model
        // given, the other two properties stay null.
        return agent is { ModelPath: null, Endpoint: null, EndpointModel: null } ? null : agent;
    }

    /// <summary>
    /// Static because field initializers call it, and those cannot use the instance; the same holds
    /// for the parse methods below.
    /// </summary>
    private static Option<string?> AgentOption(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = true,
    };

    private static Uri? ParseEndpoint(string text, Action<string> error)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            return uri;
        error($"--agent-endpoint needs an http or https address such as http://127.0.0.1:8080/v1, not '{text}'.");
        return null;
    }

    /// <summary>The networks a list names, separated by commas; null when one of them is no network.</summary>
    public static IReadOnlyList<System.Net.IPNetwork>? Networks(string text)
    {
        var networks = new List<System.Net.IPNetwork>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!System.Net.IPNetwork.TryParse(part, out var network))
                return null;
            networks.Add(network);
        }
        return networks;
    }

    private static Uri? ParsePublic(string text, Action<string> error)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" &&
            uri.AbsolutePath == "/" && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
        {
            return uri;
        }
        error($"--public-url needs an http or https address with no path, such as https://tivra.example.org/, " +
            $"not '{text}'.");
        return null;
    }

    private static Uri? ParseServer(string text, Action<string> error) =>
        ParseAddress("--server", text, "http://127.0.0.1:5180", error);

    private static Uri? ParseAddress(string option, string text, string example, Action<string> error)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" &&
            string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
        {
            return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        }
        error($"{option} needs an http or https address such as {example}, not '{text}'.");
        return null;
    }

    private static DeviceKind ParseDevice(string text, Action<string> error)
    {
        // Enum.TryParse also accepts numerals, so "1" could pass as a device; the int test refuses
        // those, and IsDefined refuses values that match no member. Case is ignored, so Desktop
        // and desktop are the same.
        if (Enum.TryParse<DeviceKind>(text, ignoreCase: true, out var kind) && Enum.IsDefined(kind) &&
            !int.TryParse(text, out _))
        {
            return kind;
        }
        error($"--device is phone, desktop or headset, not '{text}'.");
        // Only fills the return value; the error just recorded keeps Invoke from using it.
        return DeviceKind.Phone;
    }
}
