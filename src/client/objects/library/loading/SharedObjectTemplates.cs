namespace Tivra.Client.Objects.Library;

/// <summary>
/// The names the room scene sets the object library up with: the object file of each shared kind, and the
/// loading placeholders' pool names with their templates.
/// </summary>
public static class SharedObjectTemplates
{
    public const string Image = "SharedImage";
    public const string PDFLocal = "SharedDocument";
    public const string Skybox = "SharedSkybox";
    public const string Video = "SharedVideo";
    public const string QuizBoard = "QuizBoard";
    public const string LeaderboardBoard = "LeaderboardBoard";
    public const string LotteryMachine = "LotteryMachine";
    public const string Portal = "Portal";
    public const string UrlGift = "UrlGift";
    public const string DecorationObject = "DecorationObject";
    public const string SketchfabModel = "SharedSketchfabModel";

    public const string LoadingProgressBar = "LoadingProgressBar";
    public const string FacingLoadingText = "FacingLoadingText";
    public const string LoadingText = "LoadingText";

    public const string LoadingProgressBarTemplate = "UniObjects/Loading/LoadingProgressBar";
    public const string FacingLoadingTextTemplate = "UniObjects/Loading/FacingLoadingText";
    public const string LoadingTextTemplate = "UniObjects/Loading/LoadingText";
}
