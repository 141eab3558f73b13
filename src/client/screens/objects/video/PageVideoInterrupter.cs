namespace Tivra.Client.Screens.Objects;

/// <summary>
/// Keeps a page's videos from playing: four times a second every video not yet seen is marked, paused if it
/// plays, and paused again whenever it starts.
/// </summary>
public sealed class PageVideoInterrupter : IPageScript
{
    public const string OverriddenAttribute = "overridden";
    public const float IntervalSeconds = 0.25f;

    public void Run(PageView page) => page.Every(IntervalSeconds, () => Interrupt(page));

    private static void Interrupt(PageView page)
    {
        foreach (var video in page.Videos)
        {
            if (video.HasAttribute(OverriddenAttribute))
                continue;
            video.SetAttribute(OverriddenAttribute, "true");
            if (video.IsPlaying)
                video.Pause();
            else
                video.Playing += video.Pause;
        }
    }
}
