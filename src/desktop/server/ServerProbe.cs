using System.Net;
using System.Net.Sockets;

namespace Tivra.Desktop;

/// <summary>Finds out whether a server already answers at an address, or whether its port is taken.</summary>
public static class ServerProbe
{
    /// <summary>True when anything answers HTTP there, whatever the status.</summary>
    public static async Task<bool> AnswersAsync(Uri address, TimeSpan timeout)
    {
        using var client = new HttpClient { Timeout = timeout };
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
            return true;
        }
        catch (HttpRequestException)
        {
            return false;
        }
        catch (TaskCanceledException)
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
