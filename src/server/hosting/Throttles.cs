namespace Tivra.Server.Hosting;

/// <summary>
/// Every throttle of one running server, made from its limits; each area takes the ones it guards with. The ones a
/// guesser could spread over several processes (passwords, sign-ins, codes, guests) count in the cluster's Redis
/// when there is one, so every process refuses once the cluster as a whole has had its fill; so do the ones that
/// bound what an open route keeps per address (reports, registrations, links, accounts, device codes) and the rooms
/// a person starts, which the cluster keeps in Redis.
/// </summary>
internal sealed class Throttles
{
    public Throttles(ServerLimits limits, TimeProvider clock, ILoggerFactory logs, ServerCluster? cluster = null)
    {
        var log = logs.CreateLogger("Tivra.Server.throttle");
        SpacePasswordPerUser = new Throttle("space password per person", limits.SpacePasswordPerUser, clock, log,
            cluster);
        SpacePasswordPerSpace = new Throttle("space password per space", limits.SpacePasswordPerSpace, clock, log,
            cluster);
        SignInPerAccount = new Throttle("sign-in per account", limits.SignInFailuresPerAccount, clock, log, cluster,
            limits.SignInBackoff);
        DeviceCodeGuessesPerAddress = new Throttle("device codes per address", limits.DeviceCodeGuessesPerAddress,
            clock, log, cluster);
        DeviceCodesPerAddress = new Throttle("device code requests per address", limits.DeviceCodesPerAddress, clock,
            log, cluster);
        SignInPerAddress = new Throttle("sign-in per address", limits.SignInFailuresPerAddress, clock, log, cluster);
        SignInAttemptsPerAddress = new Throttle("sign-in attempts per address", limits.SignInsPerAddress, clock, log,
            cluster);
        GuestsPerAddress = new Throttle("guests per address", limits.GuestsPerAddress, clock, log, cluster);
        SignUpsPerAddress = new Throttle("sign-ups per address", limits.SignUpsPerAddress, clock, log, cluster);
        OwnRooms = new Throttle("rooms of one's own names per person", limits.OwnRoomsPerPerson, clock, log,
            cluster);
        ScorePoints = new Throttle("score points per player and game", limits.ScorePoints, clock, log);
        Comments = new Throttle("comments per person", limits.Comments, clock, log);
        Mentions = new Throttle("notifications per sender", limits.Mentions, clock, log);
        StoreOrders = new Throttle("store orders per person", limits.StoreOrders, clock, log);
        Pushes = new Throttle("pushes per person", limits.Pushes, clock, log);
        AvatarPreviews = new Throttle("avatar previews per person", limits.AvatarPreviews, clock, log);
        VerificationMails = new Throttle("confirmation mails per person", limits.VerificationMails, clock, log);
        UserReportsPerAddress = new Throttle("problem reports per address", limits.UserReportsPerAddress, clock, log,
            cluster);
        CrashReportsPerAddress = new Throttle("crash reports per address", limits.CrashReportsPerAddress, clock,
            log, cluster);
        AnalyticsBatchesPerAddress = new Throttle("analytics batches per address", limits.AnalyticsBatchesPerAddress,
            clock, log, cluster);
        PushRegistrationsPerAddress = new Throttle("push registrations per address",
            limits.PushRegistrationsPerAddress, clock, log, cluster);
        ShortLinksPerAddress = new Throttle("short links per address", limits.ShortLinksPerAddress, clock, log,
            cluster);
        ReportBytesPerAddress = new ByteBudget("report bytes per address", limits.ReportBytesPerAddress.Bytes,
            limits.ReportBytesPerAddress.Window, clock, log, cluster);
        ModelSiteAccountsPerAddress = new Throttle("model site accounts per address",
            limits.ModelSiteAccountsPerAddress, clock, log, cluster);
    }

    public Throttle SpacePasswordPerUser { get; }
    public Throttle SpacePasswordPerSpace { get; }
    public Throttle SignInPerAccount { get; }
    public Throttle DeviceCodeGuessesPerAddress { get; }
    public Throttle DeviceCodesPerAddress { get; }
    public Throttle SignInPerAddress { get; }
    public Throttle SignInAttemptsPerAddress { get; }
    public Throttle GuestsPerAddress { get; }
    public Throttle SignUpsPerAddress { get; }
    public Throttle OwnRooms { get; }
    public Throttle ScorePoints { get; }
    public Throttle Comments { get; }
    public Throttle Mentions { get; }
    public Throttle StoreOrders { get; }
    public Throttle Pushes { get; }
    public Throttle AvatarPreviews { get; }
    public Throttle VerificationMails { get; }
    public Throttle UserReportsPerAddress { get; }
    public Throttle CrashReportsPerAddress { get; }
    public Throttle AnalyticsBatchesPerAddress { get; }
    public Throttle PushRegistrationsPerAddress { get; }
    public Throttle ShortLinksPerAddress { get; }
    public Throttle ModelSiteAccountsPerAddress { get; }
    public ByteBudget ReportBytesPerAddress { get; }

    /// <summary>The caller's address as a throttle key (<see cref="ClientAddresses.Key"/>).</summary>
    public static string Address(HttpContext http) => ClientAddresses.Key(http.Connection.RemoteIpAddress);
}
