using System.Security.Cryptography;
using Dapper;

namespace Tivra.Server.Storage;

/// <summary>The secrets of one data folder, generated on its first start and kept in its database.</summary>
internal sealed class ServerSettings
{
    public ServerSettings(Database database)
    {
        using var connection = database.Open();
        SigningKey = Convert.FromBase64String(Ensure(connection, "token_signing_key",
            () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))));
        GameSecret = Ensure(connection, "game_secret",
            () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20)));
        RoomAppId = Ensure(connection, "room_app_id", () => Guid.NewGuid().ToString("D"));
        VideoAddressKey = Convert.FromBase64String(Ensure(connection, "video_address_key", NewKey));
        ModelAddressKey = Convert.FromBase64String(Ensure(connection, "model_address_key", NewKey));
    }

    /// <summary>Signs every token this data folder issues.</summary>
    public byte[] SigningKey { get; }

    /// <summary>The key the game server hands out before a login; it signs the login body.</summary>
    public string GameSecret { get; }

    /// <summary>The room service's application id that a login answers.</summary>
    public string RoomAppId { get; }

    /// <summary>
    /// Signs the video stand-in's media addresses. Kept with the other secrets, so that every process of a shared
    /// database serves an address another one handed out, and one started again serves its own.
    /// </summary>
    public byte[] VideoAddressKey { get; }

    /// <summary>Signs the model site's archive addresses, kept for the same reason.</summary>
    public byte[] ModelAddressKey { get; }

    private static string NewKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    private static string Ensure(System.Data.IDbConnection connection, string name, Func<string> create)
    {
        // Two first starts at once both insert; the one that loses reads the winner's value.
        connection.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES (@name, @value);",
            new { name, value = create() });
        return connection.ExecuteScalar<string>("SELECT value FROM settings WHERE name = @name;", new { name })!;
    }
}
