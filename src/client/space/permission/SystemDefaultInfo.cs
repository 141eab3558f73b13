namespace Tivra.Client.Space.Permission;

/// <summary>The kinds of user whose roles the role configuration fixes.</summary>
public enum SystemDefault
{
    User = 0,
    Collaborator = 1,
    SpaceOwner = 2,
}

/// <summary>The roles that every user of one kind holds.</summary>
public sealed class SystemDefaultInfo
{
    public SystemDefault @default;
    public string[]? roleNames;
}
