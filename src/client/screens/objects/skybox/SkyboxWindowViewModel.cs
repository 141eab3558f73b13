/*
 * Turns the flat list of panoramas into rows for the grid and carries out the person's choice. A
 * tapped cell is shared at once, while the upload command picks files, checks them and shares the
 * valid ones; each path then raises OnHideRequest, which the window answers by closing. Rows are
 * rebuilt only when the cell count changes. Disposal cancels a pick that is still running, and the
 * code that resumes after a pick checks IsDisposed before it shares anything.
 */
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The skybox picker's decisions: the built-in panoramas in rows of the window's width, placing the one tapped,
/// and placing pictures picked from disk. Every way out ends at the room, never at the upload menu below.
/// </summary>
public sealed class SkyboxWindowViewModel : ViewModelBase
{
    private static ILog? s_Logger;

    private readonly ISkyboxShare m_Share;
    private readonly IUploadFileSource m_Files;
    private readonly string? m_OwnerId;
    private readonly CancellationTokenSource m_PickCancellation = new();
    private TextureManager? m_TextureManager;
    private IReadOnlyList<SkyboxInfo>? m_Presets;
    /// <summary>
    /// The row being filled while RefreshList runs; empty between calls.
    /// </summary>
    private List<SkyboxCellViewModel> m_ToBeAddedList = [];
    private int m_CellCountOfRow;

    public SkyboxWindowViewModel(IReadOnlyList<SkyboxInfo> presets, TextureManager? textureManager,
        ISkyboxShare share, IUploadFileSource files, string? ownerId, int cellCountOfRow)
    {
        m_Presets = presets;
        m_TextureManager = textureManager;
        m_Share = share;
        m_Files = files;
        m_OwnerId = ownerId;
        CancelCmd = new SimpleCommand(OnCloseBtnClick);
        UploadFileCmd = new SimpleCommand(OnClickUploadFile);
        ChangeCellCountOfRow(cellCountOfRow);
    }

    public ObservableList<List<SkyboxCellViewModel>> Items { get; } = [];

    public SimpleCommand CancelCmd { get; }

    public SimpleCommand UploadFileCmd { get; }

    /// <summary>Asks the window to close the picker and everything below it down to the room.</summary>
    public InteractionRequest OnHideRequest { get; } = new();

    public int CellCountOfRow => m_CellCountOfRow;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(SkyboxWindowViewModel));

    /// <summary>
    /// An unchanged count keeps the present rows and cells. The field starts at 0, so the
    /// constructor's call builds the first rows for any other count.
    /// </summary>
    public void ChangeCellCountOfRow(int cellCount)
    {
        if (cellCount == m_CellCountOfRow)
            return;
        m_CellCountOfRow = cellCount;
        RefreshList();
    }

    /// <summary>
    /// Cuts the panoramas into rows in their given order, the last one possibly short: five
    /// panoramas at two per row give rows of 2, 2 and 1, and at one per row give five rows.
    /// </summary>
    public void RefreshList()
    {
        Items.Clear();
        m_ToBeAddedList = [];
        // A count of zero or less leaves the grid empty; without this check no row would ever
        // count as full and all cells would land in a single one.
        if (m_CellCountOfRow <= 0)
            return;
        foreach (var preset in m_Presets ?? [])
        {
            m_ToBeAddedList.Add(new SkyboxCellViewModel(preset, OnItemClick, m_TextureManager));
            if (m_ToBeAddedList.Count == m_CellCountOfRow)
            {
                Items.Add(m_ToBeAddedList);
                // Items now holds the full row itself, so the next row needs a list of its own;
                // clearing this one would empty the row just added.
                m_ToBeAddedList = [];
            }
        }
        if (m_ToBeAddedList.Count > 0)
            Items.Add(m_ToBeAddedList);
        m_ToBeAddedList = [];
    }

    public void OnItemClick(SkyboxCellViewModel cell)
    {
        Logger.Debug("OnItemClick : " + cell.Info.Thumbnail);
        m_Share.SharePreset(cell.Info, m_OwnerId);
        OnHideRequest.Raise();
    }

    private void OnCloseBtnClick() => OnHideRequest.Raise();

    private void OnClickUploadFile() => _ = PickGalleryImages();

    /// <summary>
    /// Nobody awaits this task, so its failures are caught and logged here. The command is off
    /// while it runs, which prevents a second pick from starting beside the first.
    /// </summary>
    private async Task PickGalleryImages()
    {
        UploadFileCmd.Enabled = false;
        try
        {
            var paths = await m_Files.PickImages(m_PickCancellation.Token);
            var result = await m_Files.ValidateByType(paths, ObjectType.Skybox, m_PickCancellation.Token);
            // Reported here only if the sole result is one refused file. With two refused files,
            // or one valid and one refused, ShareFiles merely learns through its flag that some
            // were invalid.
            if (result.HasInvalid && !result.HasValid && result.InvalidInfos.Count == 1)
                m_Files.ReportNotSupported(result.InvalidInfos[0].Error);
            // The picker may have been closed while the files were being chosen or checked; then
            // nothing is shared.
            if (IsDisposed)
                return;
            m_Share.ShareFiles(result.ValidFileInfos ?? [], result.HasInvalid, OnInstantiateSyncObjectComplete);
            UploadFileCmd.Enabled = true;
            OnHideRequest.Raise();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            // The button stays off until the picker is opened again.
            Logger.Warn("PickGalleryImages failed.", exception);
        }
    }

    /// <summary>
    /// Handed to ShareFiles as its completion callback. The picker is asked to close right after
    /// that call, so this can arrive when the view model is already disposed.
    /// </summary>
    private void OnInstantiateSyncObjectComplete()
    {
        if (!IsDisposed)
            UploadFileCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_Presets = null;
            // Cells are reached through Items, so they must be disposed before it is cleared.
            foreach (var cell in Items.SelectMany(row => row))
                cell.Dispose();
            Items.Clear();
            m_TextureManager = null;
            // Cancelled before it is disposed, since a disposed source can no longer be cancelled.
            m_PickCancellation.Cancel();
            m_PickCancellation.Dispose();
        }
        base.Dispose(disposing);
    }
}
