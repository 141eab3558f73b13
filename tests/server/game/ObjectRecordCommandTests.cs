/*
 * Compares the object records a running server answers with the .xobj files in the repository,
 * both as raw JSON and as the client's own reader turns them into XRObjectData. The files are the
 * expected values, found by ShippedFolder, so a new record is covered by the whole-folder tests
 * without being listed here. Most requests carry the token of a freshly made user, and one carries
 * a bad token to show that it is turned away.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Protocol.Accounts;

namespace Tivra.Server.Tests.Game;

/// <summary>
/// The asset system's object records: a saved layout place names a record by id, and the space is rebuilt from
/// what the server answers, so the answers must be the very records the client ships.
/// </summary>
public sealed class ObjectRecordCommandTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees users or state
    /// left by another.
    /// </summary>
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Every_shipped_record_is_answered_as_it_stands_in_its_file()
    {
        var tokens = await m_Server.NewUser("ines");
        var files = Directory.GetFiles(ShippedFolder(), "*.xobj");
        Assert.NotEmpty(files);

        foreach (var file in files)
        {
            var shipped = JObject.Parse(File.ReadAllText(file));
            // The file name is the id: SharedImage.xobj is asked for as SharedImage, and the
            // escaping keeps an id with reserved characters whole in the query.
            var id = Path.GetFileNameWithoutExtension(file);
            var reply = await Get("asset_system/get_xr_object?xr_object_id=" + Uri.EscapeDataString(id), tokens);

            Assert.Equal(200, (int)reply["code"]!);
            Assert.True(JToken.DeepEquals(shipped, reply["data"]),
                $"{Path.GetFileName(file)} answered {reply["data"]}");
        }
    }

    [Theory]
    [InlineData("SharedImage", "UniObjects/SharedImage")]
    [InlineData("SharedDocument", "UniObjects/SharedDocument")]
    [InlineData("SharedSkybox", "UniObjects/SharedSkybox")]
    [InlineData("SharedScreenMarker", "UniObjects/SharedScreenMarker")]
    [InlineData("ScreenViewer", "UniObjects/ScreenViewer")]
    [InlineData("SharedVideo", "UniObjects/SharedVideo")]
    public async Task The_client_reads_a_shared_objects_record_from_the_answer(string id, string template)
    {
        var tokens = await m_Server.NewUser("jade");

        // Sent without the Get helper because the client's reader needs the raw text of the
        // answer, not the parsed JSON.
        var reply = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/asset_system/get_xr_object?xr_object_id=" +
            id, null, tokens.AccessToken);
        var record = AssetCommandReply.Read<XRObjectData>(reply.AssertStatus(HttpStatusCode.OK).Text, "test", "GetData",
            id);

        Assert.NotNull(record);
        Assert.Equal(id, record.XRObjectID);
        Assert.Equal(template, record.GLTFName);
        Assert.True(record.SavableObject);
    }

    /// <summary>
    /// The second row differs from the shipped SharedImage in case alone, which pins the lookup as
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("asset_system/get_xr_object?xr_object_id=NoSuchThing", 404)]
    [InlineData("asset_system/get_xr_object?xr_object_id=sharedimage", 404)]
    [InlineData("asset_system/get_xr_object", 400)]
    public async Task An_unknown_or_missing_id_is_refused_in_the_body(string command, int code)
    {
        var tokens = await m_Server.NewUser("kira");

        var reply = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/" + command, null, tokens.AccessToken);

        Assert.Equal(code, (int)reply.Json["code"]!);
        // An explicit JSON null would be read as a token, not as a C# null, so this asks for the
        // member to be absent.
        Assert.Null(reply.Json["data"]);
        Assert.Null(AssetCommandReply.Read<XRObjectData>(reply.Text, "test", "GetData", command));
    }

    [Fact]
    public async Task The_list_holds_the_shipped_records_for_no_owner_and_nothing_for_a_person()
    {
        var tokens = await m_Server.NewUser("lena");
        // DeepEquals compares arrays in order, so the server's list must come sorted by ordinal
        // file name, as here. The order of members inside a record does not matter.
        var shipped = Directory.GetFiles(ShippedFolder(), "*.xobj")
            .OrderBy(Path.GetFileNameWithoutExtension, StringComparer.Ordinal)
            .Select(f => JObject.Parse(File.ReadAllText(f))).ToList();

        var unowned = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/asset_system/get_xr_object_list", null,
            tokens.AccessToken);
        var owned = await Get("asset_system/get_xr_object_list?owner=lena", tokens);

        var records = AssetCommandReply.Read<XRObjectData[]>(unowned.AssertStatus(HttpStatusCode.OK).Text, "test",
            "GetDataList", "");
        Assert.Equal(shipped.Count, records!.Length);
        Assert.Contains(records, r => r.XRObjectID == "SharedImage");
        Assert.True(JToken.DeepEquals(new JArray(shipped), unowned.Json["data"]),
            "the list is not the shipped records");
        Assert.Equal(200, (int)owned["code"]!);
        Assert.Empty(owned["data"]!.AsJEnumerable());
    }

    [Fact]
    public async Task The_records_need_a_signed_in_player()
    {
        var reply = await m_Server.Send(HttpMethod.Get,
            "game/@/secure/api/asset_system/get_xr_object?xr_object_id=SharedImage", null, "not-a-token");

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
    }

    /// <summary>
    /// Insists on HTTP 200, so a refusal told in the body's code still comes back for the caller to
    /// check.
    /// </summary>
    private async Task<JObject> Get(string command, TokenResponse tokens) =>
        (await m_Server.Send(HttpMethod.Get, "game/@/secure/api/" + command, null, tokens.AccessToken))
        .AssertStatus(HttpStatusCode.OK).Json;

    private static string ShippedFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder to the one holding the solution file. Passing the
        // root leaves null, which throws below.
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Tivra.slnx")))
            folder = folder.Parent;
        return Path.Combine(folder?.FullName ?? throw new InvalidOperationException("No repository above the tests."),
            "src", "content", "objects", "assets", "orvane", "objects");
    }
}
