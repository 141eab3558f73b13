/*
 * Walks a space through its life: copied from a template, edited, given a password, tagged, made a
 * favourite, listed and removed. `SocialWorld` owns the server and the signed-in client, and its
 * `Run` completes each asynchronous call before the next line, so the steps happen strictly in
 * order. One `SpaceService` is kept while `SignIn` changes the person, which shows that answers
 * follow the current sign-in. `RestRecord` and `Fetch` go round the service to look at what the
 * server itself sends. Later assertions build on earlier edits, so steps cannot be reordered
 * freely.
 */
using Orvane.SDK;
using Orvane.SDK.Systems;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine.Binding;
using Tivra.Platform.Http;
using Tivra.Sdk.Space;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// The space service as the program makes it, through the SDK's space commands and the REST clients of the phone
/// build's signed-in main client, against the real local server: a person's own space from its template to the
/// lists that other people see.
/// </summary>
public sealed class SpaceServiceRoadTests : IAsyncLifetime
{
    private const string Template = "template-room";
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void Too_many_wrong_passwords_answer_a_wait_that_the_password_check_tells_from_a_wrong_one()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("cy"));
        using var service = new SpaceService();

        // The seeded studio's password is 2468; five wrong ones a minute are all a person gets.
        for (var i = 0; i < 5; i++)
        {
            // These answers come from the comparison; the five calls use up the allowance, so the
            // next one is judged by the count.
            Assert.Equal(OrvaneSystem.SpaceApiErrorCode.PasswordFail,
                m_World.Run(service.CheckSpacePassword("studio", "1357")));
        }
        // The right password is sent on purpose: being refused now can only come from the limit,
        // not from the digits.
        Assert.Equal(OrvaneSystem.SpaceApiErrorCode.TooManyTries,
            m_World.Run(service.CheckSpacePassword("studio", "2468")));
        // The yes-or-no form folds the wait into false, so a caller that must tell a wait from a
        // wrong password has to use `CheckSpacePassword`.
        Assert.False(m_World.Run(service.VerifySpacePassword("studio", "2468")));
    }

    [Fact]
    public void A_space_made_from_a_template_is_edited_favourited_tagged_and_seen_by_another_person()
    {
        using var main = m_World.Enter();
        var adaEmail = m_World.NewPerson("ada");
        var beaEmail = m_World.NewPerson("bea");
        var ada = m_World.SignIn(adaEmail);
        using var service = new SpaceService();

        var templates = m_World.Run(service.GetSpaceTemplates());
        // Both sides are in ordinal-like name order because the sequence of the answer is not part
        // of the check; garden, room and stage sort that way.
        Assert.Equal(["template-garden", Template, "template-stage"], templates.Select(t => t.Id).Order());
        Assert.All(templates, t => Assert.Equal("Orvane", t.Owner));
        Assert.All(templates, t => Assert.True(t.Tags.HasFlag(SpaceTags.Myspace)));

        // A password that is not 4 to 16 digits is refused by the server and makes no space.
        foreach (var bad in new[] { "123", "12a4", "12345678901234567" })
        {
            // Three ways to be wrong: 3 digits, a letter among 4 characters, and 17 digits. The
            // local check and the server's refusal are tested apart, since `CloneSpace` is called
            // even though the format check has said no.
            Assert.False(service.ValidatePasswordFormat(bad));
            Assert.Null(m_World.Run(service.CloneSpace(Edit(Template, "Bad Den", bad))));
        }
        Assert.Empty(m_World.Run(service.GetMySpaceList(ada))!);

        var picture = TinyPng.Bytes;
        var den = m_World.Run(service.CloneSpace(Edit(Template, "Ada's Den", "482913") with
        {
            Thumbnail = picture,
            ThumbnailExtension = "png",
        }));
        Assert.NotNull(den);
        // Downloads the cover and compares its bytes, so the thumbnail is proved to be stored and
        // served, not merely named in the record.
        Assert.Equal(picture, Fetch(den.Cover!));
        // A second copy of the same template, without a password. It shows that copies get their
        // own ids, and serves later as the space that is removed.
        var other = m_World.Run(service.CloneSpace(Edit(Template, "Ada's Shed", null)))!;
        Assert.NotEqual(Template, den.Id);
        Assert.NotEqual(den.Id, other.Id);
        Assert.Equal(ada, den.Owner);
        Assert.Equal("Ada's Den", den.Name);
        Assert.True(den.Tags.HasFlag(SpaceTags.Myspace));
        Assert.Equal(templates.Single(t => t.Id == Template).SceneAsset, den.SceneAsset);
        Assert.True(den.HasPassword);
        // Having a password and needing one are separate: the owner is not asked for it, while the
        // same space seen by bea below has `NeedPassword` true.
        Assert.False(den.NeedPassword);
        Assert.True(den.IsShowOnUI);
        var mine = m_World.Run(service.GetMySpaceList(ada))!;
        Assert.Equal(new[] { den.Id, other.Id }.Order(), mine.Select(s => s.Id).Order());

        // The edit renames; a password left out keeps the one set, a bad one is refused.
        Assert.Equal(OrvaneSystem.SpaceApiErrorCode.Ok,
            m_World.Run(service.SetMySpace(Edit(den.Id!, "Ada's Loft", null) with { OpenAccess = true })));
        Assert.True(m_World.Run(service.VerifySpacePassword(den.Id!, "482913")));
        // Two digits are too few. The name and password travel in one edit, so the result code
        // covers the edit as a whole.
        Assert.NotEqual(OrvaneSystem.SpaceApiErrorCode.Ok, m_World.Run(service.SetMySpace(Edit(den.Id!, "x", "12"))));
        Assert.Equal(OrvaneSystem.SpaceApiErrorCode.Ok,
            m_World.Run(service.SetMySpace(Edit(den.Id!, "Ada's Loft", "7777") with { OpenAccess = true })));
        Assert.False(m_World.Run(service.VerifySpacePassword(den.Id!, "482913")));
        Assert.True(m_World.Run(service.VerifySpacePassword(den.Id!, "7777")));
        // The owner's REST record carries the password itself; the same query made as bea returns
        // null in its place.
        Assert.Equal("7777", RestRecord(den.Id!).Password);

        // Attributes merge: the collaboration switch is added, the scene stays.
        var collaborate = new SpaceCollaborateInfo { IsEnableCollaborate = true };
        Assert.True(m_World.Run(service.UpdateSpaceAttributes(den.Id!, collaborate).AsTask()));
        var loft = m_World.Run(service.GetSpace(den.Id!))!;
        Assert.Equal("Ada's Loft", loft.Name);
        Assert.True(loft.OpenAccess);
        Assert.True(loft.SpaceCollaborateInfo!.IsEnableCollaborate);
        // `den` was read before the edits, so this compares the scene from the time of copying
        // with the one after the merge.
        Assert.Equal(den.SceneAsset, loft.SceneAsset);

        Assert.True(m_World.Run(service.SetFavoriteSpace(den.Id!, true)));
        Assert.True(m_World.Run(service.IsFavoriteSpace(den.Id!)));
        Assert.Contains(m_World.Run(service.GetFavoriteSpaces()), s => s.Id == den.Id);
        // The answer is keyed by space id, and ada is the one person who has marked this space so
        // far.
        Assert.Equal(1, m_World.Run(service.GetSpacesFavoriteCount([den.Id!]))[den.Id!]);

        Assert.True(m_World.Run(service.SetHashtags(den.Id!, "#loft #quiet", EntityType.Space)));
        var tagged = Assert.Single(m_World.Run(service.GetSpacesByHashtag("#loft")));
        Assert.Equal((den.Id, "Ada's Loft"), (tagged.Id, tagged.Name));
        Assert.Contains(m_World.Run(service.GetSpacesBySpaceName("Loft")), s => s.Id == den.Id);

        // Another person lists the space and is asked for its password, which they are never sent.
        m_World.SignIn(beaEmail);
        // Ada's favourite is still set on the server, so false here shows that the service did not
        // carry her set over to bea.
        Assert.False(m_World.Run(service.IsFavoriteSpace(den.Id!)));
        var listed = m_World.Run(service.GetSpaces(new SpaceFilter { tags = SpaceTags.Myspace, owner = ada }));
        Assert.Equal(new[] { den.Id, other.Id }.Order(), listed.Select(s => s.Id).Order());
        var seen = listed.Single(s => s.Id == den.Id);
        Assert.True(seen.IsShowOnUI);
        Assert.True(seen.NeedPassword);
        // Searching without the hash sign finds the same space as `#loft` did.
        Assert.Contains(m_World.Run(service.GetSpacesByHashtag("loft")), s => s.Id == den.Id);
        var record = RestRecord(den.Id!);
        Assert.True(record.HasPassword);
        Assert.Null(record.Password);
        // The descriptor is another way to the space's data besides the REST record, so it is
        // searched for the password as well.
        var descriptor = m_World.Run(OrvaneDescriptReq.GetData(den.Id))!;
        Assert.DoesNotContain("7777", descriptor.Data as string ?? "", StringComparison.Ordinal);
        Assert.NotEqual(OrvaneSystem.SpaceApiErrorCode.Ok,
            m_World.Run(service.SetMySpace(Edit(den.Id!, "Bea's now", null))));
        // Bea's failed edit has not changed the password, and she can pass the check by knowing
        // the digits although she is never sent them.
        Assert.False(m_World.Run(service.VerifySpacePassword(den.Id!, "0000")));
        Assert.True(m_World.Run(service.VerifySpacePassword(den.Id!, "7777")));

        // Back as ada: the favourite goes, an empty password opens the space and the second space is removed.
        m_World.SignIn(adaEmail);
        // The favourite set before bea's visit is removed here, and the next line confirms it by
        // asking rather than trusting the reply.
        Assert.True(m_World.Run(service.SetFavoriteSpace(den.Id!, false)));
        Assert.False(m_World.Run(service.IsFavoriteSpace(den.Id!)));
        Assert.Equal(OrvaneSystem.SpaceApiErrorCode.Ok,
            m_World.Run(service.SetMySpace(Edit(den.Id!, "Ada's Loft", "") with { OpenAccess = true })));
        Assert.False(m_World.Run(service.GetSpace(den.Id!))!.HasPassword);
        Assert.True(m_World.Run(service.RemoveMySpace(other.Id!)));
        Assert.Equal([den.Id], m_World.Run(service.GetMySpaceList(ada))!.Select(s => s.Id));
    }

    [Fact]
    public void Answers_name_each_space_once_and_a_size_of_zero_asks_for_every_space()
    {
        using var main = m_World.Enter();
        var ada = m_World.SignIn(m_World.NewPerson("ada"));
        using var service = new SpaceService();
        // More spaces than a list answers when no size is given.
        var made = new List<string>();
        // Makes `Batch 00` to `Batch 20`, 21 spaces in all. The sign-in is a new person's, so the
        // owner's list can be compared with `made` exactly.
        for (var i = 0; i < 21; i++)
        {
            var space = m_World.Run(service.CloneSpace(Edit("template-garden", $"Batch {i:00}", null)))!;
            // The tag `#batch` is given twice on purpose: a search that matched per tag entry
            // would name the space twice, and the tag list would hold three entries instead of
            // two.
            Assert.True(m_World.Run(service.SetHashtags(space.Id!, "#batch #garden #batch", EntityType.Space)));
            made.Add(space.Id!);
        }
        Assert.Equal(21, made.Distinct().Count());

        // Comparing sorted sequences and not sets means that a duplicate, a missing space or a
        // foreign one fails the check.
        Assert.Equal(made.Order(), m_World.Run(service.GetMySpaceList(ada))!.Select(s => s.Id!).Order());
        Assert.Equal(made.Order(), m_World.Run(service.GetSpacesByHashtag("#batch")).Select(s => s.Id!).Order());
        // The names are written `Batch`, so this also shows that the name search ignores case.
        Assert.Equal(made.Order(), m_World.Run(service.GetSpacesBySpaceName("batch")).Select(s => s.Id!).Order());
        Assert.Equal(["batch", "garden"], m_World.Run(service.GetSpaceHashtags(made[0]))!.Order());

        Assert.True(m_World.Run(service.SetFavoriteSpace(made[3], true)));
        // Marking the same space again succeeds and changes nothing: the list still names it once
        // and its count stays 1.
        Assert.True(m_World.Run(service.SetFavoriteSpace(made[3], true)));
        Assert.Equal([made[3]], m_World.Run(service.GetFavoriteSpaces()).Select(s => s.Id));
        Assert.Equal(1, m_World.Run(service.GetSpacesFavoriteCount([made[3], made[4]]))[made[3]]);

        // Times arrive in UTC, a space without an end never ends, and the text sort index reads as a number.
        var fresh = m_World.Run(service.GetSpace(made[0]))!;
        Assert.Equal(DateTimeKind.Utc, fresh.PublicTime.Kind);
        // A time taken as local by mistake would be off by the zone's offset and fall outside the
        // five minutes in most zones. The window leaves room for making the 21 spaces.
        Assert.InRange(DateTime.UtcNow - fresh.PublicTime, TimeSpan.Zero, TimeSpan.FromMinutes(5));
        Assert.Equal(DateTime.MaxValue, fresh.EndTime);
        Assert.Equal(2, m_World.Run(service.GetSpace("cafe"))!.SortingOrder);
        Assert.Empty(m_World.Run(Module.SpaceSystem.LoadMySpaceTemplateSpaceList(ada))!);
        // The offset skips the first of the owner's spaces and the size takes the next two. The
        // answer is compared unsorted, because a page is meaningful only in a fixed order.
        var listed = m_World.Run(service.GetSpaces(new SpaceFilter { owner = "Orvane", size = 2, offset = 1 }));
        Assert.Equal(["cafe", "gallery"], listed.Select(s => s.Id));
        Assert.Equal(["hall-a", "hall-b"], m_World.Run(service.GetSpacesByGroupId("tradeshow-2026")).Select(s => s.Id));
        Assert.Equal(["Opening Night"], m_World.Run(service.GetSpaceEvents("gallery", 5, EventSortStyle.Asc))
            .Select(e => e.Title));
        // A space nobody is in still gets an entry, with a count of 0, so it can be looked up by
        // id without a missing-key error.
        Assert.Equal(0, m_World.Run(service.GetManyRealtimeInfo(["plaza", made[0]]))[made[0]].PlayerCount);
        Assert.Empty(m_World.Run(service.GetSpacesWithOnlinePlayers(new SpaceFilter { owner = ada })));
    }

    /// <summary>
    /// The password has three meanings in an edit: null leaves the current one, empty text removes
    /// it, and 4 to 16 digits replace it. In a copy, null makes a space without one.
    /// </summary>
    private static EditSpaceData Edit(string id, string name, string? password) =>
        new() { Id = id, Name = name, Password = password };

    private byte[] Fetch(string url)
    {
        // The handler is given the local server's address for the hosts it maps, so a cover
        // address can be used as the record states it. `Run` finishes the download before the
        // client is disposed on return.
        using var http = new HttpClient(new TivraHostMappingHandler(m_World.Server.BaseAddress,
            new SocketsHttpHandler()));
        return m_World.Run(http.GetByteArrayAsync(url));
    }

    /// <summary>The REST record of one space as the signed-in person is sent it.</summary>
    private Qelt.GameServer.Model.Space RestRecord(string id)
    {
        // Asks through the container's `SpaceApi` and not the service, so the tests see the record
        // before `SpaceService` has turned it into its own form.
        var api = Context.Application.GetService<SpaceApi>()!;
        var reply = m_World.Run(api.QuerySpaceAsync(XRAppId(), 0, spaceIds: [id]));
        // The reply's text is passed as the message, so a refused query shows the server's answer
        // in the test output.
        Assert.True(reply.IsSuccess, reply.ToString());
        return Assert.Single(reply.Data!);
    }

    private string? XRAppId() => m_World.Client.AppID;
}
