namespace Tivra.Client.Avatar.Styling;

/// <summary>The kinds of editable avatar.</summary>
public enum AvatarType
{
    None = 0,
    Male2 = 11,
    Female2 = 12,
}

/// <summary>The skeletons an avatar may be built on.</summary>
public enum ESkeletonType
{
    None = 0,
    StyleMale = 7,
    StyleFemale = 8,
    StyleChild = 9,
    VRM = 10,
    Avatar2Male = 11,
    Avatar2Female = 12,
}
