/*
 * Checks how flags are read and written, partly through the endpoints of a SocialWorld and partly
 * through ListApi, whose list answer the test picks. In the world-based tests a person is signed
 * in first, because the "My" calls act on whoever that is, and each service task then goes through
 * Run, which hands back its result or throws its error. Failures are planted by path in Faults
 * before the call is made. The ListApi tests await directly, as its answers are tasks that have
 * already finished.
 */
using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Flags;

namespace Tivra.Client.Tests.Services;

/// <summary>The flag service against the real server's flag endpoints, signed in as a fresh person.</summary>
public sealed class FlagServiceTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so a fault planted by
    /// one case is not in the Faults of the next.
    /// </summary>
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_signed_in_users_flags_are_read_counted_set_and_listed()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("flo"));
        var flags = new FlagService();

        // A flag that was never written still gives a value: an empty name, 0 and
        // DateTime.MinValue. A null here would mean something else, as the refused maximum shows.
        var missing = m_World.Run(flags.GetMyFlagValue("visits").AsTask())!.Value;
        Assert.Equal((string.Empty, 0, DateTime.MinValue), (missing.Name, missing.Value, missing.LastModifiedTime));

        // The absent flag counts as 0, so 0 + 3 - 5 leaves -2: values may go below zero.
        m_World.Run(flags.IncreaseMyFlagValue("visits", 3).AsTask());
        var decreased = m_World.Run(flags.DecreaseMyFlagValue("visits", 5).AsTask())!.Value;
        Assert.Equal(("visits", -2), (decreased.Name, decreased.Value));
        Assert.Equal(7, m_World.Run(flags.SetMyFlagValue("best", 7).AsTask())!.Value.Value);
        // The maximum replaces only a smaller value. Offering 4 against the stored 7 is answered,
        // not refused, and the read after it still gives 7.
        Assert.NotNull(m_World.Run(flags.UpdateMyFlagMaxValue("best", 4).AsTask()));
        Assert.Equal(7, m_World.Run(flags.GetMyFlagValue("best").AsTask())!.Value.Value);

        var all = m_World.Run(flags.GetAllMyFlagValues().AsTask());
        Assert.Equal(-2, all["visits"]!.Value.Value);
        Assert.Equal(7, all["best"]!.Value.Value);
        // A negative amount is refused with an exception, so going down has to use
        // DecreaseMyFlagValue.
        Assert.Throws<ArgumentException>(() => m_World.Run(flags.IncreaseMyFlagValue("visits", -1).AsTask()));
    }

    [Theory]
    [InlineData("flag/list", "get")]
    [InlineData("flag/list", "all")]
    [InlineData("flag/increase", "increase")]
    [InlineData("flag/increase", "decrease")]
    [InlineData("flag/value", "set")]
    public void An_unsuccessful_answer_raises_instead_of_reading_zero(string path, string operation)
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("flo"));
        var flags = new FlagService();
        // Reading one flag and reading all share flag/list, and both directions of change share
        // flag/increase, so the row needs the operation beside the path.
        m_World.Faults[path] = HttpStatusCode.InternalServerError;

        // The last arm takes any other name, "set" among them, so a new operation needs its own
        // arm above it.
        Task call = operation switch
        {
            "get" => flags.GetMyFlagValue("visits").AsTask(),
            "all" => flags.GetAllMyFlagValues().AsTask(),
            "increase" => flags.IncreaseMyFlagValue("visits", 1).AsTask(),
            "decrease" => flags.DecreaseMyFlagValue("visits", 1).AsTask(),
            _ => flags.SetMyFlagValue("visits", 1).AsTask(),
        };
        var error = Assert.Throws<FlagServiceException>(() => m_World.Run(call));
        Assert.Equal(500, error.Code);
    }

    [Fact]
    public void A_refused_maximum_gives_no_value()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("flo"));
        // A refused maximum answers null, where the refused calls in the theory above raise
        // FlagServiceException.
        m_World.Faults["update_max_int_value"] = HttpStatusCode.Forbidden;

        Assert.Null(m_World.Run(new FlagService().UpdateMyFlagMaxValue("best", 1).AsTask()));
    }

    [Fact]
    public async Task A_successful_list_without_data_is_an_empty_map_and_values_that_are_no_integer_read_zero()
    {
        var api = new ListApi(new GetFlagListResponse(null, code: 200, isSuccess: true));
        var flags = new FlagService(api);
        Assert.Empty(await flags.GetAllFlagValues("e"));

        // The answer is swapped under the same service, so the second read must ask again. " 7 "
        // is trimmed to 7, the entry with an empty name is dropped, the first "a" wins over the
        // later 2, and "1.5", "x" and a missing value all read 0.
        api.Answer = new GetFlagListResponse(
        [
            new FlagInfo(flagName: "a", flagValue: " 7 "), new FlagInfo(flagName: "", flagValue: "1"),
            new FlagInfo(flagName: "a", flagValue: "2"), new FlagInfo(flagName: "b", flagValue: "1.5"),
            new FlagInfo(flagName: "c", flagValue: "x"), new FlagInfo(flagName: "d"),
        ], code: 200, isSuccess: true);
        var all = await flags.GetAllFlagValues("e");
        Assert.Equal(["a", "b", "c", "d"], all.Keys);
        Assert.Equal([7, 0, 0, 0], all.Values.Select(v => v!.Value.Value));
    }

    [Fact]
    public async Task A_negative_value_reads_as_written_whatever_the_users_culture()
    {
        // The backend writes plain decimal text; a culture whose minus sign is not "-" must not turn it into 0.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // The culture stays in force until the awaited read has finished, so the parsing happens
        // under it.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("fa-IR");
        try
        {
            var flags = new FlagService(new ListApi(new GetFlagListResponse(
                [new FlagInfo(flagName: "visits", flagValue: "-2")], code: 200, isSuccess: true)));
            // One flag is read through the list call as well, which is why ListApi can serve this
            // test.
            Assert.Equal(-2, (await flags.GetFlagValue("e", "visits"))!.Value.Value);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Gives the same answer whatever entity or flag name is asked for. The writing calls throw, so
    /// a test that strays into them fails at once.
    /// </summary>
    private sealed class ListApi(GetFlagListResponse answer) : IFlagApi
    {
        public GetFlagListResponse Answer { get; set; } = answer;

        public Task<GetFlagListResponse> GetEntityFlagListAsync(string? entityId = null, string? flagName = null,
            RequestConfig requestConfig = default) => Task.FromResult(Answer);

        public Task<FlagResponse> IncrFlagValueAsync(IncrFlagValueCmd? incrFlagValueCmd = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<SetFlagMaxValueResponse> SetFlagMaxValueAsync(SetFlagMaxValueCmd? setFlagMaxValueCmd,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<FlagResponse> SetFlagValueAsync(SetFlagValueCmd? setFlagValueCmd = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();
    }
}
