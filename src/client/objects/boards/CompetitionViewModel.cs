/*
 * Presents a competition entry to binding views, with fixed answers for ownership, editing and
 * frames. The constructor copies the picture and like count and starts LoadFavoriteState, which
 * asks the favourite service whether the entry is liked. SetFavoriteStatus changes the like on the
 * service and then refreshes the count. Both share one cancellation source, which Dispose cancels;
 * they end quietly on cancellation and log other errors.
 */
using Tivra.Client.Objects.Boards;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Boards;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects;

/// <summary>
/// A competition entry as its object menu and close-up see it: its picture, likes and comments; nothing of it
/// can be edited, framed or deleted.
/// </summary>
public class CompetitionViewModel : ViewModelBase, IObjectInfoEdit
{
    private readonly IObjectFavoriteService? m_FavoriteService;
    private readonly CompetitionImageInfo m_CompetitionInfo;
    private readonly CancellationTokenSource m_Cancellation = new();
    private Texture? m_Image;
    private bool m_HasPermission = true;
    private bool m_EnableFavorite = true;
    private bool m_IsFavorite;
    private int m_FavoriteCount;
    private bool m_EnableComment = true;

    public CompetitionViewModel(IObjectFavoriteService? favoriteService, CompetitionImageInfo competitionInfo,
        ImageBoardInfo? imageBoardInfo)
    {
        m_FavoriteService = favoriteService;
        m_CompetitionInfo = competitionInfo;
        m_Image = imageBoardInfo?.Result;
        m_FavoriteCount = competitionInfo.ReactionCount;
        // Left unawaited because a constructor cannot await; LoadFavoriteState catches its own
        // exceptions, and its answer reaches the views later through IsFavorite.
        _ = LoadFavoriteState();
    }

    public event EventHandler? OnDisposed;

    /// <summary>The entry's picture; none until it has loaded.</summary>
    public Texture? Image
    {
        get => m_Image;
        protected set => Set(ref m_Image, value);
    }

    public ObjectDescription? ObjectDescription { get; } = new();

    public bool IsUnLocked
    {
        get => m_HasPermission;
        set => Set(ref m_HasPermission, value);
    }

    public bool CanControl => true;

    public bool IsOwner => false;

    public bool IsEditable => false;

    public string? OwnerXRSocialId => "";

    public bool EnableAddFrame => false;

    public bool HasFrame => false;

    public bool EnableFavorite
    {
        get => m_EnableFavorite;
        set => Set(ref m_EnableFavorite, value);
    }

    public bool IsFavorite
    {
        get => m_IsFavorite;
        set => Set(ref m_IsFavorite, value);
    }

    /// <summary>The likes; a new count is written into the entry too.</summary>
    public int FavoriteCount
    {
        get => m_FavoriteCount;
        set
        {
            // The entry is written only when the count changes: going from 4 to 5 leaves 5 in
            // ReactionCount, where a later view model of the same entry starts.
            if (Set(ref m_FavoriteCount, value))
                m_CompetitionInfo.ReactionCount = value;
        }
    }

    public bool EnableComment
    {
        get => m_EnableComment;
        set => Set(ref m_EnableComment, value);
    }

    public void Edit(ObjectDescription? description)
    {
    }

    public void Delete()
    {
    }

    public void UpdateToServer()
    {
    }

    public void SetFrameStatus(bool isOn)
    {
    }

    public async Task<bool> SetFavoriteStatus(bool isOn)
    {
        // False does not have to mean a refusal by the service: asking for the state already held
        // gives it too, as does a missing service or id.
        if (IsFavorite == isOn || m_FavoriteService is null || string.IsNullOrEmpty(m_CompetitionInfo.Uid))
            return false;
        var success = false;
        var uid = m_CompetitionInfo.Uid;
        // Taken before the first await: reading Token from the source after Dispose would throw,
        // while this copy still reports the cancellation.
        var token = m_Cancellation.Token;
        try
        {
            if (isOn)
            {
                success = await m_FavoriteService.AddFavorite(uid, m_CompetitionInfo.XRObjectId, token,
                    m_CompetitionInfo.SpaceId);
                // A refused like leaves the flag false; the removal branch inverts the result, so
                // a refused removal keeps it true.
                IsFavorite = success;
            }
            else
            {
                success = await m_FavoriteService.RemoveFavorite(uid, token, m_CompetitionInfo.SpaceId);
                IsFavorite = !success;
            }
            // Asked even after a refusal, so the count follows the service. If this call throws,
            // success already holds the outcome of the change and is still returned.
            FavoriteCount = await m_FavoriteService.GetFavoritedCountInSpecificSpace(uid,
                [m_CompetitionInfo.SpaceId ?? ""], token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error)
        {
            Log.Write(LogLevel.Error, nameof(CompetitionViewModel), "SetFavoriteStatus failed", error);
        }
        return success;
    }

    protected override void Dispose(bool disposing)
    {
        m_Cancellation.Cancel();
        m_Cancellation.Dispose();
        // Handlers run while Image still returns the picture; afterwards the field is cleared
        // without a change notice, and the texture itself is not destroyed here.
        OnDisposed?.Invoke(this, EventArgs.Empty);
        m_Image = null;
    }

    private async Task LoadFavoriteState()
    {
        if (m_FavoriteService is null || string.IsNullOrEmpty(m_CompetitionInfo.Uid))
            return;
        try
        {
            IsFavorite = await m_FavoriteService.IsFavoriteInSpecificSpace(m_CompetitionInfo.Uid,
                [m_CompetitionInfo.SpaceId ?? ""], m_Cancellation.Token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error)
        {
            Log.Write(LogLevel.Error, nameof(CompetitionViewModel), "IsFavoriteInSpecificSpace failed", error);
        }
    }
}
