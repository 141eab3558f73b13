namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// The server's bounds of what its callers make it keep, set low so that a test reaches each in a few calls: every
/// rate at three an hour and every count at the one given. A test's callers all sign up from one address, so
/// sign-ups stay open.
/// </summary>
internal static class LowBounds
{
    /// <summary>Every rate's bound.</summary>
    public static readonly RateLimit Rate = new(3, TimeSpan.FromHours(1));

    public static ServerLimits Of(int count)
    {
        var few = Rate;
        return new ServerLimits
        {
            SignUpsPerAddress = new RateLimit(1000, TimeSpan.FromHours(1)),
            GuestsPerAddress = few,
            DeviceCodesPerAddress = few,
            CrashReportsPerAddress = few,
            AnalyticsBatchesPerAddress = few,
            PushRegistrationsPerAddress = few,
            ShortLinksPerAddress = few,
            ModelSiteAccountsPerAddress = few,
            UserReportsPerAddress = few,
            Comments = few,
            Mentions = few,
            Pushes = few,
            VerificationMails = few,
            StoreOrders = few,
            OwnRoomsPerPerson = few,
            CommentsPerPerson = count,
            TopicsPerRegistration = count,
            RefreshTokensPerAccount = count,
            DeviceTokensPerPerson = count,
            QuizSeriesPerPerson = count,
            StoredBytesPerUser = count * 4096,
            SpaceAttributeBytes = 1024,
            FavouriteObjectsPerPerson = count,
            AvatarsPerPerson = count,
            FollowsPerPerson = count,
            SpacesPerPerson = count,
            GroupsPerPerson = count,
            UpcomingEventsPerPerson = count,
            EventsPerPerson = count,
            FlagsPerEntity = count,
            SharesPerAsset = count,
            AgentConversationsPerPerson = count,
            AgentTurnsPerConversation = 4,
            InboxMessagesPerPerson = count,
            PushesQueuedPerDevice = count,
            // Uploads at once are let in, so that the counts are what meets them.
            UploadsAtOncePerAccount = 64,
        };
    }
}
