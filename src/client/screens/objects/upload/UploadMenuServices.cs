using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// What the upload menu works with in a room: the object library, the space's flags and the files; the signed-in
/// user, the quizzes, the dialogs and the leaderboards for the boards and machines it places.
/// </summary>
public sealed record UploadMenuServices(ObjectLibraryService? ObjectService, IReleaseManager? ReleaseManager,
    IReadOnlySpaceFlags? SpaceFlags, IUploadFileSource Files, IUserService? Users = null, QuizService? Quizzes = null,
    IXRDialogService? Dialogs = null, ILeaderboardService? Leaderboards = null);
