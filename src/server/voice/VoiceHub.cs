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
        With(member => service.Join(member, channel, token, account));

    public void Leave(string channel) => With(member => service.Leave(member, channel));

    public Task Renew(string channel, string token) => With(member => service.Renew(member, channel, token));

    public Task Send(string channel, int sequence, byte[] frame) =>
        With(member => service.Send(member, channel, sequence, frame));

    public Task SendVideo(string channel, int sequence, long captured, byte[] high, byte[] low) =>
        With(member => service.SendVideo(member, channel, sequence, captured, high, low));

    public void StopVideo(string channel) => With(member => service.StopVideo(member, channel));

    public Task SubscribeVideo(string channel, bool on) =>
        With(member => service.SubscribeVideo(member, channel, on));

    public void VideoStream(string channel, uint uid, int stream) =>
        With(member => service.SetVideoStream(member, channel, uid, stream));

    private void With(Action<VoiceMember> call)
    {
        if (service.Find(Context.ConnectionId) is { } member)
            call(member);
    }

    // A connection's calls run one at a time, so what one awaits (Redis, with other processes) keeps their order.
    private Task With(Func<VoiceMember, Task> call) =>
        service.Find(Context.ConnectionId) is { } member ? call(member) : Task.CompletedTask;
}
