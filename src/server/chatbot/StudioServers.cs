/*
 * Registers one GET route that answers with a fixed JSON object of service addresses. Its access
 * is open because the handler checks the "x-access-token" header itself. Map fetches the key once,
 * through Key, and the handler keeps that copy, so a key changed in the settings table counts only
 * after Map runs again.
 */
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Chatbot;

/// <summary>
/// The studio server on host "studio": "/studio_servers" answers the chatbot package's endpoints to a caller whose
/// "x-access-token" is the folder's key ("studio_access_key" in the settings, made on first use).
/// </summary>
internal static class StudioServers
{
    public const string Host = "studio";
    public const string KeySetting = "studio_access_key";

    public static void Map(WebApplication app, ServerContext server)
    {
        var key = Key(server);
        var path = "/" + Host + "/studio_servers";
        app.MapRecorded(server, Host, ["GET"], path, RouteAccess.Open, (HttpContext http) =>
        {
            var given = Encoding.UTF8.GetBytes(http.Request.Headers["x-access-token"].ToString());
            // The time this takes does not depend on where the bytes differ, so timing tells
            // nothing about the key's content. Values of different lengths compare as unequal
            // without an exception.
            if (!CryptographicOperations.FixedTimeEquals(given, Encoding.UTF8.GetBytes(key)))
                return Results.Text(new JObject { ["error_code"] = "unauthorized", ["message"] = "Wrong access token." }
                    .ToString(), "application/json", Encoding.UTF8, 401);
            var endpoints = new JObject
            {
                ["avatar_url"] = "https://avatar.tivra.test/",
                ["chatbot_url"] = "https://" + ChatbotService.Host + ".tivra.test/",
                ["stt_token_url"] = "https://game.tivra.test/@/secure/api/v3/npc/azure/token",
                ["translation_url"] = "https://translate.tivra.test/",
                ["aws_tts_lambda_url"] = "https://speech.tivra.test/",
                ["aws_tts_s3_cache_url"] = "https://voice-store.tivra.test/",
                ["orvane_tts_url"] = "https://speech.tivra.test/",
                ["orvane_tts_s3_cache_url"] = "https://voice-store.tivra.test/",
                ["cache_tts_s3_url"] = "https://voice-store.tivra.test/",
            };
            return Results.Text(endpoints.ToString(), "application/json", Encoding.UTF8);
        });
    }

    private static string Key(ServerContext server)
    {
        using var db = server.Database.Open();
        // Relies on setting names being unique: a stored key stays and the new one is dropped. The
        // 24 random bytes become 48 hex digits. Reading back afterwards gives two racing first
        // starts the same key.
        db.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES (@name, @value);",
            new { name = KeySetting, value = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)) });
        return db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = @name;", new { name = KeySetting })!;
    }
}
