using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>
/// How quizzes are made: the prefix of every quiz flag and quiz leaderboard id, how many options a quiz may have,
/// and the quiz a new quiz object starts from.
/// </summary>
[ResourcesPath(ResourcePath)]
public sealed class QuizSettings : SingletonDataAsset<QuizSettings>
{
    public const string ResourcePath = "PersistentData/QuizSettings";

    public string quizPrefix = "quiz";
    public int optionMax = 4;
    public int optionMin = 2;
    public QuizInfo? defaultQuizTemplate;

    public string QuizPrefix => quizPrefix;

    public int OptionMax => optionMax;

    public int OptionMin => optionMin;

    public QuizInfo? DefaultQuizTemplate => defaultQuizTemplate;
}
