using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana shares two pictures in her own space with ben there: a wide JPEG and a JPEG that calls itself "wide.png".
/// Loading bars stand in front of her, then framed pictures at the size their shape gives; ben sees the same, can
/// like one, and both find everything as it was when they come back, with nothing uploaded twice.
/// </summary>
public sealed class SharedPicturesJourney
{
    private const float Close = 0.02f;

    [Trait("Set", "Main")]
    [Fact]
    public async Task Two_pictures_shared_stand_framed_for_both_and_come_back_with_the_space()
    {
        await using var journey = await Journey.StartAsync("objects/pictures");
        var files = Path.Combine(journey.Pictures, "files");
        var wide = ObjectPeople.Jpeg(files, "panorama-strip.jpg", 4000, 1000);
        var named = ObjectPeople.Jpeg(files, "wide.png", 1200, 900);
        var (ana, _, ben, _, space) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Still("01-in-her-space");
        await ben.Still("01-in-anas-space");

        await ana.Share("UploadItem/Photo", wide, named);
        // The bars stand in front of her avatar while the files go up.
        var bars = (await ana.AskUntil("loading-bars", b => b!.AsArray().Count == 2, "two loading bars",
            timeout: ObjectPeople.Long))!.AsArray();
        var own = await ana.Own();
        foreach (var bar in bars)
            Assert.True(VoicePeople.Across(VoicePeople.Vector(bar!["position"]), own) < 3f,
                $"a loading bar stands at {bar["position"]}, far from ana at {own}");
        // Grown in, before the pictures take their place: ten frames into the grow-in they were still specks.
        var grown = (await ana.AskUntil("loading-bars", b => b!.AsArray().Count == 2 &&
            b.AsArray().All(bar => (float)bar!["scale"]! > 0.9f), "the two bars grown in",
            timeout: ObjectPeople.Long))!.AsArray();
        // Over her head, where she sees them from behind her: what the camera meets first at each is no one's body.
        Assert.All(grown, bar => Assert.NotEqual("avatar", (string?)bar!["screen"]!["hit"]));
        await ana.Picture("02-loading-bars");
        // And from her side, the camera turned round her while the files go up, then back.
        await ana.Drag((240f, 300f), (1040f, 300f));
        await ana.Picture("02-loading-bars-aside");
        await ana.Drag((1040f, 300f), (240f, 300f));

        var anas = await ana.ShownUntil(2, "ana's two pictures");
        await ana.Still("03-two-pictures");
        var first = Picture(anas, 4000);
        AssertNear(new Vector3(2f, 0.5f, 0.03f), VoicePeople.Vector(first["viewerScale"]), "the wide picture's size");
        Assert.All(anas, o => Assert.Equal(true, (bool?)o["frame"]));
        var bens = await ben.ShownUntil(2, "ben's two pictures");
        await ben.Still("03-two-pictures");
        AssertSamePoses(anas, bens, "ben");
        var uploaded = ObjectPeople.Assets(journey);
        Assert.Equal(2, uploaded.Count);
        // The second is a JPEG whatever its name says, and is stored as one.
        Assert.All(uploaded, name => Assert.EndsWith(".jpg", name));
        await ObjectPeople.LayoutHolds(ana, journey, space, 2);

        // Both leave before either comes back, so the room empties and the space is rebuilt from its saved layout:
        // the same pictures at the same poses and sizes, fetched again rather than uploaded.
        await ben.Leave();
        await ana.Leave();
        await ana.Return(space, -1f);
        await ben.Return(space, 1f);
        var anasAgain = await ana.ShownUntil(2, "ana's two pictures again");
        var bensAgain = await ben.ShownUntil(2, "ben's two pictures again");
        await ana.Still("04-back");
        await ben.Still("04-back");
        AssertSamePoses(anas, anasAgain, "ana on her return");
        AssertSamePoses(anas, bensAgain, "ben on his return");
        foreach (var (again, who) in new[] { (anasAgain, "ana"), (bensAgain, "ben") })
        {
            AssertNear(new Vector3(2f, 0.5f, 0.03f), VoicePeople.Vector(Picture(again, 4000)["viewerScale"]),
                $"the wide picture's size for {who} on the return");
            Assert.All(again.Where(ObjectPeople.Shown), o => Assert.Equal(true, (bool?)o["frame"]));
            Assert.EndsWith(".jpg", (string?)Picture(again, 1200)["record"]?["ImageInfo"]?["AssetURL"] ?? "",
                StringComparison.Ordinal);
        }
        Assert.Equal(uploaded, ObjectPeople.Assets(journey));
        await ObjectPeople.LayoutHolds(ana, journey, space, 2);

        // ben likes the picture in front by its toggle; ana sees his like once she comes back.
        var like = Picture(bensAgain, 1200)["like"] ?? throw new InvalidOperationException("ben sees no like toggle");
        Assert.Equal(false, (bool?)like["on"]);
        var at = like["screen"]!["at"]!.AsArray();
        await ben.ClickAt((float)at[0]!, (float)at[1]!);
        await ben.SharedUntil(list => Like(list, 1200) is { } l && (bool?)l["on"] == true &&
                                      (string?)l["count"] == "1", "ben's like on and counted");
        await ben.Still("05-liked");
        await ana.Reenter(space, -1f);
        // Back in the space, the pictures arrive after the room: the wait goes on until this one has.
        await ana.SharedUntil(list => Like(list, 1200) is { } l && (string?)l["count"] == "1",
            "ana's count of ben's like");
        await ana.Still("06-like-counted");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The like alone, on a picture just shared: it needs nobody to leave and come back.
    [Trait("Set", "Main")]
    [Fact]
    public async Task Ben_likes_anas_picture_by_its_toggle_and_sees_it_on_and_counted()
    {
        await using var journey = await Journey.StartAsync("objects/pictures-like");
        var named = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "wide.png", 1200, 900);
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);

        await ana.Share("UploadItem/Photo", named);
        await ana.ShownUntil(1, "ana's picture");
        var bens = await ben.ShownUntil(1, "ben's picture");
        await ana.Still("01-picture-with-strip");
        await ben.Still("01-picture-with-strip");

        var like = Picture(bens, 1200)["like"] ?? throw new InvalidOperationException("ben sees no like toggle");
        Assert.Equal((false, "0"), ((bool?)like["on"], (string?)like["count"]));
        var at = like["screen"]!["at"]!.AsArray();
        await ben.ClickAt((float)at[0]!, (float)at[1]!);
        await ben.SharedUntil(list => Like(list, 1200) is { } l && (bool?)l["on"] == true &&
                                      (string?)l["count"] == "1", "ben's like on and counted");
        await ben.Still("02-liked");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The picture whose file has this width, as its record keeps it; the texture may be made smaller.
    private static JsonNode Picture(IReadOnlyList<JsonNode> shared, int width) =>
        shared.Single(o => (int?)o["record"]?["ImageInfo"]?["Width"] == width);

    // The like toggle of the picture of this width, or null while that picture is not in the list yet.
    private static JsonNode? Like(IReadOnlyList<JsonNode> shared, int width) =>
        shared.SingleOrDefault(o => (int?)o["record"]?["ImageInfo"]?["Width"] == width)?["like"];

    private static void AssertSamePoses(IReadOnlyList<JsonNode> expected, IReadOnlyList<JsonNode> actual, string who)
    {
        Assert.Equal(expected.Count(ObjectPeople.Shown), actual.Count(ObjectPeople.Shown));
        foreach (var one in expected.Where(ObjectPeople.Shown))
        {
            var other = actual.SingleOrDefault(o => (string?)o["uid"] == (string?)one["uid"])
                        ?? throw new InvalidOperationException($"{who} misses {one["uid"]}");
            foreach (var member in new[] { "position", "viewerScale" })
                AssertNear(VoicePeople.Vector(one[member]), VoicePeople.Vector(other[member]), $"{who}: {member}");
            var q = Quaternion(one["rotation"]);
            var r = Quaternion(other["rotation"]);
            Assert.True(Math.Abs(System.Numerics.Quaternion.Dot(q, r)) > 0.999f, $"{who}: rotation {q} against {r}");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Close, $"{what}: {actual}, expected {expected}");

    private static Quaternion Quaternion(JsonNode? node)
    {
        var q = node!.AsArray();
        return new Quaternion((float)q[0]!, (float)q[1]!, (float)q[2]!, (float)q[3]!);
    }
}
