using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Chatbot;

/// <summary>
/// What the journeys with the scripted characters share: a character's state in a person's program, the chat
/// window as it shows, and walking into a character's approach volume.
/// </summary>
internal static class ChatbotPeople
{
    public const string Window = "ChatbotObjectWindow";
    public const string WaitMoment = "One moment, please…";

    /// <summary>Theo by the Light Gallery's entrance, and a point in his approach volume clear of him.</summary>
    public static readonly Vector3 TheoHome = new(-2f, 0f, 0.6f);
    public static readonly Vector3 NearTheo = new(-1.05f, 0f, -0.93f);

    /// <summary>Another point in his volume, clear of the first.</summary>
    public static readonly Vector3 BesideTheo = new(-1.9f, 0f, -1.2f);

    /// <summary>
    /// A point outside his volume, beside the first: the camera, which faces into the gallery, shows both.
    /// </summary>
    public static readonly Vector3 OutsideTheo = new(1f, 0f, -0.93f);

    public static async Task<Character> Character(this Person person, string name)
    {
        var state = (await person.Ask("chatbots"))!;
        var own = Vector(state["own"]);
        var character = state["characters"]!.AsArray().FirstOrDefault(c => (string?)c!["name"] == name)
            ?? throw new InvalidOperationException($"{name} is not in {person.Name}'s space");
        return new Character(character, own, (bool?)state["chatting"] == true);
    }

    public static async Task<Character> CharacterUntil(this Person person, string name, Func<Character, bool> until,
        string description, TimeSpan? timeout = null)
    {
        var limit = DateTime.UtcNow + (timeout ?? RoomPeople.Long);
        Character? last = null;
        while (DateTime.UtcNow < limit)
        {
            last = await person.Character(name);
            if (until(last))
                return last;
            await Task.Delay(100);
        }
        throw new TimeoutException($"{person.Name} waited for {description}; last {last}");
    }

    public static async Task<ChatWindow?> ChatWindow(this Person person) =>
        await person.Ask("chatbot-window") is JsonObject state ? new ChatWindow(state) : null;

    public static async Task<ChatWindow> ChatWindowUntil(this Person person, Func<ChatWindow, bool> until,
        string description, TimeSpan? timeout = null)
    {
        var limit = DateTime.UtcNow + (timeout ?? RoomPeople.Long);
        ChatWindow? last = null;
        while (DateTime.UtcNow < limit)
        {
            last = await person.ChatWindow();
            if (last is not null && until(last))
                return last;
            await Task.Delay(100);
        }
        throw new TimeoutException($"{person.Name} waited for {description}; last {last}");
    }

    /// <summary>
    /// Taps the floor at a point, as a person walks, and waits until the own avatar stands there: a tap, unlike a
    /// walk command, tells the space's volumes where the person goes.
    /// </summary>
    public static async Task WalkTo(this Person person, Vector3 to, string character)
    {
        await person.TapFloor(to);
        await person.CharacterUntil(character, c => Across(c.Own, to) < 0.35f, $"{person.Name} to stand at {to}");
    }

    /// <summary>
    /// Taps the floor at a point without waiting for the walk, which a volume's trigger may cut short. The tap
    /// waits for the point to be clear of the screen's controls: the arrival's cover still fading, or a chat
    /// window still closing, would take it, and the person would never set out. It also waits for the camera to
    /// settle: it follows the person for a while after a walk, and a pixel worked out before it came to rest lands
    /// short of the point, nearer the camera.
    /// </summary>
    public static async Task TapFloor(this Person person, Vector3 to)
    {
        while (true)
        {
            var at = await person.StillScreenPoint(to.X, 0.02f, to.Z);
            await person.AskUntil("ui-hits", hits => hits is JsonArray { Count: 0 },
                $"the floor at {to} clear of controls", new JsonObject { ["at"] = new JsonArray(at[0], at[1]) });
            // The wait for the controls may have let the camera move again.
            var now = await person.Ask(new ScreenPointCommand([to.X, 0.02f, to.Z]));
            if (!now.OnScreen || !Person.SamePixel(now.At, at))
                continue;
            await person.ClickAt(at[0], at[1]);
            return;
        }
    }

    public static float Across(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    public static Vector3 Vector(JsonNode? node) => node is JsonArray a
        ? new Vector3((float)a[0]!, (float)a[1]!, (float)a[2]!)
        : new Vector3(float.NaN);

    /// <summary>
    /// The events the dialog server logged for a session, read with a token of the person who opened it: type, then
    /// message when there is one.
    /// </summary>
    public static async Task<IReadOnlyList<string>> ServerEvents(HttpClient http, string session, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "chatbot/v4/sessions/" + session + "/events");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        var history = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        return history["events"]!.AsArray().Select(e => (string)e!["type"]! +
            (e["message"] is { } m ? " " + (string)m! : "")).ToList();
    }

    /// <summary>Waits until the dialog server's log of a session satisfies the condition.</summary>
    public static async Task<IReadOnlyList<string>> AskUntilEvents(this Person person, Journey journey,
        string session, Func<IReadOnlyList<string>, bool> until, string description)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, person.Name);
        var limit = DateTime.UtcNow + RoomPeople.Long;
        IReadOnlyList<string> last = [];
        while (DateTime.UtcNow < limit)
        {
            last = await ServerEvents(http, session, token);
            if (until(last))
                return last;
            await Task.Delay(100);
        }
        throw new TimeoutException($"{person.Name} waited for {description}; last {string.Join(", ", last)}");
    }
}
