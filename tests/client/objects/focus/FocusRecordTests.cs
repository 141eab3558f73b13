/*
 * Checks what the close-up records expose through their ObjectInfo, by building each record
 * directly and reading it back, with no engine loop. Scene records carry a number as id and an
 * optional board, while shared media use one text id for both.
 */
using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Focus;

public sealed class FocusRecordTests
{
    private sealed class Model : ViewModelBase;

    [Theory]
    [InlineData("board-7", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_scene_object_is_commented_only_when_it_has_a_message_board(string? board, bool comments)
    {
        var record = new ImageBoardObjectInfo(42, "Poster", board, "https://example.test", Array.Empty<Texture2D>());
        var info = record.ObjectInfo;
        Assert.Equal(("42", board, false), (info.ObjectId, info.MessageBoardId, info.IsPADObject));
        // An empty board id turns comments off just as null does, though MessageBoardId still
        // hands back the value as given.
        Assert.Equal(comments, info.ObjectInfoEdit!.EnableComment);
        Assert.Equal(("Poster", "https://example.test"),
            (info.ObjectInfoEdit.ObjectDescription!.Name, info.ObjectInfoEdit.ObjectDescription.HyperLink));
        Assert.True(((IFocusViewModelData)record).CanShowFocusView);
    }

    [Fact]
    public void A_shared_medium_is_its_own_message_board_with_its_own_description()
    {
        var edit = new DefaultObjectInfoEdit("Photo", null, true);
        var model = new Model();
        var record = new ImageObjectInfo("u-9", model, edit);
        Assert.Equal(("u-9", "u-9", true), (record.ObjectInfo.ObjectId, record.ObjectInfo.MessageBoardId,
            record.ObjectInfo.IsPADObject));
        Assert.Same(edit, record.ObjectInfo.ObjectInfoEdit);
        Assert.Same(model, record.MediaObjectViewModel);
        // The last four arguments are the manual flag, then x, y and z, so true, 0, 1, 2 reads
        // back as a manual offset of (0, 1, 2).
        var statue = new ThreeDimensionalObjectInfo(3, "Statue", null, null, new Node("Statue"), true, 0, 1, 2);
        Assert.Equal(("3", true, new System.Numerics.Vector3(0, 1, 2)),
            (statue.ObjectInfo.ObjectId, statue.IsManualOffset, statue.Offset));
    }
}
