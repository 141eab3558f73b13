namespace Tivra.Client.Room.QnA;

/// <summary>The kinds of quick question; a question of type t offers t + 2 choices, numbered from 0.</summary>
public enum QuestionType
{
    YesOrNo = 0,
    ThreeChoice = 1,
    FourChoice = 2,
    FiveChoice = 3,
}
