using Microsoft.AspNetCore.SignalR;

namespace Tivra.Server.Voice;

/// <summary>
/// The voice hub. Nothing answers a call: every outcome travels as an event through the caller's own queue, so a
/// client sees its join, the members and their frames in one order. Each join carries its own token.
/// </summary>
internal sealed class VoiceHub(VoiceService service) : Hub
{
    public override Task OnConnectedAsync()
    {
        service.Connect(Context);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        service.Disconnect(Context.ConnectionId, dropped: true);
        return Task.CompletedTask;
    }

    public Task Join(string channel, string token, string account) =>
        service.Find(Context.ConnectionId) is not { } member ? Task.CompletedTask
            : Spend(member) ? service.Join(member, channel, token, account)
            : service.RefuseJoin(member, channel);

    // A leave and a renewal are never refused for the rate: each gives up what the connection holds or keeps it.
    public void Leave(string channel)
    {
        if (service.Find(Context.ConnectionId) is { } member)
            service.Leave(member, channel);
    }

    public Task Renew(string channel, string token) =>
        service.Find(Context.ConnectionId) is { } member ? service.Renew(member, channel, token) : Task.CompletedTask;

    public Task Send(string channel, int sequence, byte[] frame) =>
        With(member => service.Send(member, channel, sequence, frame));

    public Task SendVideo(string channel, int sequence, long captured, byte[] high, byte[] low) =>
        With(member => service.SendVideo(member, channel, sequence, captured, high, low));

    public void StopVideo(string channel) => With(member => service.StopVideo(member, channel));

    public Task SubscribeVideo(string channel, bool on) =>
        With(member => service.SubscribeVideo(member, channel, on));

    public void VideoStream(string channel, uint uid, int stream) =>
        With(member => service.SetVideoStream(member, channel, uid, stream));

    // Each call counts against the connection's allowance; one past it does nothing.
    private void With(Action<VoiceMember> call)
    {
        if (service.Find(Context.ConnectionId) is { } member && Spend(member))
            call(member);
    }

    // A connection's calls run one at a time, so what one awaits (Redis, with other processes) keeps their order.
    private Task With(Func<VoiceMember, Task> call) =>
        service.Find(Context.ConnectionId) is { } member && Spend(member) ? call(member) : Task.CompletedTask;

    private bool Spend(VoiceMember member) => service.Spend(member);
}
