/*
 * Passes each client call to MessagingService on behalf of the session found under the caller's
 * connection id. SignalR makes a new hub object per call, so nothing is kept here between calls.
 * Apart from RenewToken, client calls pass two gates in order: a session must be found, else
 * NotLoggedIn, and its Spend must succeed, else TooOften. Calls answering a bare code share the
 * With overloads, while Resume and GetAttributes repeat the gates because they answer reply
 * objects.
 */
using Microsoft.AspNetCore.SignalR;
using Tivra.Protocol.Messaging;

namespace Tivra.Server.Messaging;

/// <summary>The hub a messaging client talks to; each call answers a code, and the service does the work.</summary>
internal sealed class MessagingHub(MessagingService service) : Hub
{
    public override Task OnConnectedAsync()
    {
        // The login was checked before the upgrade; without it the connection never reached the hub.
        if (Context.GetHttpContext()?.Items[MessagingService.LoginItem] is not ValueTuple<string, DateTimeOffset> login)
        {
            // A missing HTTP context, a missing item and an item of another type all end here,
            // before Connect is called.
            Context.Abort();
            return Task.CompletedTask;
        }
        return service.Connect(Context, login.Item1, login.Item2);
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        // The exception is ignored, so a clean close and a drop are handled alike. This also runs
        // after the abort in OnConnectedAsync, with an id that was never given to Connect.
        service.Disconnect(Context.ConnectionId);
        return Task.CompletedTask;
    }

    public Task<int> Join(string channel) => With(session => service.Join(session, channel));

    public async Task<JoinReply> Resume(string channel, long since)
    {
        if (service.Find(Context.ConnectionId) is not { } session)
            return new JoinReply { Code = (int)MessagingError.NotLoggedIn };
        if (!session.Spend())
            return new JoinReply { Code = (int)MessagingError.TooOften };
        // A negative number counts as 0: -5 asks the same as 0, while 42 passes unchanged.
        var (code, last) = await service.JoinAt(session, channel, Math.Max(since, 0));
        return new JoinReply { Code = (int)code, Sequence = last };
    }

    public int Leave(string channel) => With(session => service.Leave(session, channel));

    public Task<int> Send(string channel, WireMessage message) =>
        With(session => service.Send(session, channel, message));

    public Task<int> SetAttributes(string channel, WireAttribute[] attributes) =>
        With(session => service.SetAttributes(session, channel, attributes));

    public Task<int> DeleteAttributes(string channel, string[] keys) =>
        With(session => service.DeleteAttributes(session, channel, keys));

    public Task<AttributeReply> GetAttributes(string channel) =>
        service.Find(Context.ConnectionId) is not { } session
            ? Task.FromResult(new AttributeReply { Code = (int)MessagingError.NotLoggedIn })
            : session.Spend()
                ? service.GetAttributes(session, channel)
                : Task.FromResult(new AttributeReply { Code = (int)MessagingError.TooOften });

    // A renewal is never refused for the rate: without it the login ends.
    public int RenewToken(string token) =>
        (int)(service.Find(Context.ConnectionId) is { } session ? service.Renew(session, token)
            : MessagingError.NotLoggedIn);

    // Each call counts against the caller's allowance; one past it does nothing.
    private int With(Func<MessagingSession, MessagingError> call) =>
        (int)(service.Find(Context.ConnectionId) is not { } session ? MessagingError.NotLoggedIn
            : session.Spend() ? call(session) : MessagingError.TooOften);

    /// <summary>
    /// The lambda's return type picks the overload: Join returns a task and lands here, Leave
    /// returns a plain code and takes the one above.
    /// </summary>
    private async Task<int> With(Func<MessagingSession, Task<MessagingError>> call) =>
        (int)(service.Find(Context.ConnectionId) is not { } session ? MessagingError.NotLoggedIn
            : session.Spend() ? await call(session) : MessagingError.TooOften);
}
