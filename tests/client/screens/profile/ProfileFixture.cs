using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Tests.Shared;
using SocialLink = Tivra.Foundation.Model.SocialLink;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Screens.Profile;

/// <summary>
/// A stepped loop with the factory, the English texts, a view locator and these services in the application
/// context: a signed-in user, a moderation service the test answers, a dialog service that records and answers,
/// and a release table. What it adds it takes out again.
/// </summary>
public sealed class ProfileFixture : IDisposable
{
    private readonly ScreenServices m_Services = new();

    public ProfileFixture()
    {
        Loop = EngineLoop.Create(manualClock: true);
        ScreenServices.InstallWindowing();
        Add<IViewLocator>(new ViewLocator());
        Add<IUserService>(Users);
        Add<ICensorService>(Censor);
        Add<IXRDialogService>(Dialogs);
        Add<IReleaseManager>(Releases);
    }

    public EngineLoop Loop { get; }

    public FakeUsers Users { get; } = new();

    public FakeCensor Censor { get; } = new();

    public FakeReleases Releases { get; } = new();

    public RecordingDialogs Dialogs { get; } = new() { Answer = 1 };

    /// <summary>Each dialog or toast asked for: the method's name and its arguments.</summary>
    public List<(string Name, object?[] Args)> Shown => [.. Dialogs.Shown.Select(s => (s.Name, s.Args))];

    /// <summary>The button the next two- or multi-button dialogs answer with.</summary>
    public int Answer
    {
        get => Dialogs.Answer ?? 0;
        set => Dialogs.Answer = value;
    }

    public IEnumerable<string> ShownTerms(string name) =>
        Shown.Where(s => s.Name == name).Select(s => string.Join("|", s.Args.OfType<string>()));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(0.05f);
    }

    public void Picture(string name)
    {
        Loop.Step(0.016f);
        ScreenPictures.Draw("journeys/profile", name);
    }

    public void Dispose()
    {
        Loop.Dispose();
    }

    private void Add<T>(T service) where T : class => m_Services.Add(service);

    /// <summary>A signed-in user whose profile, save answer and sign-out the test sets.</summary>
    public sealed class FakeUsers : UserServiceDouble
    {
        public UserProfile? Stored { get; set; } = Sample();

        public Func<UserProfile, Task<bool>> Save { get; set; } = _ => Task.FromResult(true);

        public List<UserProfile> Saved { get; } = [];

        public int ProfileFetches { get; private set; }

        public Func<Task<bool>> SignOutAnswer { get; set; } = () => Task.FromResult(true);

        public int SignOuts { get; private set; }

        public Func<Task<bool>> DeleteAnswer { get; set; } = () => Task.FromResult(false);

        public bool QaUser { get; set; }

        public static UserProfile Sample() => new()
        {
            XRSocialId = "user-1",
            OrvaneID = "A1B2C3",
            Nickname = "Mira",
            Email = "mira@tivra.test",
            CompanyName = "Tivra",
            JobTitle = "Designer",
            SpokenLanguages = "jpn/eng",
            Bio = "I build quiet places.",
            SocialLinks = [new SocialLink { Url = "tivra.test/mira" }],
        };

        public override string? GetXRSocialId() => Stored?.XRSocialId;

        public override string? GetNickName() => Stored?.Nickname;

        public override string? GetOrvaneId() => Stored?.OrvaneID;

        public override string? GetEmail() => Stored?.Email;

        public override bool CheckPlayerFlag(string flagKey) => QaUser && flagKey == "tivra-qa";

        /// <summary>The server's answer to a fetch of the profile; the stored one at once unless a test says.</summary>
        public Func<Task<UserProfile?>>? ProfileAnswer { get; set; }

        public override Task<UserProfile?> GetProfile()
        {
            ProfileFetches++;
            return ProfileAnswer?.Invoke() ?? Task.FromResult(Stored);
        }

        public override Task<bool> SetProfile(UserProfile profile, bool useAvatarPortrait)
        {
            Saved.Add(profile);
            return Save(profile);
        }

        public override Task<bool> SignOut(CancellationToken cancellationToken)
        {
            SignOuts++;
            return SignOutAnswer();
        }

        public override Task<bool> DeleteAccount() => DeleteAnswer();

        /// <summary>The server's answer to the follow counts: none followed either way unless a test says.</summary>
        public Func<Task<FollowCount?>> CountAnswer { get; set; } =
            () => Task.FromResult<FollowCount?>(new FollowCount(new FollowCountInfo(null, "user-1", 0, 0)));

        public override Task<FollowCount?> GetFollowCount(string? xrsocialid) => CountAnswer();
    }

    /// <summary>Passes every text unless the test answers by hand or refuses a text.</summary>
    public sealed class FakeCensor : ICensorService
    {
        private readonly List<(ScanTextTask Task, TaskCompletionSource<CensorTextsResponse> Answer)> m_Held = [];

        public bool Hold { get; set; }

        public HashSet<string> Refused { get; } = [];

        public string? Filtered { get; set; }

        public List<ScanTextTask> Requests { get; } = [];

        public Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request)
        {
            var task = request!.Tasks![0];
            Requests.Add(task);
            if (!Hold)
                return Task.FromResult(Judge(task));
            var answer = new TaskCompletionSource<CensorTextsResponse>();
            m_Held.Add((task, answer));
            return answer.Task;
        }

        /// <summary>Answers the held request for <paramref name="text"/>.</summary>
        public void Release(string text)
        {
            var held = m_Held.First(h => h.Task.Text == text);
            m_Held.Remove(held);
            held.Answer.SetResult(Judge(held.Task));
        }

        private CensorTextsResponse Judge(ScanTextTask task) => new()
        {
            results =
            [
                new CensorTextResult
                {
                    taskId = task.TaskId,
                    suggestion = Refused.Contains(task.Text!)
                        ? ScanTextResult.SuggestionEnum.Block
                        : ScanTextResult.SuggestionEnum.Pass,
                    filteredContent = Refused.Contains(task.Text!) ? Filtered : task.Text,
                },
            ],
        };
    }

    public sealed class FakeReleases : IReleaseManager
    {
        public HashSet<string> Released { get; } = [];

        public bool IsFeatureReleased(string feature, int version) => Released.Contains(feature);
    }
}
