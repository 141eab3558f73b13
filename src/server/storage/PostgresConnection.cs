using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Npgsql;
using NpgsqlTypes;

namespace Tivra.Server.Storage;

/// <summary>
/// A PostgreSQL connection that runs the stores' statements as the embedded engine would: each text is
/// translated (<see cref="PostgresSql"/>), values go as text for the server to read as each column's type, the
/// way the embedded engine's loose types take them, and writes are serialised across every server process as
/// the embedded engine serialises them: a transaction holds the write lock from its start, and a write outside
/// one takes it for its own statement.
/// </summary>
internal sealed class PostgresConnection(NpgsqlConnection inner) : DbConnection
{
    /// <summary>The advisory lock every write holds; one number for the whole database.</summary>
    public const long WriteLock = 0x7469_7672_6177;

    internal NpgsqlConnection Inner { get; } = inner;

    internal PostgresTransaction? Current { get; set; }

    [AllowNull]
    public override string ConnectionString
    {
        get => Inner.ConnectionString;
        set => Inner.ConnectionString = value;
    }

    public override string Database => Inner.Database;
    public override string DataSource => Inner.DataSource;
    public override string ServerVersion => Inner.ServerVersion;
    public override ConnectionState State => Inner.State;

    public override void ChangeDatabase(string databaseName) => Inner.ChangeDatabase(databaseName);
    public override void Close() => Inner.Close();
    public override void Open() => Inner.Open();

    public override Task OpenAsync(CancellationToken cancellationToken) => Inner.OpenAsync(cancellationToken);

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) =>
        Begin(sync: true, CancellationToken.None).GetAwaiter().GetResult();

    protected override async ValueTask<DbTransaction> BeginDbTransactionAsync(IsolationLevel isolationLevel,
        CancellationToken cancellationToken) => await Begin(sync: false, cancellationToken);

    // One body for both forms: with sync set, every call below completes before it returns.
    internal async ValueTask<PostgresTransaction> Begin(bool sync, CancellationToken cancellation)
    {
        var transaction = sync
            ? Inner.BeginTransaction(IsolationLevel.ReadCommitted)
            : await Inner.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation);
        using (var command = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({WriteLock});", Inner, transaction))
        {
            if (sync)
                command.ExecuteNonQuery();
            else
                await command.ExecuteNonQueryAsync(cancellation);
        }
        Current = new PostgresTransaction(this, transaction);
        return Current;
    }

    protected override DbCommand CreateDbCommand() => new PostgresCommand(this, Inner.CreateCommand());

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Inner.Dispose();
        base.Dispose(disposing);
    }
}

internal sealed class PostgresTransaction(PostgresConnection connection, NpgsqlTransaction inner) : DbTransaction
{
    internal NpgsqlTransaction Inner { get; } = inner;

    public override IsolationLevel IsolationLevel => Inner.IsolationLevel;
    protected override DbConnection DbConnection => connection;

    public override void Commit()
    {
        Inner.Commit();
        connection.Current = null;
    }

    public override void Rollback()
    {
        Inner.Rollback();
        connection.Current = null;
    }

    public override async Task CommitAsync(CancellationToken cancellationToken = default)
    {
        await Inner.CommitAsync(cancellationToken);
        connection.Current = null;
    }

    public override async Task RollbackAsync(CancellationToken cancellationToken = default)
    {
        await Inner.RollbackAsync(cancellationToken);
        connection.Current = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Inner.Dispose();
            if (connection.Current == this)
                connection.Current = null;
        }
        base.Dispose(disposing);
    }
}

internal sealed class PostgresCommand(PostgresConnection connection, NpgsqlCommand inner) : DbCommand
{
    [AllowNull]
    public override string CommandText { get; set; } = "";

    public override int CommandTimeout
    {
        get => inner.CommandTimeout;
        set => inner.CommandTimeout = value;
    }

    public override CommandType CommandType
    {
        get => inner.CommandType;
        set => inner.CommandType = value;
    }

    public override bool DesignTimeVisible { get; set; }

    public override UpdateRowSource UpdatedRowSource
    {
        get => inner.UpdatedRowSource;
        set => inner.UpdatedRowSource = value;
    }

    protected override DbConnection? DbConnection
    {
        get => connection;
        set { }
    }

    protected override DbParameterCollection DbParameterCollection => inner.Parameters;

    protected override DbTransaction? DbTransaction { get; set; }

    public override void Cancel() => inner.Cancel();

    public override void Prepare() { }

    protected override DbParameter CreateDbParameter() => inner.CreateParameter();

    public override int ExecuteNonQuery() =>
        Run<int>(true, () => new(inner.ExecuteNonQuery()), default).GetAwaiter().GetResult();

    public override object? ExecuteScalar() =>
        Run<object?>(true, () => new(inner.ExecuteScalar()), default).GetAwaiter().GetResult();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) =>
        Run<DbDataReader>(true, () => new(inner.ExecuteReader(behavior)), default).GetAwaiter().GetResult();

    public override Task<int> ExecuteNonQueryAsync(CancellationToken cancellationToken) =>
        Run<int>(false, () => new(inner.ExecuteNonQueryAsync(cancellationToken)), cancellationToken).AsTask();

    public override Task<object?> ExecuteScalarAsync(CancellationToken cancellationToken) =>
        Run<object?>(false, () => new(inner.ExecuteScalarAsync(cancellationToken)), cancellationToken).AsTask();

    protected override async Task<DbDataReader> ExecuteDbDataReaderAsync(CommandBehavior behavior,
        CancellationToken cancellationToken) =>
        await Run<DbDataReader>(false, async () => await inner.ExecuteReaderAsync(behavior, cancellationToken),
            cancellationToken);

    // Texts whose values the server could not type from their places alone (a value only tested for null, or
    // passed to a function of several types): their text values go as text from then on.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> s_Typed = new();

    // The calls and their asynchronous forms share one body: with sync set, every step completes before it returns,
    // so the synchronous callers wait on nothing but the database.
    private async ValueTask<T> Run<T>(bool sync, Func<ValueTask<T>> execute, CancellationToken cancellation)
    {
        var values = inner.Parameters.Select(parameter => parameter.Value).ToArray();
        // A stream's bytes are read as a run sends them; a run again sends them again from where they began.
        var starts = values.Select(value => value is Stream { CanSeek: true } stream ? stream.Position : 0).ToArray();
        var typed = s_Typed.ContainsKey(CommandText);
        try
        {
            return await RunOnce(sync, execute, typed, cancellation);
        }
        // Every untyped run that fails goes again typed: two first runs of a statement at once both fail, and the
        // one that did not mark it first must not give up.
        catch (PostgresException error) when (error.SqlState == "42P08" && !typed)
        {
            s_Typed.TryAdd(CommandText, 0);
            for (var i = 0; i < values.Length; i++)
            {
                inner.Parameters[i].Value = values[i];
                if (values[i] is Stream { CanSeek: true } stream)
                    stream.Position = starts[i];
            }
            return await RunOnce(sync, execute, typed: true, cancellation);
        }
    }

    // A write outside a transaction takes the write lock for itself, as the embedded engine locks for each write.
    private async ValueTask<T> RunOnce<T>(bool sync, Func<ValueTask<T>> execute, bool typed,
        CancellationToken cancellation)
    {
        inner.CommandText = PostgresSql.Translate(CommandText);
        foreach (NpgsqlParameter parameter in inner.Parameters)
            AsText(parameter, typed);
        var transaction = (DbTransaction as PostgresTransaction)?.Inner ?? connection.Current?.Inner;
        if (transaction != null)
        {
            // A failed statement leaves the transaction usable, as a refused write does in the embedded engine.
            inner.CommandText = "SAVEPOINT statement;\n" + inner.CommandText + "RELEASE SAVEPOINT statement;";
            inner.Transaction = transaction;
            try
            {
                return await execute();
            }
            catch (PostgresException)
            {
                using var undo = new NpgsqlCommand("ROLLBACK TO SAVEPOINT statement; RELEASE SAVEPOINT statement;",
                    connection.Inner, transaction);
                if (sync)
                    undo.ExecuteNonQuery();
                else
                    await undo.ExecuteNonQueryAsync(CancellationToken.None);
                throw;
            }
        }
        if (IsRead(CommandText))
        {
            inner.Transaction = null;
            return await execute();
        }
        using var own = await connection.Begin(sync, cancellation);
        inner.Transaction = own.Inner;
        var result = await execute();
        if (result is DbDataReader reader)
        {
            // A statement that answers rows (RETURNING) is read whole before its write commits.
            var table = new DataTable();
            await using (reader)
            {
                if (sync)
                    table.Load(reader);
                else
                    await LoadAsync(table, reader, cancellation);
            }
            await Commit(sync, own, cancellation);
            return (T)(object)table.CreateDataReader();
        }
        await Commit(sync, own, cancellation);
        return result;
    }

    private static async ValueTask Commit(bool sync, PostgresTransaction own, CancellationToken cancellation)
    {
        if (sync)
            own.Commit();
        else
            await own.CommitAsync(cancellation);
    }

    private static async Task LoadAsync(DataTable table, DbDataReader reader, CancellationToken cancellation)
    {
        for (var i = 0; i < reader.FieldCount; i++)
            table.Columns.Add(reader.GetName(i), reader.GetFieldType(i));
        while (await reader.ReadAsync(cancellation))
        {
            var values = new object[reader.FieldCount];
            reader.GetValues(values);
            table.Rows.Add(values);
        }
    }

    private static bool IsRead(string sql) => PostgresSql.IsRead(sql);

    // Values are sent as text of an unnamed type, so that the server reads each as its column's type, as the
    // embedded engine stores a value in whatever column it is given; bytes stay bytes.
    private static void AsText(NpgsqlParameter parameter, bool typed)
    {
        var value = parameter.Value;
        if (value is byte[] || value is Stream)
        {
            parameter.NpgsqlDbType = NpgsqlDbType.Bytea;
            return;
        }
        if (typed && value is string or null or DBNull)
        {
            parameter.ResetDbType();
            parameter.NpgsqlDbType = NpgsqlDbType.Text;
            parameter.Value = value ?? DBNull.Value;
            return;
        }
        string? text = value switch
        {
            null or DBNull => null,
            string s => s,
            bool b => b ? "1" : "0",
            DateTime time => time.ToString(@"yyyy\-MM\-dd HH\:mm\:ss.FFFFFFF", CultureInfo.InvariantCulture),
            DateTimeOffset time => time.ToString(@"yyyy\-MM\-dd HH\:mm\:ss.FFFFFFFzzz", CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
            char c => c.ToString(),
            TimeSpan span => span.ToString("c", CultureInfo.InvariantCulture),
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
        parameter.ResetDbType();
        parameter.NpgsqlDbType = NpgsqlDbType.Unknown;
        parameter.Value = text == null ? DBNull.Value : text;
    }
}
