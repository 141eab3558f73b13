/*
 * Checks the ids QuizService builds for quizzes and the score keys it collects from registered
 * objects. The constructor puts a room context for the space "hall" and a user service answering
 * "ana" into the static Context, and the ids are built from both. Dispose takes them out again so
 * that they do not leak into other tests.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room.Quiz;

/// <summary>Quiz flags and leaderboard ids of the current space, and each user's scorable quiz objects.</summary>
public sealed class QuizServiceTests : IDisposable
{
    private readonly QuizService m_Quiz = new();

    public QuizServiceTests()
    {
        Templates.ScanLoadedAssemblies();
        // Whatever an earlier test left behind is removed first, so the ids below come from this
        // space and, further down, this user.
        Context.RemoveContext(RoomContext.Name);
        Context.AddContext(RoomContext.Name,
            new RoomContext(new RoomActivityParameters { targetSpaceInfo = new SpaceInfo { Id = "hall" } }));
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(new UsersDouble { XRSocialId = "ana" });
    }

    public void Dispose()
    {
        Context.RemoveContext(RoomContext.Name);
        Context.Application.Container.Unregister<IUserService>();
    }

    [Fact]
    public void Flags_are_new_each_time_under_the_space_and_the_leaderboard_id_names_the_user()
    {
        var first = m_Quiz.CreateQuizFlag();
        var second = m_Quiz.CreateQuizFlag();

        // The tail is 32 lower-case hex digits, the form of a GUID without dashes. It is new on
        // each call, while the leaderboard id is fixed for a space and user.
        Assert.Matches("^quiz_hall_[0-9a-f]{32}$", first);
        Assert.Matches("^quiz_hall_[0-9a-f]{32}$", second);
        Assert.NotEqual(first, second);
        Assert.Equal("quiz_hall_ana", m_Quiz.CreateMyQuizLeaderboardID());
        Assert.Equal(2, m_Quiz.GetDefaultQuizTemplate()!.options!.Count);
    }

    [Fact]
    public void Score_keys_follow_registrations_one_at_a_time_and_an_emptied_list_still_answers()
    {
        var (a, b) = (new Scorable("k-a"), new Scorable("k-b"));
        // The flag passed in comes last, after the registered keys, and is returned even for a
        // user with no registrations.
        Assert.Equal(["new"], m_Quiz.GetAllMyQuizObjectFlags("ana", "new"));
        Assert.False(m_Quiz.TryGetMyScoreKeys("ana", out _));

        m_Quiz.RegisterScorable("ana", a);
        m_Quiz.RegisterScorable("ana", b);
        m_Quiz.RegisterScorable("ana", a);
        Assert.Equal(["k-a", "k-b", "k-a", "new"], m_Quiz.GetAllMyQuizObjectFlags("ana", "new"));

        // Registering twice keeps two entries, and unregistering removes just the first match: a,
        // b, a becomes b, a.
        m_Quiz.UnregisterScorable("ana", a);
        Assert.True(m_Quiz.TryGetMyScoreKeys("ana", out var keys));
        Assert.Equal(["k-b", "k-a"], keys);

        m_Quiz.UnregisterScorable("ana", a);
        m_Quiz.UnregisterScorable("ana", b);
        // The user's entry outlives its last object, so the answer is true with an empty list.
        // Before the first registration it was false.
        Assert.True(m_Quiz.TryGetMyScoreKeys("ana", out keys));
        Assert.Empty(keys!);
    }

    [Fact]
    public void Registrations_without_an_id_or_an_object_are_only_warned_about()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string category, string message, Exception? error)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        // Log.Written is static, so the handler must come off even when a call throws, or it would
        // go on collecting from other tests.
        Log.Written += Listen;
        try
        {
            m_Quiz.RegisterScorable("", new Scorable("k"));
            m_Quiz.RegisterScorable("ana", null);
            m_Quiz.UnregisterScorable("ana", new Scorable("k-x"));
        }
        finally
        {
            Log.Written -= Listen;
        }

        // The whole list is compared in order, so an extra warning fails the test too.
        Assert.Equal(["RegisterScorable fail : xrid cannot be null or empty.",
            "RegisterScorable fail : target is null. xrid=ana",
            "UnregisterScorable fail : xrid=ana target=k-x is not exist."], warnings);
        // Neither the refused registrations nor the failed removal may leave an entry for "ana"
        // behind.
        Assert.Empty(m_Quiz.ScorableObjects);
    }

    private sealed class Scorable(string key) : IScorable
    {
        public string GetScoreKey() => key;
    }
}
