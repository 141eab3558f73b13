using System.Collections.Concurrent;
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

// The dialog server's routes past the session lookup: called by a caller who holds a session of her own, on the
// session of another person (valid, open, and not hers) and on her own with hostile values beside its id.
public sealed partial class SurfaceSweepTests
{
    /// <summary>The members the dialog server's bodies read.</summary>
    private static readonly string[] s_DialogMembers =
        ["sessionId", "key", "type", "message", "languageId", "packageId", "field", "value"];

    private static readonly string[] s_DialogEvents =
        ["started", "userSaid", "interrupted", "skip", "actionsCompleted", "userResponseTimedOut"];

    [Fact]
    public async Task The_dialog_routes_answer_a_caller_on_another_person_s_session_with_a_refusal_or_a_4xx()
    {
        var victim = await MakePerson("vera");
        var own = await MakePerson("sam");
        var hers = await DialogSession(victim);
        var mine = await DialogSession(own);
        var before = await DialogState(victim, hers);
        var parts = ReadSurface().Where(part => part.Pattern.StartsWith("/chatbot/", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(5, parts.Count);

        // Each call as the caller, and as anybody without a token.
        var calls = new List<(Surface Part, Call Call, string? Token)>();
        foreach (var part in parts)
            foreach (var method in part.Methods)
                foreach (var (session, whose) in new[] { (hers, "the victim's session"), (mine, "her own session") })
                {
                    var path = part.Pattern.Replace("{id}", session, StringComparison.Ordinal);
                    IEnumerable<Call> made = method == "GET"
                        ? [new Call(method, path + "?userId=" + victim.Xrid + "&agentId=theo", () => null, whose)]
                        : DialogBodies(session, hers, own).Select(body =>
                            new Call(method, path, body.Body, whose + ", " + body.What));
                    foreach (var call in made)
                        calls.AddRange([(part, call, own.Tokens.AccessToken), (part, call, null)]);
                }
        var faults = new ConcurrentBag<string>();
        await Sweep(calls, faults, victim, refusedOnly: false);

        // Her session stands as she left it, and she goes on with it.
        var after = await DialogState(victim, hers);
        if (!JToken.DeepEquals(before, after))
            faults.Add($"the victim's session changed: {before} became {after}");
        var next = await m_Server.Send(HttpMethod.Post, "chatbot/v4/events",
            Json(new JObject { ["type"] = "userSaid", ["message"] = "2", ["sessionId"] = hers }),
            victim.Tokens.AccessToken);
        if (next.Status != HttpStatusCode.OK)
            faults.Add("the victim's session no longer takes her events: " + next);
        foreach (var line in m_Server.Logs.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal)))
            faults.Add("logged: " + Logged(line));
        output.WriteLine($"{calls.Count} calls on {parts.Count} routes: " + string.Join(", ",
            m_Answers.OrderByDescending(a => a.Value).Select(a => $"{a.Key}: {a.Value}")));
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Distinct().Order().Take(80)));
    }

    // A body naming the session by every member that can name it: on the victim's, what her owner would send; on
    // the caller's own, each hostile value beside its id.
    private static IEnumerable<(Func<HttpContent?> Body, string What)> DialogBodies(string session, string hers,
        Person own)
    {
        if (session == hers)
        {
            foreach (var type in s_DialogEvents)
                yield return (() => Raw(new JObject(s_DialogMembers.Select(name => new JProperty(name, name switch
                {
                    "sessionId" or "key" => session,
                    "type" => type,
                    "field" => "email",
                    "message" or "value" => "1",
                    _ => "fr",
                }))).ToString(Newtonsoft.Json.Formatting.None)), "a well-made " + type);
            yield break;
        }
        foreach (var (value, what) in s_Hostile.Append((() => new JValue(own.Email), "her own address")))
            yield return (() => Raw(new JObject(s_DialogMembers.Select(name => new JProperty(name,
                name is "sessionId" or "key" ? session : value()))).ToString(Newtonsoft.Json.Formatting.None)),
                what);
    }

    // A session of the person's own with Theo, under way, which holds her address as a fact.
    private async Task<string> DialogSession(Person person)
    {
        var bearer = person.Tokens.AccessToken;
        var session = (string)(await m_Server.Send(HttpMethod.Get,
            "chatbot/v4/sessions?userId=" + person.Xrid + "&agentId=theo", bearer: bearer))
            .AssertStatus(HttpStatusCode.OK).Json["sessionId"]!;
        (await m_Server.Send(HttpMethod.Post, "chatbot/v4/sessions/" + session,
            Json(new JObject { ["languageId"] = "en", ["packageId"] = "default" }), bearer))
            .AssertStatus(HttpStatusCode.OK);
        (await m_Server.Send(HttpMethod.Post, "chatbot/v4/events",
            Json(new JObject { ["type"] = "started", ["sessionId"] = session }), bearer))
            .AssertStatus(HttpStatusCode.OK);
        (await m_Server.Send(HttpMethod.Post, "chatbot/v4/facts",
            Json(new JObject { ["key"] = session, ["field"] = "email", ["value"] = person.Email }), bearer))
            .AssertStatus(HttpStatusCode.OK);
        return session;
    }

    private async Task<JToken> DialogState(Person person, string session) =>
        (await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions/" + session + "/events",
            bearer: person.Tokens.AccessToken)).AssertStatus(HttpStatusCode.OK).Json;
}
