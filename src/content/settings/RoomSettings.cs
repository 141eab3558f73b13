using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>The room's settings assets as the application ships them.</summary>
public static class RoomSettings
{
    [Template(QuizSettings.ResourcePath)]
    private static QuizSettings Quiz() => new()
    {
        quizPrefix = "quiz",
        optionMax = 4,
        optionMin = 2,
        // A new quiz starts with the fewest options a quiz may have, all blank and none marked right: its author
        // fills them in and must mark the answer before the quiz can be published.
        defaultQuizTemplate = new QuizInfo { title = "", question = "", answer = -1, options = ["", ""] },
    };
}
