namespace Tivra.Server;

/// <summary>
/// How much one caller may ask of the server: throttles of failed or costly requests and bounds of what is kept.
/// The defaults are the production values, chosen so that a real person never meets them.
/// </summary>
public sealed class ServerLimits
{
    /// <summary>Wrong space passwords per person.</summary>
    public RateLimit SpacePasswordPerUser { get; init; } = new(5, TimeSpan.FromMinutes(1));

    /// <summary>Wrong passwords for one space, from everyone together.</summary>
    public RateLimit SpacePasswordPerSpace { get; init; } = new(10, TimeSpan.FromMinutes(1));

    /// <summary>Failed sign-ins under one sign-in name, known or not, from every address together, before each
    /// further attempt waits <see cref="SignInBackoff"/>.</summary>
    public RateLimit SignInFailuresPerAccount { get; init; } = new(10, TimeSpan.FromHours(1));

    /// <summary>
    /// How long an attempt on a name past its free failures waits after the last failure, from any address: the
    /// first wait, doubled at each failure after it, up to the longest. So a name's password is really checked some
    /// thirty times an hour at most, however many addresses guess, and its owner waits minutes, never for good.
    /// </summary>
    public Backoff SignInBackoff { get; init; } = new(TimeSpan.FromSeconds(5), TimeSpan.FromMinutes(5));

    /// <summary>Unknown device or user codes polled or confirmed from one client address.</summary>
    public RateLimit DeviceCodeGuessesPerAddress { get; init; } = new(30, TimeSpan.FromMinutes(15));

    /// <summary>Device codes asked for from one client address: each is a row kept for the code's lifetime, and a
    /// device asks again only when its code ran out unused.</summary>
    public RateLimit DeviceCodesPerAddress { get; init; } = new(60, TimeSpan.FromHours(1));

    /// <summary>Failed sign-ins from one client address.</summary>
    public RateLimit SignInFailuresPerAddress { get; init; } = new(50, TimeSpan.FromMinutes(15));

    /// <summary>Sign-in attempts from one client address, right ones too: each runs the password hasher, tens of
    /// milliseconds of a processor, where a person signs in once on a device and renews from then on.</summary>
    public RateLimit SignInsPerAddress { get; init; } = new(300, TimeSpan.FromMinutes(15));

    /// <summary>Guest accounts made from one client address.</summary>
    public RateLimit GuestsPerAddress { get; init; } = new(20, TimeSpan.FromHours(1));

    /// <summary>Accounts signed up by e-mail from one client address: each is a row kept and a mail sent. A sign-up
    /// refused for a taken name or address is not counted.</summary>
    public RateLimit SignUpsPerAddress { get; init; } = new(20, TimeSpan.FromHours(1));

    /// <summary>Points of a campaign's game that one player may earn: a point is a cast or a ball, seconds
    /// apart.</summary>
    public RateLimit ScorePoints { get; init; } = new(200, TimeSpan.FromMinutes(1));

    /// <summary>The highest score one turn of a campaign's game may reach.</summary>
    public int TurnScoreMax { get; init; } = 1000;

    /// <summary>Comments one person may write, prayer-tree cards among them.</summary>
    public RateLimit Comments { get; init; } = new(10, TimeSpan.FromMinutes(1));

    /// <summary>Comments one person may keep, over everything they comment on: the id of what a comment is on is the
    /// writer's to choose, so a bound on each thing alone bounds nothing.</summary>
    public int CommentsPerPerson { get; init; } = 10_000;

    /// <summary>Comments one thing may hold, from everyone together: a prayer tree's cards are read in pages and
    /// counted whole.</summary>
    public int CommentsPerThing { get; init; } = 100_000;

    /// <summary>Inbox messages one person's comments and follows may send to others.</summary>
    public RateLimit Mentions { get; init; } = new(20, TimeSpan.FromHours(1));

    /// <summary>Messages one person's inbox keeps: past it the oldest go. Others' comments and follows put them
    /// there, each sender within its own bound, so only a bound of the inbox itself holds however many write.</summary>
    public int InboxMessagesPerPerson { get; init; } = 1000;

    /// <summary>Pushes kept for one device until it asks for them: past it the oldest go.</summary>
    public int PushesQueuedPerDevice { get; init; } = 1000;

    /// <summary>Avatar previews one person may set: each is three pictures read whole, every pixel, and kept. The
    /// program sets one with each avatar save.</summary>
    public RateLimit AvatarPreviews { get; init; } = new(30, TimeSpan.FromHours(1));

    /// <summary>Test pushes one person may send to their own inbox and devices.</summary>
    public RateLimit Pushes { get; init; } = new(20, TimeSpan.FromHours(1));

    /// <summary>Confirmation mails one person may ask for again: each is a mail sent and a file of the
    /// outbox.</summary>
    public RateLimit VerificationMails { get; init; } = new(10, TimeSpan.FromHours(1));

    /// <summary>New store orders one person may place; the same order asked again within two minutes is the one
    /// placed, as the client holds it.</summary>
    public RateLimit StoreOrders { get; init; } = new(5, TimeSpan.FromMinutes(10));

    /// <summary>Problem reports, with their screenshots, that one client address may send: they need no
    /// sign-in.</summary>
    public RateLimit UserReportsPerAddress { get; init; } = new(10, TimeSpan.FromHours(1));

    /// <summary>Crash and error reports one client address may send: they need no sign-in, and each is kept as a
    /// file.</summary>
    public RateLimit CrashReportsPerAddress { get; init; } = new(200, TimeSpan.FromHours(1));

    /// <summary>Bytes of the crash, problem and analytics reports kept, from every address together: past it the
    /// oldest reports go to make room for the newest.</summary>
    public long ReportBytes { get; init; } = 1024L * 1024 * 1024;

    /// <summary>Bytes of reports one client address may have kept in a day, over every kind and process: a few
    /// addresses alone cannot fill the reports' bound and push out everyone else's. A person's few problem reports
    /// with their screenshots come to some megabytes.</summary>
    public ByteLimit ReportBytesPerAddress { get; init; } = new(64L * 1024 * 1024, TimeSpan.FromDays(1));

    /// <summary>Analytics batches one client address may send, each kept as lines of the day's file: about one a
    /// second, where a client sends one for the events of a while.</summary>
    public RateLimit AnalyticsBatchesPerAddress { get; init; } = new(3600, TimeSpan.FromHours(1));

    /// <summary>Push registrations one client address may make: a device makes one and keeps its token.</summary>
    public RateLimit PushRegistrationsPerAddress { get; init; } = new(100, TimeSpan.FromHours(1));

    /// <summary>New short links one client address may make; a link shortened before is not counted again.</summary>
    public RateLimit ShortLinksPerAddress { get; init; } = new(200, TimeSpan.FromHours(1));

    /// <summary>Model site accounts one client address may make.</summary>
    public RateLimit ModelSiteAccountsPerAddress { get; init; } = new(20, TimeSpan.FromHours(1));

    /// <summary>Topics one push registration may follow.</summary>
    public int TopicsPerRegistration { get; init; } = 100;

    /// <summary>Refresh tokens one account keeps live at once: one a sign-in on each of a person's devices. Past it the
    /// oldest goes, and showing it afterwards counts as showing a used one.</summary>
    public int RefreshTokensPerAccount { get; init; } = 100;

    /// <summary>Push device tokens one person may keep, over every app: one a device the person uses.</summary>
    public int DeviceTokensPerPerson { get; init; } = 50;

    /// <summary>Quiz series one person may own: one a space where they set quizzes.</summary>
    public int QuizSeriesPerPerson { get; init; } = 500;

    /// <summary>Speech recognitions and syntheses one speech token holder may have running at once, each a
    /// process: a reply's sentences are spoken side by side.</summary>
    public int SpeechSessionsPerHolder { get; init; } = 32;

    /// <summary>How long a model server may keep silent, before its answer or between two lines of its stream, before
    /// the reply is given up: a person waits no longer than this for the character's next word.</summary>
    public TimeSpan AgentModelSilence { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a model server's whole reply may take, however steadily its pieces come: a reply of a few
    /// sentences streams in seconds.</summary>
    public TimeSpan AgentModelReplyTime { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Characters of one reply of an AI character, whatever its model makes: a reply of a few short
    /// sentences is a few hundred.</summary>
    public int AgentReplyCharacters { get; init; } = 2000;

    /// <summary>How long a speech synthesiser may take to begin its sound before the synthesis is refused: a
    /// sentence's sound begins within a fraction of a second.</summary>
    public TimeSpan SpeechProgramSilence { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Bytes of uploaded files one person may keep.</summary>
    public long StoredBytesPerUser { get; init; } = 256L * 1024 * 1024;

    /// <summary>Uploads (files, avatars, spaces with their pictures) one account may have under way on one process
    /// at once: the program sends one at a time, and each is read into memory whole to be checked.</summary>
    public int UploadsAtOncePerAccount { get; init; } = 3;

    /// <summary>Bytes of one saved layout entry, as its JSON.</summary>
    public int LayoutEntryBytes { get; init; } = 16 * 1024;

    /// <summary>Entries of a space's saved layout, its scenes, objects and hotspots together: every visitor's program
    /// fetches and builds each one as it enters.</summary>
    public int LayoutEntries { get; init; } = 1000;

    /// <summary>Bytes of every entry of a space's saved layout together.</summary>
    public long LayoutBytes { get; init; } = 1024 * 1024;

    /// <summary>Bytes of a space's attributes as JSON: every change merges into them, and the space's record goes out
    /// whole in every list that shows it.</summary>
    public int SpaceAttributeBytes { get; init; } = 64 * 1024;

    /// <summary>Shares one asset may have, each with a target and metadata of its own: a client shares what it
    /// uploads once, and sharing again with the same target writes over that share.</summary>
    public int SharesPerAsset { get; init; } = 100;

    /// <summary>Conversations with AI characters one person may keep: a client keeps one a character.</summary>
    public int AgentConversationsPerPerson { get; init; } = 100;

    /// <summary>Turns one conversation with an AI character keeps, the person's and the character's: past it the
    /// oldest go. A reply reads only the last few, and the history shows the latest first.</summary>
    public int AgentTurnsPerConversation { get; init; } = 1000;

    /// <summary>Placed objects one person may hold as favourites.</summary>
    public int FavouriteObjectsPerPerson { get; init; } = 1000;

    /// <summary>Avatars one person may keep: a save without an avatar's id, and every clone, makes another, and
    /// each holds its texts whether or not it holds a file.</summary>
    public int AvatarsPerPerson { get; init; } = 100;

    /// <summary>People one person may follow, over every application id.</summary>
    public int FollowsPerPerson { get; init; } = 5000;

    /// <summary>Spaces one person may own: each is a record every list of spaces reads through.</summary>
    public int SpacesPerPerson { get; init; } = 100;

    /// <summary>Spaces one page of a space list holds at most, however many it asks for (or all, by size 0): as many
    /// as a person may own, so a list of one person's spaces still comes whole.</summary>
    public int SpaceListPage { get; init; } = 100;

    /// <summary>Bytes of the records one page of a space list holds, as JSON: past them the page ends early, with
    /// one record at least. A listed record carries no layout, but its attributes may be large.</summary>
    public int SpaceListBytes { get; init; } = 1024 * 1024;

    /// <summary>Tags one space carries: its record goes out whole in every list that shows it.</summary>
    public int TagsPerSpace { get; init; } = 20;

    /// <summary>Groups one player may be in at once: each group a player makes invites others into it.</summary>
    public int GroupsPerPerson { get; init; } = 100;

    /// <summary>Events one player may host that have not ended: each public one shows in everyone's lists.</summary>
    public int UpcomingEventsPerPerson { get; init; } = 100;

    /// <summary>Events one player may host, those that have ended among them: an event may be written after it
    /// ended, and each stays in its guests' lists of past events.</summary>
    public int EventsPerPerson { get; init; } = 1000;

    /// <summary>Flags one entity may hold.</summary>
    public int FlagsPerEntity { get; init; } = 256;

    /// <summary>Voice events queued for one connection before it counts as too slow and is dropped (a second of
    /// twenty speakers).</summary>
    public int VoiceQueueLimit { get; init; } = 1024;

    /// <summary>Calls one room client may make a second (streams, calls, events and writes); twice as many in a
    /// burst.</summary>
    public int RoomCallsPerSecond { get; init; } = 2000;

    /// <summary>Bytes one room client may send a second in those calls; twice as many in a burst.</summary>
    public int RoomBytesPerSecond { get; init; } = 2 * 1024 * 1024;

    /// <summary>Calls one messaging client may make a second (messages, joins, attribute reads and writes); twice as
    /// many in a burst. A call past it is answered as too often and does nothing, so that a flood does not fill the
    /// other members' queues until they are dropped.</summary>
    public int MessagingCallsPerSecond { get; init; } = 250;

    /// <summary>Token renewals one room, voice or messaging connection may make that the server did not ask for: each
    /// checks a token and restarts the connection's timers. The first renewal after each time the server asks is never
    /// refused, so a client that renews when asked always gets through; past it a renewal is refused as too often.
    /// </summary>
    public RateLimit TokenRenewals { get; init; } = new(10, TimeSpan.FromMinutes(1));

    /// <summary>Players one room of any kind may hold: a space's limit, or the one its first booker names for a room
    /// booked by its own id, above this one, none or a negative one is taken as this.</summary>
    public int RoomAttendees { get; init; } = 100;

    /// <summary>Rooms of names of their own (by an id or a scene they chose) one person may start in a seat's time:
    /// each is kept that long whether anyone comes, its record written besides, so made-up names cannot pile up.
    /// Booking a room that stands is never counted.</summary>
    public RateLimit OwnRoomsPerPerson { get; init; } = new(100, TimeSpan.FromMinutes(30));

    /// <summary>The places a room whose own limit is <paramref name="limit"/> holds, within
    /// <see cref="RoomAttendees"/>.</summary>
    public int RoomPlaces(int limit) => limit <= 0 ? RoomAttendees : Math.Min(limit, RoomAttendees);

    /// <summary>Objects one room keeps at once, the players' and the room's own: every joiner is sent them all, and
    /// the room's own outlive the players who made them.</summary>
    public int RoomObjects { get; init; } = 4096;

    /// <summary>Bytes of the objects' data and paths one room keeps at once.</summary>
    public int RoomObjectBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>How long a room's master client may be silent before the next player may take the role over.</summary>
    public TimeSpan MasterSilence { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Messaging channel attributes, over every channel, whose last writer one player may be: they outlive
    /// the channel's members, and each is up to 8 Ki characters. A write past it is refused; another's writing over
    /// one, or its deletion, frees its place.</summary>
    public int MessagingAttributesPerWriter { get; init; } = 256;

    /// <summary>Calls one voice connection may make a second (frames, pictures, joins, stream choices); twice as many
    /// in a burst. A member speaks 50 frames a second into each channel it publishes in and sends at most 30 pictures;
    /// a frame past it goes nowhere and a join past it is refused, so that one connection's flood does not fill the
    /// others' queues. Leaves are never refused; token renewals are bounded apart.</summary>
    public int VoiceCallsPerSecond { get; init; } = 1000;

    /// <summary>Connections one account may hold open on each hub (rooms, messaging, voice) at once: a person's
    /// phone, headset and desktop, with room for a reconnection before the server has seen the old one go.</summary>
    public int HubConnectionsPerAccount { get; init; } = 8;

    /// <summary>Connections one address (an IPv6 /64 as one) may hold open on each hub at once: a household or an
    /// office behind one address.</summary>
    public int HubConnectionsPerAddress { get; init; } = 64;

    /// <summary>How long a request's headers may take to arrive: a caller who has said nothing yet, and so is nobody,
    /// holds its connection no longer than this.</summary>
    public TimeSpan RequestHeadersTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a hub message may take from its first byte to its last before its connection closes: the
    /// largest, a video call's two pictures, takes a few seconds on a slow line.</summary>
    public TimeSpan HubMessageDeadline { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Voice channels one connection may be in at once (a room's, and a few of its zones).</summary>
    public int VoiceChannelsPerConnection { get; init; } = 8;

    /// <summary>Members one room keeps muted for all one by one, with those spared when all are muted.</summary>
    public int VoiceMutesPerRoom { get; init; } = 256;

    /// <summary>Pictures resized at the same time; more wait their turn.</summary>
    public int ConcurrentResizes { get; init; } = 2;

    /// <summary>Resizes one caller may have waiting, and everyone together; more are told to come back.</summary>
    public int ResizesQueuedPerCaller { get; init; } = 8;

    public int ResizesQueued { get; init; } = 64;

    /// <summary>Addresses of the voice store whose requests are counted one by one; past them a request is counted
    /// in its kind's total only, so that a flood of made-up names cannot grow the table.</summary>
    public int VoiceStorePathsCounted { get; init; } = 4096;
}

/// <summary>At most <see cref="Count"/> events within any <see cref="Window"/>.</summary>
public readonly record struct RateLimit(int Count, TimeSpan Window);

/// <summary>At most <see cref="Bytes"/> within each <see cref="Window"/> of a fixed length.</summary>
public readonly record struct ByteLimit(long Bytes, TimeSpan Window);

/// <summary>A wait that starts at <see cref="First"/> and doubles at each step, up to <see cref="Longest"/>.</summary>
public readonly record struct Backoff(TimeSpan First, TimeSpan Longest)
{
    /// <summary>The wait after <paramref name="steps"/> steps past the free ones, the first step being 0.</summary>
    public TimeSpan After(long steps) =>
        TimeSpan.FromTicks((long)Math.Min(First.Ticks * Math.Pow(2, Math.Min(steps, 62)), Longest.Ticks));
}
