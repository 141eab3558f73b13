using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tivra.Bench.Rooms;

/// <summary>
/// The bare hub with rooms: a connection joins the group its "room" query names and each block goes to the others
/// in it, the least a hub does to keep rooms apart.
/// </summary>
public sealed class BareRoomHub : Hub
{
    public override Task OnConnectedAsync() =>
        Groups.AddToGroupAsync(Context.ConnectionId, RoomOf(Context));

    public Task Send(byte[] block) => Clients.OthersInGroup(RoomOf(Context)).SendAsync(BareRelayHub.Block, block);

    private static string RoomOf(HubCallerContext context) =>
        context.GetHttpContext()?.Request.Query["room"].ToString() ?? "";
}

/// <summary>
/// The bare hub in a process of its own, as the server is one: the bench started as "bare-hub" prints
/// "bare-hub at ADDRESS" and serves until its standard input closes.
/// </summary>
internal static class BareHubProcess
{
    public const string Command = "bare-hub";
    public const string Prefix = "bare-hub at ";

    public static int Run()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddSignalR().AddMessagePackProtocol();
        using var app = builder.Build();
        app.MapHub<BareRoomHub>("/bare", options => options.Transports = HttpTransportType.WebSockets);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .First().TrimEnd('/');
        Console.WriteLine(Prefix + address + "/bare");
        while (Console.In.ReadLine() != null)
        {
        }
        app.StopAsync().GetAwaiter().GetResult();
        return 0;
    }
}
