/*
 * Builds the shop's pages by joining strings, with Page as the common frame around a body made by
 * the other methods. Page inserts its body as markup, so text has to be encoded before it becomes
 * part of a body.
 */
using System.Globalization;
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Server.Rest.Store;

namespace Tivra.Server.Shop;

/// <summary>The shop's HTML: every text that comes from an order or a person is encoded.</summary>
internal static class ShopPages
{
    /// <summary>
    /// Only the title is encoded here. Encoding the body too would show its tags as text.
    /// </summary>
    public static string Page(string title, string body) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + Encode(title) + "</title>" +
        "<style>body{font-family:sans-serif;max-width:32em;margin:2em auto;color:#1d1b26}" +
        "button{margin-right:1em}</style></head><body><h1>" + Encode(title) + "</h1>" + body + "</body></html>";

    public static string Link(string address, string text) =>
        "<p><a href=\"" + Encode(address) + "\">" + Encode(text) + "</a></p>";

    /// <summary>
    /// An empty error leaves the alert out. After a rejected payment the typed name is passed back
    /// in, so the buyer can correct it. The button values "pay" and "cancel" are the actions that
    /// ShopService.Submit compares against.
    /// </summary>
    public static string Checkout(StoreOrders.OrderRow order, List<StoreOrders.LineRow> lines, string name,
        string error)
    {
        var body = Lines(lines) +
            (error.Length > 0 ? "<p role=\"alert\">" + Encode(error) + "</p>" : "") +
            "<form method=\"post\" action=\"/shop/checkout/" + Encode(order.OrderId) + "\">" +
            "<label>Name on the lamp <input name=\"name\" maxlength=\"" + StoreOrders.MaxOwnerLength +
            "\" value=\"" + Encode(name) + "\"></label>" +
            "<p><button name=\"action\" value=\"pay\">Pay</button>" +
            "<button name=\"action\" value=\"cancel\">Cancel</button></p></form>";
        return Page("Checkout", body);
    }

    public static string OrderDetails(StoreOrders.OrderRow order, List<StoreOrders.LineRow> lines) =>
        Page("Order", "<p>Order " + Encode(order.OrderId) + ": " + Encode(order.Status) + "</p>" + Lines(lines));

    private static string Lines(List<StoreOrders.LineRow> lines)
    {
        var items = new List<string>();
        foreach (var line in lines)
        {
            // A line whose document cannot be read, or that has no product object, is left out and
            // the rest of the order is still shown.
            if (StoreOrders.ReadLine(line.Doc) is not { } doc || doc["product"] is not JObject product)
                continue;
            // At most two decimals are shown, with a point whatever the server's culture: 4.50
            // becomes "4.5" and 5 stays "5". A price that is missing or not a JSON number is shown
            // as empty text.
            var price = product["price"]?.Type is JTokenType.Integer or JTokenType.Float
                ? product["price"]!.Value<decimal>().ToString("0.##", CultureInfo.InvariantCulture)
                : "";
            var owner = (string?)product["product_info"]?["owner"];
            items.Add("<li>" + Encode((string?)product["name"] ?? "") + " x " +
                Encode(doc["quantity"]?.ToString() ?? "1") + ": " + Encode(price) + " " + StoreSeed.Currency +
                (owner != null ? ", for " + Encode(owner) : "") + "</li>");
        }
        return "<ul>" + string.Concat(items) + "</ul>";
    }

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
