using Orvane.SDK.Social;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar;

/// <summary>An avatar's three preview pictures as PNG files: the head, the upper body and the whole body.</summary>
public sealed record AvatarPreviewPictures(byte[] Normal, byte[] Half, byte[] Full);

/// <summary>
/// Draws the signed-in user's avatar and keeps it as their preview on the server whenever the avatar is saved, so
/// that profiles show the person as they look. A save during a publish is published after it, once,
/// with the newest look. A preview that cannot be drawn or kept leaves the saved avatar as it is; one the server
/// refused as set too often is told to the person, since others keep seeing the earlier look.
/// </summary>
public sealed class AvatarPreviewPublisher : IDisposable
{
    private const string LogCategory = nameof(AvatarPreviewPublisher);

    /// <summary>What the person is told when the server refused the preview as set too often.</summary>
    public const string TooOftenTerm = "AvatarEditor/PreviewTooOften";

    private readonly AvatarService m_Avatars;
    private readonly Func<AvatarFormat, Task<AvatarPreviewPictures?>> m_Draw;
    private readonly Func<AvatarPreviewPictures, Task<AvatarPreviewAnswer>> m_Keep;
    private readonly Action<string> m_Tell;
    private Task? m_Running;
    private bool m_Again;

    /// <param name="draw">Draws the pictures of a look; none where nothing can be drawn (no window).</param>
    /// <param name="keep">Keeps them on the server; answers their base address, or none and why.</param>
    /// <param name="tell">Shows the person a term; a short toast unless given.</param>
    public AvatarPreviewPublisher(AvatarService avatars, Func<AvatarFormat, Task<AvatarPreviewPictures?>> draw,
        Func<AvatarPreviewPictures, Task<AvatarPreviewAnswer>> keep, Action<string>? tell = null)
    {
        m_Avatars = avatars;
        m_Draw = draw;
        m_Keep = keep;
        m_Tell = tell ?? (term => Context.Application.GetService<IXRDialogService>()?.ShowShortToast(term));
        m_Avatars.OnAvatarUpdated += OnAvatarUpdated;
    }

    /// <summary>The publish under way, or a finished task; tests wait on it.</summary>
    public Task Running => m_Running ?? Task.CompletedTask;

    public void Dispose() => m_Avatars.OnAvatarUpdated -= OnAvatarUpdated;

    private void OnAvatarUpdated()
    {
        if (m_Running is { IsCompleted: false })
        {
            m_Again = true;
            return;
        }
        m_Running = PublishAsync();
    }

    private async Task PublishAsync()
    {
        do
        {
            m_Again = false;
            try
            {
                if ((await m_Avatars.GetAvatarData())?.AvatarFormat is not { } format)
                    continue;
                if (await m_Draw(format) is not { } pictures)
                {
                    Log.Debug("The avatar's preview cannot be drawn here; the earlier one stays.", LogCategory);
                    continue;
                }
                var answer = await m_Keep(pictures);
                if (answer.BaseAddress is { } link)
                    Log.Debug("The avatar's preview is kept at " + link, LogCategory);
                else
                    Log.Warning("The server did not keep the avatar's preview; the earlier one stays.", LogCategory);
                if (answer.TooOften)
                    m_Tell(TooOftenTerm);
            }
            catch (Exception e)
            {
                Log.Warning("The avatar's preview could not be drawn: " + e.Message, LogCategory);
            }
        }
        while (m_Again);
    }
}
