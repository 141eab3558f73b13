using System.Net;
using System.Net.Sockets;

namespace Tivra.Desktop;

/// <summary>Finds out whether a server already answers at an address, or whether its port is taken.</summary>
public static class ServerProbe
{
    /// <summary>
    /// Whether our server answers at an address: something else that answers HTTP there (another program on the
    /// port) is <see cref="ServerAnswer.Other"/>, nothing within the timeout <see cref="ServerAnswer.None"/>.
    /// </summary>
    public static async Task<ServerAnswer> AskAsync(Uri address, TimeSpan timeout)
    {
        using var client = new HttpClient { Timeout = timeout };
        try
        {
            using var response = await client.GetAsync(new Uri(address, Tivra.Server.Rest.Config.ServerIdentity.Route));
            if (!response.IsSuccessStatusCode)
                return ServerAnswer.Other;
            var body = await response.Content.ReadAsStringAsync();
            return IsOurs(body) ? ServerAnswer.Ours : ServerAnswer.Other;
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError
            or HttpRequestError.NameResolutionError)
        {
            return ServerAnswer.None;
        }
        catch (HttpRequestException)
        {
            // It took the connection and answered something that is not HTTP, or broke off mid-answer.
            return ServerAnswer.Other;
        }
        catch (TaskCanceledException)
        {
            return ServerAnswer.None;
        }
    }

    /// <summary>True when our server answers at the address.</summary>
    public static async Task<bool> AnswersAsync(Uri address, TimeSpan timeout) =>
        await AskAsync(address, timeout) == ServerAnswer.Ours;

    private static bool IsOurs(string body)
    {
        try
        {
            return Newtonsoft.Json.Linq.JObject.Parse(body)["product"]?.ToString() ==
                Tivra.Server.Rest.Config.ServerIdentity.Product;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// True when nothing holds the address's port on the interface it names: loopback for "localhost", every
    /// interface for a host name. Another interface's listener on the same port does not stand in the way.
    /// </summary>
    public static bool IsPortFree(Uri address)
    {
        var ip = IPAddress.TryParse(address.Host.Trim('[', ']'), out var parsed) ? parsed
            : address.IsLoopback ? IPAddress.Loopback
            : IPAddress.Any;
        try
        {
            using var listener = new TcpListener(ip, address.Port);
            listener.Start();
            listener.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>What answered at a server's address.</summary>
public enum ServerAnswer
{
    None,
    Ours,
    Other,
}
