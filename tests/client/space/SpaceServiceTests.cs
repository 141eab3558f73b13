/*
 * Runs the space service against a scripted descriptor source and a hand-moved clock, and checks
 * how raw descriptors turn into space records. A test sets what the source will answer, calls the
 * service, then compares the result and, where sharing or caching matters, the requests noted in
 * m_Source.Calls. Own-space fetches stay pending until the test gives their answer, which is how
 * overlapping calls are made. The mapping tests need no service and go straight through
 * ToSpaceInfo.
 */
using Microsoft.Extensions.Time.Testing;
using Orvane.SDK.Systems;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Space;

public sealed class SpaceServiceTests
{
    private readonly FakeDescriptorSource m_Source = new();
    /// <summary>
    /// Time moves only through Advance, so the age of the kept templates is exact however slowly
    /// the test runs.
    /// </summary>
    private readonly FakeTimeProvider m_Clock = new(DateTimeOffset.UtcNow);
    private readonly SpaceService m_Service;

    /// <summary>
    /// xUnit makes a new instance for each case, so the service, the clock and the list of calls
    /// start fresh and no case sees another's cached answers.
    /// </summary>
    public SpaceServiceTests() => m_Service = new SpaceService(m_Source, clock: m_Clock, messenger: new Messenger());

    [Fact]
    public async Task A_count_without_an_id_or_repeated_costs_that_entry_only()
    {
        // Of five entries two count: the null and empty ids are skipped, and the second plaza
        // entry (5) loses to the first (3). That leaves plaza 3 and cafe 1.
        m_Source.PlayerCounts =
        [
            new SpacePlayerCount { SpaceID = "plaza", PlayerCount = 3 },
            new SpacePlayerCount { SpaceID = null, PlayerCount = 9 },
            new SpacePlayerCount { SpaceID = "plaza", PlayerCount = 5 },
            new SpacePlayerCount { SpaceID = "", PlayerCount = 7 },
            new SpacePlayerCount { SpaceID = "cafe", PlayerCount = 1 },
        ];
        var counts = await m_Service.GetManyRealtimeInfo(["plaza", "cafe"]);
        // The "id:count" texts are sorted before the comparison, so the order in which the
        // dictionary lists its entries does not matter.
        Assert.Equal(["cafe:1", "plaza:3"], counts.Select(c => c.Key + ":" + c.Value.PlayerCount).Order());

        // No answer at all counts nobody in each space asked for.
        m_Source.PlayerCounts = null;
        // The clock has not moved since the first call, yet the counts fall from 3 and 1 to 0, so
        // they come from a new request and not from a kept answer.
        counts = await m_Service.GetManyRealtimeInfo(["plaza", "cafe"]);
        Assert.Equal([0, 0], counts.Values.Select(c => c.PlayerCount));
    }

    [Fact]
    public async Task Overlapping_own_space_fetches_share_one_request_only_for_the_same_owner()
    {
        // None of the three calls is awaited yet, so the second one for ada arrives while the
        // first is still waiting for its answer, and can join it.
        var firstAda = m_Service.GetMySpaceList("ada");
        var secondAda = m_Service.GetMySpaceList("ada");
        var bea = m_Service.GetMySpaceList("bea");
        m_Source.MySpaces["ada"].SetResult([FakeDescriptorSource.Descriptor("ada-home")]);
        m_Source.MySpaces["bea"].SetResult([FakeDescriptorSource.Descriptor("bea-home")]);

        // Three calls make two requests: the fetch is shared per owner, so bea must not receive
        // the list that ada's callers wait for.
        Assert.Equal(["my:ada", "my:bea"], m_Source.Calls);
        Assert.Equal(["ada-home"], (await firstAda)!.Select(s => s.Id));
        Assert.Equal(["ada-home"], (await secondAda)!.Select(s => s.Id));
        Assert.Equal(["bea-home"], (await bea)!.Select(s => s.Id));

        // No answer is none for the first caller as for the one that joined it, never an owner without spaces.
        var first = m_Service.GetMySpaceList("ada");
        var joined = m_Service.GetMySpaceList("ada");
        // An answer under "ada" was already given above, so this one needs the finished fetch to
        // have been dropped and a new request opened. A service that kept finished fetches would
        // hand out the old list here.
        m_Source.MySpaces["ada"].SetResult(null);
        Assert.Null(await first);
        Assert.Null(await joined);
    }

    [Fact]
    public async Task A_cancelled_own_space_fetch_gives_none_to_every_caller_that_joined_it()
    {
        using var cancel = new CancellationTokenSource();
        // Only the first caller brings a token. The second one passes none, yet it shares the
        // request and therefore its cancellation.
        var first = m_Service.GetMySpaceList("ada", cancel.Token);
        var joined = m_Service.GetMySpaceList("ada");
        cancel.Cancel();
        // The source still answers with a real list after the cancellation, so the nulls below
        // show that a late answer is discarded.
        m_Source.MySpaces["ada"].SetResult([FakeDescriptorSource.Descriptor("ada-home")]);

        Assert.Null(await first);
        Assert.Null(await joined);
    }

    [Fact]
    public async Task A_space_list_without_an_answer_is_empty_to_plain_callers_and_a_failure_to_lists()
    {
        var filter = new SpaceFilter { size = 4 };
        // A null array means that no answer came. GetSpaces turns it into an empty list, while
        // FindSpaces throws, so that a list on screen can tell a failure from having no spaces.
        m_Source.Lists = _ => Task.FromResult<OrvaneDescriptData[]?>(null);
        Assert.Empty(await m_Service.GetSpaces(filter));
        await Assert.ThrowsAsync<SpaceServerUnreachableException>(() => m_Service.FindSpaces(filter, false));

        // An empty array is a real answer, so FindSpaces returns an empty list for it and does not
        // throw.
        m_Source.Lists = _ => Task.FromResult<OrvaneDescriptData[]?>([]);
        Assert.Empty(await m_Service.FindSpaces(filter, false));
        m_Source.Lists = _ => Task.FromResult<OrvaneDescriptData[]?>([FakeDescriptorSource.Descriptor("plaza")]);
        Assert.Equal(["plaza"], (await m_Service.FindSpaces(filter, false)).Select(s => s.Id));
    }

    [Fact]
    public async Task A_space_found_by_id_hands_its_descriptor_to_one_join_and_a_listed_space_hands_none()
    {
        var found = FakeDescriptorSource.Descriptor("plaza");
        m_Source.Find = _ => Task.FromResult(new SpaceDataAnswer(found, true));
        m_Source.Lists = _ => Task.FromResult<OrvaneDescriptData[]?>([FakeDescriptorSource.Descriptor("plaza")]);

        var space = await m_Service.FindSpace("plaza");
        // Taking the descriptor also removes it from the record: the first call returns the very
        // object the source gave, the second returns null.
        Assert.Same(found, space!.TakeEntryDescriptor());
        Assert.Null(space.TakeEntryDescriptor());
        // The list holds the same id that was just found, but its record carries no descriptor, so
        // a join from a list cannot count on having one.
        var listed = Assert.Single(await m_Service.GetSpaces(new SpaceFilter { size = 4 }));
        Assert.Null(listed.TakeEntryDescriptor());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_failed_template_refresh_keeps_the_templates_callers_hold(bool throws)
    {
        m_Source.Templates = () => [FakeDescriptorSource.Descriptor("cabin"), FakeDescriptorSource.Descriptor("loft")];
        var held = await m_Service.GetSpaceTemplates();
        // The templates are still served from memory at an age of 15 seconds, and one second more
        // makes the service ask again, so the limit lies between 15 and 16 seconds.
        m_Clock.Advance(TimeSpan.FromSeconds(15));
        Assert.Same(held, await m_Service.GetSpaceTemplates());
        Assert.Single(m_Source.Calls);

        // A refresh can fail in two ways, by an exception or by a null answer, and both must lead
        // to the same result.
        m_Source.Templates = () => throws ? throw new HttpRequestException("down") : null;
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        var after = await m_Service.GetSpaceTemplates();

        Assert.Equal(2, m_Source.Calls.Count);
        // The second request proves that a refresh was tried. The same list object must come back,
        // and its entries are checked too, because a list emptied in place would still be the same
        // object.
        Assert.Same(held, after);
        Assert.Equal(["cabin", "loft"], after.Select(s => s.Id));
    }

    [Fact]
    public async Task A_space_made_from_a_template_carries_its_name_and_password()
    {
        Assert.True(m_Service.ValidatePasswordFormat("1357"));
        var made = await m_Service.CloneSpace(new EditSpaceData
        {
            Id = "cabin",
            Name = "Ada's cabin",
            OpenAccess = false,
            Password = "1357",
        });

        Assert.Equal(("cabin", "Ada's cabin", false, "1357"), m_Source.Created);
        Assert.Equal(("new-cabin", "Ada's cabin", true), (made!.Id, made.Name, made.HasPassword));
        // The edit data above names no scene, so this path can only come from the source's answer
        // about the new space.
        Assert.Equal("Assets/Scenes/Places/plaza.motor", made.SceneAsset);
    }

    /// <summary>
    /// Both limits are tried from either side: 4 and 16 digits pass, 3 and 17 fail. "12a4" has a
    /// valid length and fails for its letter alone.
    /// </summary>
    [Theory]
    [InlineData("1234", true)]
    [InlineData("1234567890123456", true)]
    [InlineData("123", false)]
    [InlineData("12345678901234567", false)]
    [InlineData("12a4", false)]
    [InlineData("", false)]
    public void Passwords_are_four_to_sixteen_digits(string password, bool valid) =>
        Assert.Equal(valid, m_Service.ValidatePasswordFormat(password));

    /// <summary>
    /// An existing %20 stays as it is, while a percent sign that starts no escape becomes %25. A
    /// letter outside ASCII is written as its UTF-8 bytes, so é gives %C3%A9.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.tivra.test/a b.png", "https://cdn.tivra.test/a%20b.png")]
    [InlineData("https://cdn.tivra.test/a%20b.png", "https://cdn.tivra.test/a%20b.png")]
    [InlineData("https://cdn.tivra.test/100%.png", "https://cdn.tivra.test/100%25.png")]
    [InlineData("https://cdn.tivra.test/caf\u00e9.png", "https://cdn.tivra.test/caf%C3%A9.png")]
    [InlineData("", "")]
    public void Cover_urls_are_escaped_once(string cover, string expected) =>
        Assert.Equal(expected, FakeDescriptorSource.Descriptor("x", cover).ToSpaceInfo()!.Cover);

    [Fact]
    public void A_descriptor_maps_its_tags_times_lists_and_settings()
    {
        var data = FakeDescriptorSource.Descriptor("expo");
        data.Tags = ["TRADESHOW", "VR-ONLY", "mobile-only"];
        // Blank entries are dropped in the mapping, so of these three only "crew" reaches the
        // record.
        data.Staff = [" ", "", "crew"];
        data.Configs = new Newtonsoft.Json.Linq.JObject();
        data.Attributes = Newtonsoft.Json.Linq.JObject.Parse(
            """{"sceneAsset":"Assets/Scenes/Places/hall.motor","roles":{"hostQnA":["u1"]},"campaign_info":{}}""");

        var info = data.ToSpaceInfo()!;

        Assert.Equal(SpaceTags.Tradeshow | SpaceTags.VROnly, info.Tags);
        // "mobile-only" adds no flag to Tags, but RawTags keeps all three texts as they came.
        Assert.Equal(3, info.RawTags!.Count);
        Assert.Equal(["crew"], info.Staff!);
        Assert.False(info.IsShowOnUI);
        Assert.Equal(DateTime.MaxValue, info.EndTime);
        Assert.Equal("Assets/Scenes/Places/hall.motor", info.SceneAsset);
        Assert.True(info.Roles!.IsRoleContainsUser(SpaceRoleName.HostQnA, "u1"));
        // An empty campaign_info object still gives a CampaignInfo, but its ids are null and not
        // an empty list, so callers must check before they loop over them.
        Assert.Null(info.CampaignInfo!.GetCampaignIds());
        Assert.False(info.MatchesCurrentPlatform(out var mismatched));
        Assert.Equal(SpaceTags.VROnly, mismatched);
        // Each read of Roles must give the same object, or a role set through one read would be
        // lost to the next.
        Assert.Same(info.Roles, info.Roles);
    }

    [Fact]
    public void Attributes_that_are_not_an_object_leave_the_record_without_settings()
    {
        var data = FakeDescriptorSource.Descriptor("bare");
        // The number 7 is valid JSON but has no properties to read. The record must still be made,
        // with its id, and only the settings stay null.
        data.Attributes = new Newtonsoft.Json.Linq.JValue(7);

        var info = data.ToSpaceInfo()!;

        Assert.Equal("bare", info.Id);
        Assert.Null(info.SceneAsset);
        Assert.Null(info.Roles);
        Assert.Null(info.SpaceCollaborateInfo);
    }
}
