using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Tivra.Server.Hosting;

/// <summary>
/// A hub connection's incoming bytes as its hub reads them, timing the message it has begun and not yet ended: the
/// hub consumes whole messages and leaves the rest in the buffer, so bytes left over are a message under way, and
/// one that stays unfinished past the deadline aborts the connection and frees what it held.
/// </summary>
internal sealed class UnfinishedMessages : PipeReader, IDisposable
{
    private readonly PipeReader m_Inner;
    private readonly TimeSpan m_Deadline;
    private readonly ITimer m_Timer;
    private ReadOnlySequence<byte> m_Read;
    private bool m_Waiting;

    private UnfinishedMessages(PipeReader inner, TimeSpan deadline, ConnectionContext connection)
    {
        m_Inner = inner;
        m_Deadline = deadline;
        // Bytes on the network are timed by the real clock, whatever clock the server's rules run on.
        m_Timer = TimeProvider.System.CreateTimer(_ => connection.Abort(new ConnectionAbortedException(
            $"A message stayed unfinished for {deadline.TotalSeconds:0} s.")), null, Timeout.InfiniteTimeSpan,
            Timeout.InfiniteTimeSpan);
    }

    /// <summary>Runs the connection with its input timed.</summary>
    public static async Task RunAsync(ConnectionContext connection, ConnectionDelegate next, TimeSpan deadline)
    {
        var transport = connection.Transport;
        using var timed = new UnfinishedMessages(transport.Input, deadline, connection);
        connection.Transport = new Duplex(timed, transport.Output);
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = transport;
        }
    }

    public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        var result = await m_Inner.ReadAsync(cancellationToken);
        m_Read = result.Buffer;
        return result;
    }

    public override bool TryRead(out ReadResult result)
    {
        if (!m_Inner.TryRead(out result))
            return false;
        m_Read = result.Buffer;
        return true;
    }

    public override void AdvanceTo(SequencePosition consumed) => AdvanceTo(consumed, consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        var ended = m_Read.Slice(m_Read.Start, consumed).Length > 0;
        var left = m_Read.Slice(consumed).Length > 0;
        m_Read = default;
        m_Inner.AdvanceTo(consumed, examined);
        // A message that ended starts the clock again for the one after it.
        if (left && (ended || !m_Waiting))
            m_Timer.Change(m_Deadline, Timeout.InfiniteTimeSpan);
        else if (!left && m_Waiting)
            m_Timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        m_Waiting = left;
    }

    public override void CancelPendingRead() => m_Inner.CancelPendingRead();

    public override void Complete(Exception? exception = null) => m_Inner.Complete(exception);

    public void Dispose() => m_Timer.Dispose();

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
