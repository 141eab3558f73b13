using System.Collections.Concurrent;
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Hosting;

// The model site's routes and the game's routes that carry a model-site token, called by a caller who holds a
// model-site token of her own: as its bearer, and with her own or another's names, tokens and ids in the forms and
// bodies the site reads.
public sealed partial class SurfaceSweepTests
{
    /// <summary>The members the model site's forms and the routes that carry its token read.</summary>
    private static readonly string[] s_SiteMembers =
    [
        "email", "password", "username", "client_id", "redirect_uri", "response_type", "code_challenge",
        "code_challenge_method", "state", "grant_type", "code", "code_verifier", "refresh_token", "token",
        "sketchfab_access_token", "model_id", "uid",
    ];

    [Fact]
    public async Task The_model_sites_routes_answer_a_caller_holding_her_own_site_token_with_a_refusal_or_a_4xx()
    {
        var victim = await MakePerson("vera");
        var own = await MakePerson("sam");
        var vera = await SiteTokens(victim);
        var sam = await SiteTokens(own);
        var parts = ReadSurface().Where(part => part.Pattern.TrimStart('/').StartsWith("models/",
            StringComparison.Ordinal) || part.Pattern.Contains("sketchfab", StringComparison.Ordinal)).ToList();
        Assert.Contains(parts, part => part.Key == "GET /models/v3/me");
        Assert.Contains(parts, part => part.Pattern.Contains("sketchfab", StringComparison.Ordinal));

        var before = await SiteRows(victim);
        var faults = new ConcurrentBag<string>();
        // Values for every site member: hers, the victim's (her address and names; a token is its holder's alone, so
        // the victim's stands for none here), and hostile ones of every kind.
        string Hers(string name) => name switch
        {
            "email" => own.Email,
            "token" or "refresh_token" or "sketchfab_access_token" => (string)sam["access_token"]!,
            _ => own.IdFor(name),
        };
        string Victims(string name) => name is "username" ? "vera" : victim.IdFor(name);
        var values = new (Func<string, string> Value, string What)[]
        {
            (Hers, "her own site names and token"),
            (Victims, "the victim's site names"),
            (_ => "", "empty values"),
            (_ => new string('a', 4000), "long values"),
            (_ => "-1", "minus one"),
            (_ => "NaN", "NaN"),
            (_ => "%00\u0000", "a nul"),
        };
        var site = (string)sam["access_token"]!;
        var calls = new List<(Surface Part, Call Call, string? Token)>();
        foreach (var part in parts)
        {
            var jsonCalls = Calls(part, victim, own).ToList();
            foreach (var call in jsonCalls)
                calls.Add((part, call, part.Pattern.Contains("sketchfab", StringComparison.Ordinal)
                    ? own.Tokens.AccessToken : site));
            foreach (var (path, idWhat) in Paths(part.Pattern.StartsWith('/') ? part.Pattern : "/" + part.Pattern,
                victim, own).Take(2))
                foreach (var method in part.Methods.Where(method => method is not ("GET" or "HEAD")))
                    foreach (var (value, what) in values)
                    {
                        var token = part.Pattern.Contains("sketchfab", StringComparison.Ordinal)
                            ? own.Tokens.AccessToken
                            : site;
                        calls.Add((part, new Call(method, path, () => new FormUrlEncodedContent(s_SiteMembers
                            .Select(name => KeyValuePair.Create(name, value(name)))), idWhat + ", a form of " + what),
                            token));
                        calls.Add((part, new Call(method, path, () => Raw(new JObject(s_SiteMembers.Select(name =>
                            new JProperty(name, value(name)))).ToString(Newtonsoft.Json.Formatting.None)),
                            idWhat + ", a body of " + what), token));
                    }
            // The members the site's token rides in, of every wrong kind.
            if (part.Pattern.Contains("sketchfab", StringComparison.Ordinal) && part.Methods.Contains("POST"))
                foreach (var (value, what) in s_Hostile)
                    calls.Add((part, new Call("POST", Paths(part.Pattern, victim, own).First().Path, () => Raw(
                        new JObject(s_SiteMembers.Select(name => new JProperty(name, value()))).ToString(
                            Newtonsoft.Json.Formatting.None)), "site members of " + what), own.Tokens.AccessToken));
        }

        await Sweep(calls, faults, victim, refusedOnly: false);

        // The victim's site account and tokens stand, and none of her site tokens was shown to the caller.
        foreach (var row in before.Except(await SiteRows(victim)))
            faults.Add("the victim's site row changed or went: " + row);
        var me = await m_Server.Send(HttpMethod.Get, "models/v3/me", bearer: (string)vera["access_token"]!);
        if (me.Status != HttpStatusCode.OK)
            faults.Add("the victim's site token no longer holds: " + me);
        foreach (var line in m_Server.Logs.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal)))
            faults.Add("logged: " + Logged(line));
        output.WriteLine($"{calls.Count} calls on {parts.Count} routes: " + string.Join(", ",
            m_Answers.OrderByDescending(a => a.Value).Select(a => $"{a.Key}: {a.Value}")));
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Distinct().Order().Take(80)));
    }

    // A site account under the person's own address, and a token pair of it.
    private async Task<JObject> SiteTokens(Person person)
    {
        var name = person.Email.Split('@')[0];
        (await m_Server.Send(HttpMethod.Post, "models/oauth2/accounts", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["email"] = person.Email,
                ["password"] = name + "-site-pass",
                ["username"] = name
            }))).AssertStatus(HttpStatusCode.OK);
        var tokens = await m_Server.Send(HttpMethod.Post, "models/oauth2/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["grant_type"] = "password",
                ["client_id"] = "tivra-app",
                ["username"] = person.Email,
                ["password"] = name + "-site-pass",
            }));
        return (JObject)tokens.AssertStatus(HttpStatusCode.OK).Json;
    }

    private async Task<HashSet<string>> SiteRows(Person victim)
    {
        await using var db = m_Server.OpenDatabase();
        var rows = new HashSet<string>();
        foreach (var table in new[] { "modelsite_accounts", "modelsite_tokens" })
            foreach (IDictionary<string, object?> row in db.Query($"SELECT * FROM {table} WHERE email = @email;",
                new { email = victim.Email }))
                rows.Add(table + ": " + string.Join(", ", row.Select(cell => $"{cell.Key}={Cell(cell.Value)}")));
        Assert.NotEmpty(rows);
        return rows;
    }
}
