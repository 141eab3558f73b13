using Tivra.Client.UI.Lists;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>The templates of the create form, one tile each, wrapped into rows.</summary>
public sealed class SpaceTemplateListView : ScrollRectListView<SpaceTemplateItemViewModel>
{
    // The tiles arrive after the form was laid out: the form around them makes room for them.
    protected override void OnListChanged()
    {
        base.OnListChanged();
        if (content is null)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        LayoutRebuilder.MarkForRebuild(content);
    }
}
