using Tivra.Client.Interaction;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Quiz;

/// <summary>
/// The room's side of quiz objects: the quiz settings and default quiz, the ids that tie a quiz's scores to the
/// leaderboard service, and each user's scorable quiz objects present in the space.
/// </summary>
public sealed class QuizService
{
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, List<IScorable>?> _scorableObjects = new(StringComparer.Ordinal);
    private QuizSettings? _quizSettings;
    private RoomContext? _roomContext;
    private IUserService? _userService;
    private ILog? lazyLogger;
#pragma warning restore IDE1006

    public IReadOnlyDictionary<string, List<IScorable>?> ScorableObjects => _scorableObjects;

    public QuizSettings? QuizSettings =>
        _quizSettings.IsAlive() ? _quizSettings : _quizSettings = QuizSettings.Instance;

    public RoomContext? RoomContext => _roomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    public IUserService? UserService => _userService ??= Context.Application.GetService<IUserService>();

    private ILog Logger => lazyLogger ??= LogManager.GetLogger(nameof(QuizService));

    public QuizInfo? GetDefaultQuizTemplate() => QuizSettings?.defaultQuizTemplate?.Clone();

    /// <summary>The score key of a new quiz object in this space.</summary>
    public string CreateQuizFlag() =>
        string.Join("_", QuizSettings?.quizPrefix, RoomContext?.SpaceId, Guid.NewGuid().ToString("N"));

    /// <summary>The signed-in user's quiz leaderboard in this space.</summary>
    public string CreateMyQuizLeaderboardID() =>
        string.Join("_", QuizSettings?.quizPrefix, RoomContext?.SpaceId, UserService?.GetXRSocialId());

    /// <summary>
    /// The score keys of the user's objects in registration order; true also when the list was emptied.
    /// </summary>
    public bool TryGetMyScoreKeys(string? xrid, out List<string>? allScoreKeys)
    {
        allScoreKeys = null;
        if (string.IsNullOrEmpty(xrid) || !_scorableObjects.TryGetValue(xrid, out var list) || list is null)
            return false;
        allScoreKeys = list.Select(static scorable => scorable.GetScoreKey()).ToList();
        return true;
    }

    /// <summary>The user's score keys followed by the new flag.</summary>
    public string[] GetAllMyQuizObjectFlags(string? xrid, string newFlag)
    {
        var flags = TryGetMyScoreKeys(xrid, out var keys) ? keys! : [];
        flags.Add(newFlag);
        return [.. flags];
    }

    public void RegisterScorable(string? xrid, IScorable? target)
    {
        if (string.IsNullOrEmpty(xrid))
        {
            Logger.Warn("RegisterScorable fail : xrid cannot be null or empty.");
            return;
        }
        if (target is null)
        {
            Logger.Warn("RegisterScorable fail : target is null. xrid=" + xrid);
            return;
        }
        if (!_scorableObjects.TryGetValue(xrid, out var list) || list is null)
            _scorableObjects[xrid] = list = new List<IScorable>(1);
        list.Add(target);
        Logger.Debug("RegisterScorable success : xrid=" + xrid);
    }

    /// <summary>Removes one registration of the object; the user's list stays, also when it is empty.</summary>
    public void UnregisterScorable(string? xrid, IScorable? target)
    {
        if (string.IsNullOrEmpty(xrid))
        {
            Logger.Warn("UnregisterScorable fail : xrid cannot be null or empty.");
            return;
        }
        if (target is null)
        {
            Logger.Warn("UnregisterScorable fail :target is null. xrid=" + xrid);
            return;
        }
        if (_scorableObjects.TryGetValue(xrid, out var list) && list is not null && list.Remove(target))
            return;
        Logger.Warn("UnregisterScorable fail : xrid=" + xrid + " target=" + target.GetScoreKey() + " is not exist.");
    }
}
