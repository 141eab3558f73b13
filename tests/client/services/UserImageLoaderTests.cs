/*
 * Exercises UserImageLoader without a network, against nested doubles for the user service, the
 * preview source and the texture manager. A load first waits for a profile or for preview
 * addresses, then asks the texture manager for the picture, and ends after the texture callback.
 * The tests drive these stages by hand: m_Scene.Step() lets waiting continuations run, and
 * FinishAll answers the texture requests held so far. The doubles count lookups, requests, aborts,
 * releases and open references for the assertions. xUnit builds a new instance for each test case,
 * so the counts start at zero.
 */
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Rendering;
using Tivra.Foundation.Model;

namespace Tivra.Client.Tests.Services;

public sealed class UserImageLoaderTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();
    private readonly Users m_Users = new();
    private readonly Previews m_Previews = new();
    private readonly Textures m_Textures = new();
    /// <summary>
    /// Half of the key under which the texture double keeps a reference, so a release has to name
    /// this same object to match its load.
    /// </summary>
    private readonly object m_Owner = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Makes a new loader at each call but hands it the same doubles, so their counts add up over
    /// the loaders of one test.
    /// </summary>
    private UserImageLoader Loader() => new(m_Users, m_Previews, m_Textures);

    /// <summary>
    /// A headshot without the preview flag takes the card's portrait and costs one profile lookup.
    /// With the flag it takes n.png from the avatar addresses and costs none, as do the full-body
    /// and half-body pictures.
    /// </summary>
    [Theory]
    [InlineData(UserImageType.Headshot, false, "https://cards/u1.png", UserImageSource.BusinessInfo, 1)]
    [InlineData(UserImageType.Headshot, true, "https://avatars/u1/n.png", UserImageSource.AvatarPreview, 0)]
    [InlineData(UserImageType.FullBody, false, "https://avatars/u1/f.png", UserImageSource.AvatarPreview, 0)]
    [InlineData(UserImageType.HalfBody, false, "https://avatars/u1/h.png", UserImageSource.AvatarPreview, 0)]
    public void The_portrait_comes_from_the_card_and_every_other_picture_from_the_avatar(UserImageType type,
        bool preview, string url, UserImageSource source, int profileLookups)
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var load = Loader().Load(m_Owner, "u1", type, preview);
        // This step brings the load as far as its texture request. Without it FinishAll could find
        // nothing pending and the load would stay open; the step after FinishAll lets the load
        // take in the answer.
        m_Scene.Step();
        m_Textures.FinishAll();
        m_Scene.Step();
        Assert.Equal((url, source), (load.Result!.Url, load.Result.Source));
        Assert.Equal(profileLookups, m_Users.Lookups);
    }

    [Fact]
    public void No_id_or_no_preview_gives_no_picture()
    {
        var empty = Loader().Load(m_Owner, "", UserImageType.Headshot, false);
        // Asserted with no step in between: an empty id ends the load before Load returns, and no
        // lookup is made.
        Assert.True(empty.IsDone);
        Assert.Null(empty.Result);
        Assert.Equal(0, m_Users.Lookups);

        // The preview double answers null for the id "nobody". This load also goes in through the
        // overload that takes a profile instead of an id.
        var unknown = Loader().Load(m_Owner, new UserProfile { XRSocialId = "nobody" }, UserImageType.HalfBody, false);
        m_Scene.Step();
        Assert.True(unknown.IsDone);
        Assert.Null(unknown.Result);
    }

    [Fact]
    public void Cancelling_before_the_texture_arrives_aborts_it_and_keeps_no_reference()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var load = Loader().Load(m_Owner, "u1", UserImageType.FullBody, false);
        m_Scene.Step();
        load.Cancel();
        // Abort in the double only counts, so the callback still runs here. The late texture must
        // not become a result, and the reference taken by the request must be given back.
        m_Textures.FinishAll();
        m_Scene.Step();
        Assert.Equal(1, m_Textures.Aborts);
        Assert.Null(load.Result);
        Assert.Equal(0, m_Textures.ReferenceCount);
    }

    [Fact]
    public void Disposing_twice_gives_the_reference_back_once()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var load = Loader().Load(m_Owner, "u1", UserImageType.FullBody, false);
        m_Scene.Step();
        m_Textures.FinishAll();
        m_Scene.Step();
        var result = load.Result!;
        Assert.Equal(1, m_Textures.ReferenceCount);
        result.Dispose();
        result.Dispose();
        // Releases is checked beside the reference count because removing a missing entry changes
        // nothing: a second release would leave the count at 0 and show only as Releases being 2.
        Assert.Equal((0, 1), (m_Textures.ReferenceCount, m_Textures.Releases));
        Assert.Null(result.Texture);
    }

    [Fact]
    public void A_picture_that_fails_to_load_keeps_no_reference_so_a_later_load_tries_again()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var load = Loader().Load(m_Owner, "u1", UserImageType.FullBody, false);
        m_Scene.Step();
        m_Textures.FinishAll(succeed: false);
        m_Scene.Step();
        Assert.True(load.IsDone);
        Assert.Null(load.Result);
        // The reference was added when the texture was requested, so a count of 0 means that the
        // loader released it after the failure.
        Assert.Equal(0, m_Textures.ReferenceCount);
    }

    // A profile or preview answer that fails ends the load with its error; one the caller cancelled before it came
    // asks for no texture and leaves the result as the caller left it, whatever the answer.
    [Theory]
    [InlineData(UserImageType.Headshot, false)]
    [InlineData(UserImageType.Headshot, true)]
    [InlineData(UserImageType.FullBody, false)]
    [InlineData(UserImageType.FullBody, true)]
    public void An_answer_that_fails_or_comes_after_a_cancel_loads_no_texture(UserImageType type, bool cancel)
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        // The portrait's road waits on the profile, every other picture's on the preview addresses.
        var held = new TaskCompletionSource<bool>();
        if (type == UserImageType.Headshot)
            m_Users.Held = held;
        else
            m_Previews.Held = held;
        var load = Loader().Load(m_Owner, "u1", type, false);
        m_Scene.Step();
        if (cancel)
            load.Cancel();
        // The answer is set after the cancel, so the cancelled cases receive a good answer that
        // comes too late, while the others receive an error.
        if (cancel)
            held.SetResult(true);
        else
            held.SetException(new HttpRequestException("unreachable"));
        m_Scene.Step();
        // With no request pending this does nothing; had the loader asked for a texture, this
        // would deliver it and the checks below would fail.
        m_Textures.FinishAll();
        m_Scene.Step();

        Assert.Null(load.Result);
        Assert.Equal(0, m_Textures.Requests);
        Assert.Equal(!cancel, load.Exception is HttpRequestException);
        // A failed load counts as done and carries the exception. A cancelled one is not marked
        // done even after the late answer.
        Assert.Equal(!cancel, load.IsDone);
    }

    private sealed class Users : Tivra.Client.Tests.Services.UserServiceDouble
    {
        public int Lookups { get; private set; }

        // When set, the lookup answers once it completes: with the card on true, or with its error.
        public TaskCompletionSource<bool>? Held { get; set; }

        public override string? GetEmail() => null;

        public override async Task<UserProfile?> GetProfile(string xrSocialId)
        {
            // Counted before the wait, so a lookup that is held or later fails is included.
            Lookups++;
            // With Held unset the method completes synchronously. A faulted Held rethrows its
            // exception here, which faults the returned task.
            if (Held is { } held)
                await held.Task;
            return new UserProfile
            {
                XRSocialId = xrSocialId,
                PortraitLink = "https://cards/" + xrSocialId + ".png",
            };
        }
    }

    private sealed class Previews : IAvatarPreviewSource
    {
        // When set, the addresses come once it completes: on true, or with its error.
        public TaskCompletionSource<bool>? Held { get; set; }

        public async Task<AvatarPreviewUri?> LoadAvatarPreviewUri(string xrSocialId)
        {
            if (Held is { } held)
                await held.Task;
            return xrSocialId == "nobody"
                ? null
                : new AvatarPreviewUri("https://avatars/" + xrSocialId, "n.png", "h.png", "f.png");
        }
    }

    private sealed class Textures : TextureManager
    {
        private readonly List<TextureRequest> m_Pending = [];

        public int Aborts { get; private set; }

        public int Requests { get; private set; }

        public int Releases { get; private set; }

        /// <summary>
        /// A set, so two loads of one url by one owner make a single entry, and a single release
        /// removes it.
        /// </summary>
        private readonly HashSet<(string Url, object Owner)> m_References = [];

        public int ReferenceCount => m_References.Count;

        public override void Load(ResourceRequest<TextureData> request)
        {
            Requests++;
            // The reference is taken when the request is made, not when it is answered, so a
            // cancelled or failed request holds one until Release is called.
            m_References.Add((request.Context.Url, request.Owner));
            m_Pending.Add((TextureRequest)request);
        }

        /// <summary>
        /// The request stays in m_Pending after an abort, which lets a test deliver a texture to a
        /// load that was already cancelled.
        /// </summary>
        public override void Abort(ResourceRequest<TextureData> request) => Aborts++;

        public override void Release(string url, object owner)
        {
            // Counted even when no reference matches, so surplus releases become visible.
            Releases++;
            m_References.Remove((url, owner));
        }

        public void FinishAll(bool succeed = true)
        {
            // A callback must not start another load on this double: adding to m_Pending during
            // the loop would make the enumeration throw.
            foreach (var request in m_Pending)
            {
                // A failure hands out the shared default data, as the real cache does.
                var data = succeed ? new TextureData(new Texture2D(2, 2, mipChain: false)) : TextureData.Default;
                data.Succeed = succeed;
                request.Callback?.Invoke(data);
            }
            // Emptied so that a second call does not answer the same requests again.
            m_Pending.Clear();
        }
    }
}
