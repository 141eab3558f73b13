using System.Text.Json;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana locks her three-page PDF in the edit panel and publishes; in its close-up Next twice reaches the last page,
/// where Next no longer answers; ben's pad shows that page, and the space's layout keeps it a moment later.
/// </summary>
public sealed class DocumentCloseUpJourney
{
    [Fact]
    public async Task Pages_turned_in_a_locked_documents_close_up_show_for_everyone_and_are_saved()
    {
        await using var journey = await Journey.StartAsync("objects/document-close-up");
        var pdf = ObjectPeople.Pdf(Path.Combine(journey.Pictures, "files"), "three-pages.pdf", 3);
        var (ana, _, ben, _, space) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Share("UploadItem/Files", pdf);
        await ana.ShownUntil(1, "ana's pad");
        await ben.ShownUntil(1, "ben's pad");

        await ana.Still("00-pad");
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        // A point where a tap meets the pad once the camera has settled after the step aside: a point taken at a
        // fixed offset from the pad's middle met ana's own head or the wall while the camera still moved.
        await ana.HoldOn(1.5, uid: uid);
        await ana.WaitFor(controls => controls.Any(c => c.Name == "Lock" && c.Width > 0), "the edit panel's lock");
        await ana.Still("01-edit-panel");
        await ana.ClickNamed("Lock");
        await ana.ClickNamed("Publish");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "the panel closed");
        await ben.SharedUntil(list => (bool?)list[0]["record"]?["IsUnlocked"] == false,
            "the lock to reach ben");
        await ana.Until(() => SavedRecords(journey, space).FirstOrDefault() is { } saved &&
                               (bool?)saved["IsUnlocked"] == false, "the layout to keep the document locked");

        await ana.TapOn(uid: uid);
        var closeUp = (await ana.AskUntil("inspection",
            s => (string?)s!["window"] == "PortableDocumentFormatFocusViewWindow" && (bool?)s["visible"] == true,
            "the document's close-up"))!;
        Assert.Equal((true, false), ((bool?)closeUp["next"], (bool?)closeUp["previous"]));
        await ana.Still("02-first-page");
        await ana.ClickNamed("NextButton");
        await ana.AskUntil("inspection", s => (bool?)s!["previous"] == true, "the second page");
        await ana.ClickNamed("NextButton");
        await ana.AskUntil("inspection", s => (bool?)s!["next"] == false, "Next off on the last page");
        await ana.Still("03-last-page");

        await ben.SharedUntil(list => Page(list[0]["record"]) == 2, "ben's pad on the last page");
        await ben.Still("04-bens-pad");
        await ana.Until(() => Page(SavedRecords(journey, space).FirstOrDefault()) == 2,
            "the layout to keep the last page", TimeSpan.FromSeconds(10));
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static int? Page(JsonNode? record) => (int?)record?["PdfInfo"]?["PageNum"];

    // The document records the saved layout keeps, read from each entry's stored record.
    private static List<JsonObject> SavedRecords(Journey journey, string space)
    {
        var records = new List<JsonObject>();
        foreach (var entry in ObjectPeople.Layout(journey, space))
            Collect(entry, records);
        return records;
    }

    private static void Collect(JsonNode? node, List<JsonObject> records)
    {
        switch (node)
        {
            case JsonObject members:
                if (members["PdfInfo"] is JsonObject)
                    records.Add(members);
                foreach (var (_, value) in members)
                    Collect(value, records);
                break;
            case JsonArray items:
                foreach (var item in items)
                    Collect(item, records);
                break;
            case JsonValue value when value.TryGetValue<string>(out var text) && text.StartsWith('{'):
                try
                {
                    Collect(JsonNode.Parse(text), records);
                }
                catch (JsonException)
                {
                }
                break;
        }
    }
}
