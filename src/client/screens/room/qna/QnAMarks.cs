using Tivra.Client.Room.QnA;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// The marks, numbers and paddings of each kind of question, in the answer window and the result displays.
/// </summary>
public static class QnAMarks
{
    public const string Yes = "<color=#1FD367>⥰</color>";
    public const string NoButton = "<color=#FA295B><b>⚒</b></color>";
    public const string NoTile = "<color=#FA295B>⚒</color>";

    /// <summary>The width of a panel whose kind has no entry of its own.</summary>
    public const float DefaultStatisticWidth = 320f;

    /// <summary>The labels of the answer window's buttons; none for an unknown kind.</summary>
    public static string[] ButtonTexts(int type) => type switch
    {
        (int)QuestionType.YesOrNo => [Yes, NoButton],
        (int)QuestionType.ThreeChoice => ["1", "2", "3"],
        (int)QuestionType.FourChoice => ["1", "2", "3", "4"],
        (int)QuestionType.FiveChoice => ["1", "2", "3", "4", "5"],
        _ => [],
    };

    /// <summary>The texts of the result tiles; icons for yes or no, numbers otherwise.</summary>
    public static string[] TileTexts(int type) => type switch
    {
        (int)QuestionType.YesOrNo => [Yes, NoTile],
        _ => ButtonTexts(type),
    };

    /// <summary>The answer window's button group: 0 holds yes and no, 1 the numbers; -1 for none.</summary>
    public static int ButtonGroup(int type) => type switch
    {
        (int)QuestionType.YesOrNo => 0,
        >= (int)QuestionType.ThreeChoice and <= (int)QuestionType.FiveChoice => 1,
        _ => -1,
    };

    public static int AnswerPadding(int type) => type switch
    {
        (int)QuestionType.YesOrNo => 30,
        (int)QuestionType.ThreeChoice => 10,
        (int)QuestionType.FourChoice => 20,
        (int)QuestionType.FiveChoice => 10,
        _ => 0,
    };

    public static int ResultPadding(int type) => type switch
    {
        (int)QuestionType.YesOrNo => 80,
        (int)QuestionType.ThreeChoice => 40,
        (int)QuestionType.FourChoice => 30,
        (int)QuestionType.FiveChoice => 16,
        _ => 0,
    };

    /// <summary>
    /// The kind a result's map belongs to by its number of entries (one per choice and one for none).
    /// </summary>
    public static int TypeOfResultSize(int entries) => entries switch
    {
        3 => (int)QuestionType.YesOrNo,
        4 => (int)QuestionType.ThreeChoice,
        5 => (int)QuestionType.FourChoice,
        6 => (int)QuestionType.FiveChoice,
        _ => Question.NoneType,
    };
}
