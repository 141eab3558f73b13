/*
 * Feeds argument lists to DesktopCommandLine and checks which options object comes out. The
 * constructor passes in two handlers, one for the window and one for the server command, and both
 * record into one shared list instead of starting anything. A good command line must return 0 and
 * leave a single record of the right type and values. A bad one must return 2 and leave the list
 * empty, with the reason among the parse errors. xUnit builds a new instance for each case, so
 * records never carry over.
 */
using Tivra.Engine;

namespace Tivra.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Holds the options of either handler as plain objects, so Assert.Single proves both that one
    /// handler ran and that the other did not.
    /// </summary>
    private readonly List<object> m_Runs = [];
    private readonly DesktopCommandLine m_CommandLine;

    public CommandLineTests()
    {
        // The first handler gets the window options and the second the server command's. Each
        // returns 0, which Invoke passes on as the exit code the tests check.
        m_CommandLine = new DesktopCommandLine(
            options =>
            {
                m_Runs.Add(options);
                return 0;
            },
            options =>
            {
                m_Runs.Add(options);
                return 0;
            });
    }

    public static TheoryData<string[], DesktopOptions> Windows => new()
    {
        { [], new DesktopOptions() },
        { ["--profile", "bob"], new DesktopOptions(Profile: "bob") },
        { ["--server", "http://127.0.0.1:6000"], new DesktopOptions(Server: new Uri("http://127.0.0.1:6000/")) },
        { ["--server", "https://tivra.test/api"], new DesktopOptions(Server: new Uri("https://tivra.test/api/")) },
        { ["--server", "http://[::1]:6000"], new DesktopOptions(Server: new Uri("http://[::1]:6000/")) },
        { ["--data", "/tmp/d"], new DesktopOptions(DataDirectory: "/tmp/d") },
        { ["--device", "headset"], new DesktopOptions(Device: DeviceKind.Headset) },
        { ["--device", "Desktop", "--profile", "a.b-c_1"], new DesktopOptions("a.b-c_1", Device: DeviceKind.Desktop) },
        { ["--agent-model", "/m/mia.gguf"], new DesktopOptions(Agent: new() { ModelPath = "/m/mia.gguf" }) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Window_options_are_read_as_given(string[] args, DesktopOptions expected)
    {
        Assert.Equal(0, m_CommandLine.Invoke(args));
        Assert.Equal(expected, Assert.Single(m_Runs));
    }

    [Theory]
    [InlineData(new[] { "server" }, "http://127.0.0.1:5180", null, null, null, null)]
    [InlineData(new[] { "server", "--urls", "http://0.0.0.0:7000", "--data", "/t" }, "http://0.0.0.0:7000", "/t",
        null, null, null)]
    [InlineData(new[] { "server", "--database", "Host=db;Database=tivra", "--redis", "cache:6379" },
        "http://127.0.0.1:5180", null, "Host=db;Database=tivra", "cache:6379", null)]
    [InlineData(new[] { "server", "--urls", "http://0.0.0.0:7000", "--redis", "cache:6379", "--cluster-url",
        "http://10.0.0.5:7000" }, "http://0.0.0.0:7000", null, null, "cache:6379", "http://10.0.0.5:7000/")]
    [InlineData(new[] { "server", "--urls", "http://[::]:7000", "--redis", "[::1]:6379", "--cluster-url",
        "http://[fd00::5]:7000" }, "http://[::]:7000", null, null, "[::1]:6379", "http://[fd00::5]:7000/")]
    public void The_server_command_runs_the_server_alone(string[] args, string urls, string? data, string? database,
        string? redis, string? cluster)
    {
        Assert.Equal(0, m_CommandLine.Invoke(args));
        Assert.Equal(new ServerCommandOptions(urls, data, null, database, redis, cluster is null ? null : new(cluster)),
            Assert.Single(m_Runs));
    }

    [Fact]
    public void A_cluster_address_that_is_no_http_address_runs_nothing()
    {
        // The address has a host and port but no scheme, so it is refused before either handler is
        // called.
        Assert.Equal(2, m_CommandLine.Invoke(["server", "--cluster-url", "10.0.0.5:7000"]));
        Assert.Empty(m_Runs);
    }

    [Fact]
    public void The_server_takes_its_public_address_the_networks_that_read_its_metrics_and_its_proxies()
    {
        string[] args = ["server", "--public-url", "https://tivra.example.org", "--metrics-from",
            "10.0.0.0/8, fd00::/8", "--trusted-proxies", "127.0.0.1/32"];

        Assert.Equal(0, m_CommandLine.Invoke(args));

        var options = Assert.IsType<ServerCommandOptions>(Assert.Single(m_Runs));
        Assert.Equal(new Uri("https://tivra.example.org/"), options.PublicUrl);
        Assert.Equal(["10.0.0.0/8", "fd00::/8"], options.MetricsFrom!.Select(network => network.ToString()));
        Assert.Equal(["127.0.0.1/32"], options.TrustedProxies!.Select(network => network.ToString()));
    }

    [Theory]
    [InlineData("--public-url", "https://tivra.example.org/tivra", "--public-url needs an http or https address")]
    [InlineData("--public-url", "tivra.example.org", "--public-url needs an http or https address")]
    [InlineData("--metrics-from", "10.0.0.0/33", "--metrics-from takes networks")]
    [InlineData("--metrics-from", "everyone", "--metrics-from takes networks")]
    [InlineData("--trusted-proxies", "proxy.example.org", "--trusted-proxies takes networks")]
    public void A_bad_server_option_says_what_is_wrong_and_runs_nothing(string option, string value, string message)
    {
        // Parse exposes the error messages without running a handler; Invoke then repeats the same
        // arguments to check the exit code.
        var result = m_CommandLine.Parse("server", option, value);

        Assert.Contains(result.Errors, e => e.Message.Contains(message));
        Assert.Equal(2, m_CommandLine.Invoke(["server", option, value]));
        Assert.Empty(m_Runs);
    }

    [Fact]
    public void The_server_alone_takes_the_ai_characters_model_server()
    {
        string[] args = ["server", "--agent-endpoint", "http://127.0.0.1:8080/v1", "--agent-endpoint-model", "m"];

        Assert.Equal(0, m_CommandLine.Invoke(args));

        var agent = Assert.IsType<ServerCommandOptions>(Assert.Single(m_Runs)).Agent!;
        // The endpoint keeps its path as typed, /v1 with no closing slash added, unlike the
        // window's --server address.
        Assert.Equal((new Uri("http://127.0.0.1:8080/v1"), "m"), (agent.Endpoint, agent.EndpointModel));
    }

    /// <summary>
    /// The device "1" must be refused by name, because .NET enum parsing on its own also accepts
    /// numbers. The profile "../other" would climb out of its parent if used as a folder name. For
    /// the unknown --colour the check asks only that the message names the option.
    /// </summary>
    [Theory]
    [InlineData("--device", "tablet", "--device is phone, desktop or headset")]
    [InlineData("--device", "1", "--device is phone, desktop or headset")]
    [InlineData("--server", "ftp://host", "--server needs an http or https address")]
    [InlineData("--server", "not a url", "--server needs an http or https address")]
    [InlineData("--profile", "../other", "The profile name '../other' is not usable")]
    [InlineData("--agent-endpoint", "ftp://host", "--agent-endpoint needs an http or https address")]
    [InlineData("--colour", "red", "--colour")]
    public void A_bad_option_says_what_is_wrong_and_runs_nothing(string option, string value, string message)
    {
        var result = m_CommandLine.Parse(option, value);

        Assert.Contains(result.Errors, e => e.Message.Contains(message));
        Assert.Equal(2, m_CommandLine.Invoke([option, value]));
        Assert.Empty(m_Runs);
    }

    [Fact]
    public void Help_names_every_option()
    {
        var output = new StringWriter();
        var result = m_CommandLine.Parse("--help");
        // Sends the help text to a writer the test can read instead of the console.
        result.InvocationConfiguration.Output = output;

        result.Invoke();

        foreach (var option in new[] { "--profile", "--server", "--data", "--device", "server" })
            Assert.Contains(option, output.ToString());
        Assert.Empty(m_Runs);
    }
}
