namespace Tivra.Client.Space.Permission;

/// <summary>What a user may do in the current space; roles bundle these bits.</summary>
[Flags]
public enum Permiossions
{
    None = 0,
    UploadPAD = 1,
    SavePAD = 2,
    EditOthersScenePAD = 4,
    RoomList = 8,
    GatherPeople = 16,
    AlwaysShowUnitHud = 32,
    Megaphone = 64,
    LiveCam = 128,
    LiveStreamingOnBoard = 256,
    LiveShow = 512,
    MuteOtherUser = 1024,
    KickOtherUser = 2048,
    QA = 4096,
    LaserLight = 8192,
    HostMotion = 16384,
    SpecialGuestMotion = 32768,
    StaffMotion = 65536,
    KickOtherUserWhenLongPressPAD = 131072,
    All = -1,
}
