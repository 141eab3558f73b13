namespace Tivra.Client.Screens.People;

/// <summary>Which relation list of a user.</summary>
public enum PlayerRelationType
{
    Unknown = 0,
    Following = 1,
    Follower = 2,
}
