using Dapper;
using LLama.Native;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// Chooses, once at start, what answers for the AI characters and says so in one line of the log: the model file
/// when one is given, else the model server when one is given, else the persona engine. A model that cannot be
/// loaded, or an address that is not one, is one warning, and the persona engine answers instead.
/// </summary>
internal static class NpcEngines
{
    private static int s_NativeLogRouted;
    private static ILogger? s_NativeLog;

    public static INpcReplyEngine? Start(ServerContext server)
    {
        var log = server.Logs.CreateLogger("Tivra.Server.Npc");
        var options = server.Options.AgentModel;
        var path = Given(options.ModelPath) ?? Setting(server, "agent_model_path");
        var endpoint = options.Endpoint?.ToString() ?? Setting(server, "agent_endpoint");
        var model = Given(options.EndpointModel) ?? Setting(server, "agent_endpoint_model");
        try
        {
            INpcReplyEngine? engine = null;
            if (path != null)
            {
                RouteNativeLog(server.Logs.CreateLogger("Tivra.Server.Npc.Model"));
                engine = NpcModelReplies.Load(Path.GetFullPath(path));
            }
            else if (endpoint != null)
            {
                engine = Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)
                    ? new NpcEndpointReplies(uri, model, options.EndpointKey,
                        server.Options.Limits.AgentModelSilence, server.Options.Limits.AgentModelReplyTime)
                    : throw new ArgumentException($"{endpoint} is not an address");
            }
            if (engine == null)
            {
                log.LogInformation("The AI characters answer from their persona engine: no model is given.");
                return null;
            }
            log.LogInformation("The AI characters answer from {Engine}.", engine.Description);
            server.Owned.Add(engine);
            return engine;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            var what = path != null ? "model " + path : "model server " + endpoint;
            log.LogWarning("The AI characters' {What} cannot be used ({Reason}); their persona engine answers.",
                what, error.Message.ReplaceLineEndings(" "));
            return null;
        }
    }

    private static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    private static string? Setting(ServerContext server, string name)
    {
        using var db = server.Database.Open();
        return Given(db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @name;", new { name }));
    }

    // The runtime's own chatter goes to the debug log of the server that loaded a model last; the load's outcome
    // is the one line above. The runtime takes one callback for the process, so it reads the logger from here.
    private static void RouteNativeLog(ILogger log)
    {
        Volatile.Write(ref s_NativeLog, log);
        if (Interlocked.Exchange(ref s_NativeLogRouted, 1) != 0)
            return;
        NativeLogConfig.LLamaLogCallback callback = (level, message) =>
        {
            try
            {
                Volatile.Read(ref s_NativeLog)?.LogDebug("{Level}: {Message}", level, message.TrimEnd());
            }
            catch (ObjectDisposedException)
            {
                // That server has stopped; nothing must be thrown back into the runtime.
            }
        };
        try
        {
            NativeLibraryConfig.All.WithLogCallback(callback);
        }
        catch (InvalidOperationException)
        {
            // The runtime is loaded already: it takes the callback directly.
            NativeLogConfig.llama_log_set(callback);
        }
    }
}
