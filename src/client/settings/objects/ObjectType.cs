namespace Tivra.Client.Settings;

/// <summary>The kinds of object the object library shares in a space; stored as a 32-bit number.</summary>
public enum ObjectType
{
    Unknown = 0,
    PDF = 1,
    PDFLocal = 2,
    Image = 3,
    Video = 4,
    ScreenViewer = 5,
    UrlGift = 6,
    PortalObject = 7,
    DecorationObject = 8,
    Skybox = 9,
    LotteryMachine = 10,
    QuizSceneObject = 11,
    LeaderboardSceneObject = 12,
    YoutubeVideo = 13,
    SketchfabModel = 14,
    ShareableScreen = 15,
}
