/*
 * Tests SkyboxWindowViewModel without a window. Picker builds the model over numbered presets,
 * Shares records what it places, DiskPicks lets a test decide when and how a disk pick ends, and
 * m_Hidden counts its requests to close. For an upload the command must be executed first, since
 * that creates the pending pick which Answer then completes. The last test stands apart and checks
 * how SkyboxSettings builds its list from two strings.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Settings;
using Tivra.Engine;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Screens.Objects;

/// <summary>The skybox picker over a recording share and scripted disk picks.</summary>
public sealed class SkyboxWindowViewModelTests
{
    private readonly Shares m_Share = new();
    private readonly DiskPicks m_Files = new();
    private int m_Hidden;

    /// <summary>
    /// The index is part of both addresses, so a preset can be recognised by its thumbnail. A count
    /// of 0 gives an empty array.
    /// </summary>
    private static SkyboxInfo[] Presets(int count) => [.. Enumerable.Range(0, count)
        .Select(i => new SkyboxInfo { Url = $"https://cdn.tivra.test/s/{i}.jpg", Thumbnail = $"t/{i}.jpg" })];

    /// <summary>
    /// The owner is fixed as ana, which the placing test expects back. The handler is attached
    /// before the model is handed out, so no request to close is missed.
    /// </summary>
    private SkyboxWindowViewModel Picker(int presets, int cells = 2)
    {
        var picker = new SkyboxWindowViewModel(Presets(presets), null, m_Share, m_Files, "ana", cells);
        picker.OnHideRequest.Raised += (_, _) => m_Hidden++;
        return picker;
    }

    /// <summary>
    /// Writes the rows as short text. The range cuts two characters from the front and four from
    /// the end, so t/2.jpg becomes 2, and three presets in rows of two read as 0,1 | 2.
    /// </summary>
    private static string Shape(SkyboxWindowViewModel picker) => string.Join(" | ", picker.Items.Select(row =>
        string.Join(",", row.Select(cell => cell.Info.Thumbnail![2..^4]))));

    private static FileValidationResult Result(string path, FileNotSupportedReason reason) =>
        new(new FileInfo(path), new NotSupportError(path, reason));

    [Fact]
    public void Panoramas_fill_two_a_row_upright_and_one_lying_and_an_odd_one_ends_alone()
    {
        using var picker = Picker(3);
        Assert.Equal("0,1 | 2", Shape(picker));

        // The same model is regrouped in place: one cell a row turns two rows into three and keeps
        // the order.
        picker.ChangeCellCountOfRow(1);
        Assert.Equal("0 | 1 | 2", Shape(picker));

        using var empty = Picker(0);
        Assert.Empty(empty.Items);
    }

    [Fact]
    public void A_tapped_panorama_is_placed_once_for_its_owner_and_the_picker_closes()
    {
        using var picker = Picker(3);

        // Second row, first cell: with two a row that is preset 2, the odd one left alone.
        picker.Items[1][0].ItemClick();

        var (preset, owner) = Assert.Single(m_Share.Presets);
        Assert.Equal(("t/2.jpg", "ana"), (preset.Thumbnail, owner));
        Assert.Equal(1, m_Hidden);
    }

    /// <summary>
    /// One file is refused in both cases. If another passes, it is shared and the refusal is not
    /// reported singly. If none passes, the refusal is reported and the share is still called, with
    /// no files and the failure flag set.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void Pictures_from_disk_share_what_passed_and_only_a_lone_refusal_is_reported(bool onePasses,
        int shared, bool reported)
    {
        using var picker = Picker(1);
        List<FileValidationResult> valid = onePasses ? [Result("/tmp/sky.jpg", FileNotSupportedReason.OK)] : [];
        List<FileValidationResult> invalid = [Result("/tmp/big.jpg", FileNotSupportedReason.UploadFileSizeExceeded)];

        // Execute leaves the pick pending, and the command stays disabled meanwhile so that a
        // second pick cannot start. It is enabled again once the answer has been handled.
        picker.UploadFileCmd.Execute();
        Assert.False(picker.UploadFileCmd.Enabled);
        m_Files.Answer(["/tmp/sky.jpg", "/tmp/big.jpg"], new ValidatedFileInfo(valid, invalid));

        Assert.Equal(ObjectType.Skybox, m_Files.CheckedAs);
        var (files, failed) = Assert.Single(m_Share.Files);
        Assert.Equal(shared, files.Count);
        Assert.True(failed);
        Assert.Equal(reported ? 1 : 0, m_Files.Reported.Count);
        // The picker closes although this Shares never calls onComplete, so closing does not wait
        // for the share to finish.
        Assert.Equal(1, m_Hidden);
        Assert.True(picker.UploadFileCmd.Enabled);
    }

    /// <summary>
    /// Disposing is the step under test, so there is no using here. It cancels the token given to
    /// the pick but raises no request to close, hence 0.
    /// </summary>
    [Fact]
    public void Closing_during_a_disk_pick_cancels_it_and_places_nothing()
    {
        var picker = Picker(1);
        picker.UploadFileCmd.Execute();

        picker.Dispose();

        Assert.True(m_Files.Token.IsCancellationRequested);
        Assert.Empty(m_Share.Files);
        Assert.Equal(0, m_Hidden);
    }

    /// <summary>
    /// The strings are split at spaces and paired by position. At index 1 the file names noon.jpg
    /// and dusk.jpg differ, which gives a warning, yet the pair is kept in the list.
    /// </summary>
    [Fact]
    public void The_list_is_built_from_the_two_address_strings_and_a_mismatched_pair_is_named()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? exception)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        var settings = new SkyboxSettings
        {
            thumbnails = "https://c/t/dawn.jpg https://c/t/noon.jpg",
            urls = "https://c/dawn.jpg https://c/dusk.jpg",
        };
        // The log is shared, so the handler is removed in finally even if parsing throws.
        // Otherwise it would go on collecting messages from other tests.
        Log.Written += OnLog;
        try
        {
            settings.ParseStringToSkyboxInfo();
        }
        finally
        {
            Log.Written -= OnLog;
        }

        Assert.Equal(["https://c/dawn.jpg", "https://c/dusk.jpg"], settings.SkyboxInfos.Select(i => i.Url));
        Assert.Equal("https://c/t/noon.jpg", settings.SkyboxInfos[1].Thumbnail);
        Assert.Equal(["file name is not match 1 : noon.jpg, dusk.jpg"], warnings);
    }

    /// <summary>
    /// Keeps the owner and the failure flag along with what was shared. onComplete is left
    /// uncalled, which shows whether the model depends on it.
    /// </summary>
    private sealed class Shares : ISkyboxShare
    {
        public List<(SkyboxInfo, string?)> Presets { get; } = [];

        public List<(IReadOnlyList<FileInfo>, bool)> Files { get; } = [];

        public void SharePreset(SkyboxInfo preset, string? ownerId) => Presets.Add((preset, ownerId));

        public void ShareFiles(IReadOnlyList<FileInfo> files, bool anyFileValidateFailed, Action onComplete) =>
            Files.Add((files, anyFileValidateFailed));
    }

    /// <summary>
    /// The pick and the check are completion sources, so the model can be observed while it waits
    /// for the disk.
    /// </summary>
    private sealed class DiskPicks : IUploadFileSource
    {
        private TaskCompletionSource<IReadOnlyList<string>?>? m_Pick;
        private TaskCompletionSource<ValidatedFileInfo>? m_Check;

        public CancellationToken Token { get; private set; }

        public ObjectType? CheckedAs { get; private set; }

        public List<NotSupportError> Reported { get; } = [];

        /// <summary>
        /// The check's result is ready before the pick is completed, because completing it can run
        /// the model's continuation at once, and that calls ValidateByType, which needs m_Check.
        /// </summary>
        public void Answer(IReadOnlyList<string>? paths, ValidatedFileInfo result)
        {
            m_Check = new TaskCompletionSource<ValidatedFileInfo>();
            m_Check.SetResult(result);
            m_Pick!.SetResult(paths);
        }

        public Task<IReadOnlyList<string>?> PickImages(CancellationToken token)
        {
            Token = token;
            m_Pick = new TaskCompletionSource<IReadOnlyList<string>?>();
            // Cancelling the token ends the pick as a real dialog would. TrySetCanceled is used
            // because the pick may already have been answered, and SetCanceled would then throw.
            token.Register(() => m_Pick.TrySetCanceled(token));
            return m_Pick.Task;
        }

        /// <summary>
        /// The skybox picker takes pictures only and checks them by type, so a call to one of the
        /// other members fails the test by throwing.
        /// </summary>
        public Task<IReadOnlyList<string>?> PickVideos(CancellationToken token) => throw new NotSupportedException();

        public Task<IReadOnlyList<string>?> PickFiles(CancellationToken token) => throw new NotSupportedException();

        public Task<ValidatedFileInfo> ValidateByType(IReadOnlyList<string>? paths, ObjectType type,
            CancellationToken token)
        {
            CheckedAs = type;
            // The paths are ignored and the scripted result is returned. Only the type is kept, so
            // the test can see that the files were checked as a skybox.
            return m_Check!.Task;
        }

        public Task<ValidatedFileInfo> ValidateByExtension(IReadOnlyList<string>? paths, CancellationToken token) =>
            throw new NotSupportedException();

        public void ReportNotSupported(NotSupportError error) => Reported.Add(error);
    }
}
