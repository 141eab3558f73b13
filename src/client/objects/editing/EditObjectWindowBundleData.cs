using Tivra.Client.Interaction;
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Objects.Viewers;
using Key = Tivra.Client.Interaction.EditObjectWindowBundle.Key;

namespace Tivra.Client.Objects.Editing;

/// <summary>
/// The edit panel's bundle as the objects fill it and the panels read it: the edited object's description and the
/// transform and quiz editors, each under its key; the setters chain.
/// </summary>
public static class EditObjectWindowBundleData
{
    public static EditObjectWindowBundle SetEditDescriptionData(this EditObjectWindowBundle bundle,
        IObjectInfoEdit? info) => bundle.Put(Key.ObjectInfoEdit, info);

    public static IObjectInfoEdit? GetEditDescriptionData(this EditObjectWindowBundle bundle) =>
        bundle.Read<IObjectInfoEdit>(Key.ObjectInfoEdit);

    public static EditObjectWindowBundle SetEditTransformData(this EditObjectWindowBundle bundle,
        EditTransformSubViewViewModel? viewModel) => bundle.Put(Key.EditTransformSubViewViewModel, viewModel);

    public static EditTransformSubViewViewModel? GetEditTransformData(this EditObjectWindowBundle bundle) =>
        bundle.Read<EditTransformSubViewViewModel>(Key.EditTransformSubViewViewModel);

    public static EditObjectWindowBundle SetEditQuizData(this EditObjectWindowBundle bundle,
        MultipleChoiceEditUIViewViewModel? viewModel) => bundle.Put(Key.MultipleChoiceEditUIViewViewModel, viewModel);

    public static MultipleChoiceEditUIViewViewModel? GetEditQuizData(this EditObjectWindowBundle bundle) =>
        bundle.Read<MultipleChoiceEditUIViewViewModel>(Key.MultipleChoiceEditUIViewViewModel);
}
