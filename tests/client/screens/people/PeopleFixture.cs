using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using SocialLink = Tivra.Foundation.Model.SocialLink;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>
/// A stepped loop with the factory, the English texts, a view locator, a signed-in user whose backend answers the
/// test sets, a moderation service that passes everything and a dialog service that records. What it adds it
/// takes out again.
/// </summary>
public sealed class PeopleFixture : IDisposable
{
    private readonly WindowHarness m_Harness = new();

    public PeopleFixture()
    {
        Add<IUserService>(Users);
        // Every text passes as it was written.
        Add<ICensorService>(new Tivra.Client.Tests.Screens.Profile.ProfileFixture.FakeCensor());
        Add<IXRDialogService>(Dialogs);
    }

    public EngineLoop Loop => m_Harness.Loop;

    public FakeUsers Users { get; } = new();

    /// <summary>Answers every dialog with its second button.</summary>
    public RecordingDialogs Dialogs { get; } = new() { Answer = 1 };

    /// <summary>Each dialog or toast asked for: the method's name and its texts.</summary>
    public List<(string Name, string Texts)> Shown =>
        [.. Dialogs.Shown.Select(s => (s.Name, string.Join("|", s.Args.OfType<string>())))];

    public void Step(int frames = 1) => m_Harness.Step(frames);

    public void Picture(string name) => m_Harness.Picture("journeys/people", name);

    /// <summary>Shows a window through the stack and steps until it is visible.</summary>
    public T Show<T>(string key, ViewModelBase? viewModel = null, Bundle? bundle = null) where T : Window =>
        m_Harness.Show<T>(key, viewModel, bundle);

    public void Add<T>(T service) where T : class => m_Harness.With(service);

    public void Dispose() => m_Harness.Dispose();

    public static UserProfile Profile(string id, string nickname) => new()
    {
        XRSocialId = id,
        OrvaneID = id.ToUpperInvariant(),
        Nickname = nickname,
        CompanyName = "Tivra",
        JobTitle = "Designer",
        SpokenLanguages = "jpn/eng",
        Bio = "I build quiet places.",
        SocialLinks = [new SocialLink { Url = "tivra.test/" + nickname.ToLowerInvariant() }],
    };

    public static FollowStatus Status(string follower, string following, UserFollowingState.StatusEnum status) =>
        new(new UserFollowingState(null, follower, following, status, DateTime.UtcNow));

    /// <summary>The signed-in user "me" ("Mira"), with the backend's answers held in tables the test fills.</summary>
    public sealed class FakeUsers : UserServiceDouble
    {
        public const string Me = "me";

        public Dictionary<string, UserProfile> Profiles { get; } = new() { [Me] = Profile(Me, "Mira") };

        /// <summary>Held profile answers: a test completes them by hand.</summary>
        public Dictionary<string, TaskCompletionSource<UserProfile?>> HeldProfiles { get; } = [];

        public Dictionary<string, (int Followers, int Following)> Counts { get; } = [];

        public HashSet<string> Followed { get; } = [];

        /// <summary>
        /// How a follow or an unfollow fails: "refused" (no answer), "thrown", or "made unanswered" (the change is
        /// made but its answer never comes); null lets it pass.
        /// </summary>
        public string? Fault { get; set; }

        /// <summary>While true, a read of the follow state gets no answer.</summary>
        public bool StatusDown { get; set; }

        /// <summary>When set, every follow and unfollow waits for this answer.</summary>
        public TaskCompletionSource<FollowStatus?>? Held { get; set; }

        public int FollowCalls { get; private set; }

        public List<string> StatusRequests { get; } = [];

        public List<List<string>> Searches { get; } = [];

        public override string? GetXRSocialId() => Me;

        public override string? GetNickName() => "Mira";

        public override string? GetOrvaneId() => "ME";

        public override Task<UserProfile?> GetProfile(string xrSocialId)
        {
            if (HeldProfiles.TryGetValue(xrSocialId, out var held))
                return held.Task;
            return Task.FromResult(Profiles.GetValueOrDefault(xrSocialId));
        }

        public override Task<FollowCount?> GetFollowCount(string? xrsocialid) =>
            Task.FromResult(xrsocialid is not null && Counts.TryGetValue(xrsocialid, out var c)
                ? new FollowCount(new FollowCountInfo(null, xrsocialid, c.Followers, c.Following))
                : null);

        public override Task<FollowStatus?> GetFollowStatus(string? xrsocialid)
        {
            StatusRequests.Add(xrsocialid!);
            if (StatusDown)
                return Task.FromResult<FollowStatus?>(null);
            return Task.FromResult<FollowStatus?>(Status(Me, xrsocialid!, Followed.Contains(xrsocialid!)
                ? UserFollowingState.StatusEnum.Following
                : UserFollowingState.StatusEnum.Unfollowed));
        }

        public override Task<FollowStatus?> FollowUser(string? xrsocialid) =>
            Change(() => Followed.Add(xrsocialid!), xrsocialid, UserFollowingState.StatusEnum.Following);

        public override Task<FollowStatus?> UnFollowUser(string? xrsocialid) =>
            Change(() => Followed.Remove(xrsocialid!), xrsocialid, UserFollowingState.StatusEnum.Unfollowed);

        private Task<FollowStatus?> Change(Action keep, string? xrsocialid, UserFollowingState.StatusEnum status)
        {
            FollowCalls++;
            if (Held is { } held)
                return held.Task;
            if (Fault == "thrown")
                return Task.FromException<FollowStatus?>(new HttpRequestException("dead server"));
            if (Fault == "refused")
                return Task.FromResult<FollowStatus?>(null);
            keep();
            if (Fault == "made unanswered")
                return Task.FromResult<FollowStatus?>(null);
            return Task.FromResult<FollowStatus?>(Status(Me, xrsocialid!, status));
        }

        public override Task<FollowingListData?> GetFollowingList(string? xrsocialid, int? offset = null,
            int? size = null) => Task.FromResult<FollowingListData?>(new FollowingListData(new UserFollowingInfoList(
            null, Me, [.. Followed.Select(id => new UserFollowingInfo(id, DateTime.UtcNow, id, id, string.Empty))])));

        public override Task<SearchUserInfoList?> SearchUsers(List<string>? filters, SearchUserExtraFields? extraField,
            int size, int offset)
        {
            Searches.Add([.. filters ?? []]);
            var found = (filters ?? []).Where(Profiles.ContainsKey).Select(Info).ToList();
            return Task.FromResult<SearchUserInfoList?>(new SearchUserInfoList(found, found.Count));
        }

        public override Task<SearchUserInfo?> SearchUser(string xrsocialId, SearchUserExtraFields? extraField = null) =>
            Task.FromResult(Profiles.ContainsKey(xrsocialId) ? Info(xrsocialId) : null);

        private SearchUserInfo Info(string id) =>
            new(null, Profiles[id].Nickname, string.Empty, Profiles[id].OrvaneID, id);
    }
}
