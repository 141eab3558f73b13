using System.Data.Common;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Inbox;

/// <summary>A push to a person: it goes into their inbox, and to every device they saved a push token from.</summary>
internal static class PushDelivery
{
    public static async Task SendAsync(DbConnection db, ServerContext server, string xrid, string appId,
        string? title, string body, Dictionary<string, string> data)
    {
        await NotificationRoutes.DeliverAsync(db, server, xrid, appId, body, data);
        var message = new JObject
        {
            ["notification"] = new JObject { ["title"] = title, ["body"] = body },
            ["data"] = JObject.FromObject(data),
            ["from"] = "tivra",
            ["message_id"] = RestInput.NewId(),
        };
        // Only tokens the push host issued and has not deleted reach a device.
        await db.ExecuteAsync("INSERT INTO push_deliveries(token, doc, created_at) SELECT d.token, @doc, @now FROM " +
            "device_tokens d JOIN push_registrations r ON r.token = d.token WHERE d.user_id = @xrid AND " +
            "d.app_id = @appId;", new
            {
                doc = message.ToString(Newtonsoft.Json.Formatting.None),
                now = server.Now(),
                xrid,
                appId
            });
        // A device that does not ask for its pushes keeps only the latest of them waiting.
        await db.ExecuteAsync("DELETE FROM push_deliveries WHERE token IN (SELECT token FROM device_tokens WHERE " +
            "user_id = @xrid AND app_id = @appId) AND seq <= (SELECT q.seq FROM push_deliveries q WHERE q.token = " +
            "push_deliveries.token ORDER BY q.seq DESC LIMIT 1 OFFSET @keep);",
            new { xrid, appId, keep = server.Options.Limits.PushesQueuedPerDevice });
    }
}
