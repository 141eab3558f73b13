/*
 * Runs the user and avatar services against a real server, with a SocialWorld of its own for each
 * test. A test enters the world's main-thread scope, creates people with NewPerson and signs them
 * in; m_World.Run gives the result of a service task, and Until waits for state that settles
 * later. One account is current at a time, so where two people are needed they sign in one after
 * the other and the last one acts. Server failures are staged by putting a status into
 * m_World.Faults under a route, which affects the requests made after that.
 */
using System.Net;
using Tivra.Client.Avatar;
using Tivra.Client.Messages;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Services;

/// <summary>The user and avatar services over a real server: sign-in state, the follow graph and the avatar.</summary>
public sealed class UserServiceTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void Signing_in_and_out_moves_the_social_id_and_tells_the_first_sign_in_once()
    {
        using var main = m_World.Enter();
        var users = m_World.Users;
        var email = m_World.NewPerson("ada");
        var signIns = new List<SignInMsg>();
        var signOuts = new List<SignOutMsg>();
        // Subscribed before the first sign-in so that its message is not missed. Messenger.Default
        // is shared, so the subscriptions are disposed with the test.
        using var a = Messenger.Default.Subscribe<SignInMsg>(signIns.Add);
        using var b = Messenger.Default.Subscribe<SignOutMsg>(signOuts.Add);

        var id = m_World.SignIn(email);
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(m_World.Client.Profile.XRSocialId, id);
        Assert.Equal("ada", users.GetNickName());
        // Waited for instead of asserted at once, because the flag may be set only after the
        // sign-in has returned.
        m_World.Until(() => users.CheckPlayerFlag("tivra-is-the-first-time-login"));

        Assert.True(m_World.Run(users.SignOut(CancellationToken.None)));
        Assert.Null(users.GetXRSocialId());
        // The message still carries the id although the service itself already answers null.
        Assert.Equal(id, Assert.Single(signOuts).XRSocialId);

        Assert.Equal(id, m_World.SignIn(email));
        // The same person signed in twice, so the messages read true for the first time and false
        // for the second.
        Assert.Equal([true, false], signIns.Select(s => s.IsFirtTime));
    }

    [Fact]
    public void Questions_for_the_email_while_one_is_out_share_it_and_one_after_its_answer_asks_anew()
    {
        // As a sign-in ends the profile asks for its e-mail and the client's readiness for the check, in the frames
        // that switch to Home: each question a request of the account's profile and a save of its store.
        using var main = m_World.Enter();
        var users = m_World.Users;
        var email = m_World.NewPerson("eve");
        m_World.SignIn(email);
        // Waits until the e-mail is known, so that questions raised by the sign-in itself are less
        // likely to mix with those counted below.
        m_World.Until(() => users.GetEmail() == email);
        Assert.False(m_World.Run(users.IsEmailVerified()));
        var asked = 0;
        // Counts requests by the text they leave in the log, so rewording that log message would
        // break the counts without any change in the requests.
        void Heard(Tivra.Engine.LogLevel level, string category, string message, Exception? _)
        {
            if (message.Contains("GetEmail(AccountUserProfile)", StringComparison.Ordinal))
                asked++;
        }
        Tivra.Engine.Log.Written += Heard;
        try
        {
            // Both calls are made before either is run to its end, so the second finds the first
            // still out. One request answers both, and asked is 1.
            var first = users.IsEmailVerified();
            var second = users.IsEmailVerified();
            Assert.Equal((false, false), (m_World.Run(first), m_World.Run(second)));
            Assert.Equal(1, asked);
            // The shared request has been answered by now, so this question sends its own and
            // asked goes from 1 to 2. An answer kept for later calls would leave it at 1.
            Assert.False(m_World.Run(users.IsEmailVerified()));
            Assert.Equal(2, asked);
        }
        finally
        {
            // The log event is static, so a handler left on it would go on counting during other
            // tests, also after a failed assertion here.
            Tivra.Engine.Log.Written -= Heard;
        }
    }

    [Fact]
    public void A_sign_in_whose_token_is_cancelled_reports_once_and_does_not_log_in()
    {
        using var main = m_World.Enter();
        var email = m_World.NewPerson("ivy");
        var answers = new List<string>();
        using var cancelled = new CancellationTokenSource();
        // Cancelled before the call, so the sign-in meets a cancelled token from its very start.
        cancelled.Cancel();

        m_World.Run(m_World.Users.InternalSignIn(email, SocialWorld.Password, () => answers.Add("ok"),
            (code, message) => answers.Add($"{code}: {message}"), cancelled.Token));
        // One more turn of the loop gives a second, queued report the chance to arrive before
        // Assert.Single counts the answers.
        m_World.Loop.Step();

        var answer = Assert.Single(answers);
        // A success would have added "ok", so the prefix proves that the failure callback ran;
        // only the part after it is left open.
        Assert.StartsWith("545: SignIn Ensure environment failed: ", answer, StringComparison.Ordinal);
        Assert.False(m_World.Client.HasBaseLogin);
        Assert.Null(m_World.Users.GetXRSocialId());
    }

    [Fact]
    public void A_device_sign_in_that_fails_before_any_code_is_told_once_through_the_sign_in_callback()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("kit"));
        var codes = new List<int>();
        var results = new List<int>();
        // The account stays signed in, so no code is asked for; the game server cannot be reached for the login.
        Tivra.Platform.Http.HttpTransport.LocalServer = new Uri("http://127.0.0.1:9/");
        try
        {
            // The two callbacks fill separate lists, so the test can tell through which of them
            // the failure came.
            m_World.Run(m_World.Users.DeviceAuthSignIn((_, code) => codes.Add(code), results.Add,
                CancellationToken.None));
        }
        finally
        {
            // The address is static, so it is put back even when the sign-in throws; otherwise
            // later requests would still go to the unreachable one.
            Tivra.Platform.Http.HttpTransport.LocalServer = m_World.Server.BaseAddress;
        }

        Assert.Empty(codes);
        // Exactly one result, and not 0, the value with which a successful device sign-in ends.
        Assert.NotEqual(0, Assert.Single(results));
    }

    [Fact]
    public void A_saved_business_card_reaches_the_cache_other_readers_and_the_profile_flag()
    {
        using var main = m_World.Enter();
        var users = m_World.Users;
        var id = m_World.SignIn(m_World.NewPerson("jo"));
        var card = new Foundation.Model.UserProfile
        {
            Nickname = "Jo M.",
            CompanyName = "Tivra",
            JobTitle = "Guide",
            Bio = "Hello",
            SocialLinks = [new Foundation.Model.SocialLink { Url = "https://example.test/jo" }],
            Interests = ["hiking"],
        };

        Assert.True(m_World.Run(users.SetProfile(card, useAvatarPortrait: true)));
        // Read in two ways after the save: as the current account's own profile, and by id as
        // another reader would ask for it.
        var cached = m_World.Run(users.GetProfile());
        var read = m_World.Run(users.GetProfile(id));

        Assert.Equal(("Tivra", "Guide"), (cached!.CompanyName, cached.JobTitle));
        Assert.Equal(("Jo M.", "Hello", "hiking"), (read!.Nickname, read.Bio, read.Interests!.Single()));
        Assert.Equal("https://example.test/jo", read.SocialLinks!.Single().Url);
        // The flag and the question are checked separately, since code may rely on either to learn
        // that a profile exists.
        Assert.True(users.CheckPlayerFlag("tivra-is-profile-created"));
        Assert.True(m_World.Run(users.IsProfileCreated()));
    }

    [Fact]
    public void A_follows_B_and_B_counts_one_follower()
    {
        using var main = m_World.Enter();
        var users = m_World.Users;
        // Bea signs in first and Al second, so Al is the current account and the follower in the
        // call below.
        var b = m_World.SignIn(m_World.NewPerson("bea"));
        var a = m_World.SignIn(m_World.NewPerson("al"));

        var status = m_World.Run(users.FollowUser(b));
        var count = m_World.Run(users.GetFollowCount(b));
        var mine = m_World.Run(users.GetFollowCount(a));

        Assert.NotNull(status);
        Assert.Equal((a, b), (status.Follower, status.Following));
        // One follow from Al to Bea gives Bea one follower and nobody followed, (1, 0), and gives
        // Al the mirror image, (0, 1).
        Assert.Equal((1, 0), (count!.follower_count, count.following_count));
        Assert.Equal((0, 1), (mine!.follower_count, mine.following_count));
        // An empty id gives null instead of a status or an exception.
        Assert.Null(m_World.Run(users.FollowUser("")));
    }

    [Fact]
    public void A_following_list_in_flight_is_shared_only_for_the_same_user_and_page()
    {
        using var main = m_World.Enter();
        var users = m_World.Users;
        var b = m_World.SignIn(m_World.NewPerson("cy"));
        var a = m_World.SignIn(m_World.NewPerson("di"));
        Assert.NotNull(m_World.Run(users.FollowUser(b)));

        // All four questions are started before any is run to its end, so they overlap. Only the
        // second repeats both the user and the page of the first; the others differ in one of
        // them.
        var first = users.GetFollowingList(a, 0, 20);
        var same = users.GetFollowingList(a, 0, 20);
        var other = users.GetFollowingList(b, 0, 20);
        var otherPage = users.GetFollowingList(a, 1, 20);

        Assert.Equal([b], m_World.Run(first)!.FollowingList.Select(f => f.Following));
        // Reference equality is the point: equal lists from two separate requests would not pass.
        Assert.Same(m_World.Run(first), m_World.Run(same));
        // The person b follows nobody, and a follows one person, who is already on the first page.
        // Both lists must therefore be empty, and a wrongly shared answer would show up as an
        // entry.
        Assert.Empty(m_World.Run(other)!.FollowingList);
        Assert.Empty(m_World.Run(otherPage)!.FollowingList);
    }

    [Theory]
    [InlineData((HttpStatusCode)0)]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.ServiceUnavailable)]
    public void An_avatar_load_that_gets_no_answer_fails_instead_of_saying_there_is_no_avatar(HttpStatusCode fault)
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("eve"));
        // Without a fault the answer is a plain false, so the exceptions below come from the fault
        // and not from the missing avatar. They also show that the false was not kept, since the
        // next question reaches the server again.
        Assert.False(m_World.Run(m_World.Avatars.IsAvatarCreated()));

        m_World.Faults["/avatar/current"] = fault;

        Assert.Throws<AvatarUnavailableException>(() => m_World.Run(m_World.Avatars.IsAvatarCreated()));
        Assert.Throws<AvatarUnavailableException>(() => m_World.Run(m_World.Avatars.GetAvatarData()));
    }

    [Fact]
    public void The_sign_in_reads_the_avatar_so_the_question_after_it_asks_the_backend_no_more()
    {
        using var main = m_World.Enter();
        var email = m_World.NewPerson("gus");
        m_World.SignIn(email);
        Assert.True(m_World.Run(Upload(m_World.Avatars)));

        // Signing in again after a sign-out, which drops what was held; the backend's avatar route then fails.
        m_World.SignIn(email);
        // Set only after the second sign-in, because that sign-in reads the avatar through this
        // route; set earlier, it would spoil the read that the test relies on.
        m_World.Faults["/avatar/current"] = HttpStatusCode.InternalServerError;

        Assert.True(m_World.Run(m_World.Avatars.IsAvatarCreated()));
        // 12 is the gender that Upload writes, so the data held is the uploaded avatar and not a
        // default one.
        Assert.Equal(12, m_World.Run(m_World.Avatars.GetAvatarData())?.AvatarFormat?.gender);
    }

    [Fact]
    public void An_upload_whose_activation_fails_gives_false_and_a_retry_saves_over_the_same_avatar()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("fay"));
        var avatars = m_World.Avatars;
        // Only the activation fails, so the steps before it can still give the avatar an id.
        m_World.Faults["/avatar/activate/"] = HttpStatusCode.InternalServerError;

        Assert.False(m_World.Run(Upload(avatars)));
        // The upload answered false, yet the service holds the data with its id, which lets the
        // retry reuse that avatar.
        var held = m_World.Run(avatars.GetAvatarData());
        Assert.False(string.IsNullOrEmpty(held?.AvatarId));

        m_World.Faults.Clear();
        Assert.True(m_World.Run(Upload(avatars)));
        // Drops the service's own copy, so the comparison below is made with what the server
        // stored and not with memory.
        avatars.ClearAvatarData();
        var loaded = m_World.Run(avatars.GetAvatarData());
        Assert.Equal(held!.AvatarId, loaded?.AvatarId);
        Assert.Equal(12, loaded?.AvatarFormat?.gender);
        Assert.False(string.IsNullOrEmpty(loaded?.AvatarHeadUrl));
    }

    [Fact]
    public void The_start_up_registers_every_service_once_under_its_interface()
    {
        using var main = m_World.Enter();
        // Points the application's data paths into the world's own root before any service is
        // registered.
        Engine.Application.Configure(Engine.DataPaths.Resolve(Path.Combine(m_World.Root, "data"), null));
        using var context = new Context();

        UserAndSocialServices.Register(context, clients => new AvatarService(clients));
        var users = context.GetService<IUserService>();
        // Registers a second time on the same context; the instance obtained before must still be
        // the one handed out afterwards.
        UserAndSocialServices.Register(context, clients => new AvatarService(clients));

        Assert.NotNull(users);
        Assert.Same(users, context.GetService<IUserService>());
        Assert.NotNull(context.GetService<IClientManager>());
        Assert.NotNull(context.GetService<IAvatarService>());
        Assert.NotNull(context.GetService<Client.Services.Inbox.IInboxService>());
        Assert.NotNull(context.GetService<Client.Services.Cloud.ICensorService>());
        Assert.NotNull(context.GetService<Client.Services.Cloud.CloudAssetService>());
        Assert.NotNull(context.GetService<ILipSyncService>());
        // Signs in through the registered service instead of m_World.Users. The matching id on
        // m_World.Client shows that both work on the same client.
        var id = m_World.SignInWith(users!, m_World.NewPerson("gus"));
        Assert.Equal(m_World.Client.Profile.XRSocialId, id);
    }

    /// <summary>
    /// Builds new streams at each call, so a retry does not start from streams that the first
    /// attempt has already read to the end. The gender of 12 serves as the mark by which tests
    /// recognise this avatar when they read it back.
    /// </summary>
    private static Task<bool> Upload(AvatarService avatars)
    {
        var format = new Avatar.AvatarFormat { gender = 12 };
        return avatars.UploadAvatarData("xr_v2", format, new MemoryStream([1, 2, 3]), null,
            new MemoryStream(TinyPng.Bytes), null, null, null, null, null, null);
    }
}
