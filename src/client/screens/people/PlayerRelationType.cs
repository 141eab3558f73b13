namespace Tivra.Client.Screens.People;

/// <summary>Which relation list of a user.</summary>
public enum PlayerRelationType
{
    Following = 1,
    Follower = 2,
}
