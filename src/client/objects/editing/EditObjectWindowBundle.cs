/*
 * Wraps a Bundle in typed accessors, so that the code opening an edit panel and the code reading
 * it agree on keys and types. A caller starts with CreateBundle, chains the setters it needs, and
 * passes on the Bundle property. Setters go through Put and getters through Read, and each pair
 * shares one constant from Key.
 */
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.Objects;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Editing;

/// <summary>
/// What opens an edit panel: the edited networked object, its description, the transform and quiz editors and a
/// model-site record, each optional; the setters chain.
/// </summary>
public sealed class EditObjectWindowBundle
{
    /// <summary>The bundle's keys.</summary>
    public static class Key
    {
        /// <summary>
        /// The text differs from the type name UniObject; code that reads the Bundle directly must
        /// use this constant.
        /// </summary>
        public const string UnitObject = "UnitObject";
        public const string ObjectInfoEdit = "ObjectInfoEdit";
        public const string EditTransformSubViewViewModel = "EditTransformSubViewViewModel";
        public const string MultipleChoiceEditUIViewViewModel = "MultipleChoiceEditUIViewViewModel";
        public const string SketchfabModelDetail = "SketchfabModelDetail";
    }

    private EditObjectWindowBundle(Bundle bundle) => Bundle = bundle;

    /// <summary>The key-to-object map the edit window is opened with.</summary>
    public Bundle Bundle { get; }

    /// <summary>
    /// The constructor is private, so an instance starts here, with a new Bundle of its own.
    /// </summary>
    public static EditObjectWindowBundle CreateBundle() => new(new Bundle());

    public EditObjectWindowBundle SetUniObject(UniObject? uniObject) => Put(Key.UnitObject, uniObject);

    public UniObject? GetUniObject() => Read<UniObject>(Key.UnitObject);

    public EditObjectWindowBundle SetEditDescriptionData(IObjectInfoEdit? info) => Put(Key.ObjectInfoEdit, info);

    public IObjectInfoEdit? GetEditDescriptionData() => Read<IObjectInfoEdit>(Key.ObjectInfoEdit);

    public EditObjectWindowBundle SetEditTransformData(EditTransformSubViewViewModel? viewModel) =>
        Put(Key.EditTransformSubViewViewModel, viewModel);

    public EditTransformSubViewViewModel? GetEditTransformData() =>
        Read<EditTransformSubViewViewModel>(Key.EditTransformSubViewViewModel);

    public EditObjectWindowBundle SetEditQuizData(MultipleChoiceEditUIViewViewModel? viewModel) =>
        Put(Key.MultipleChoiceEditUIViewViewModel, viewModel);

    public MultipleChoiceEditUIViewViewModel? GetEditQuizData() =>
        Read<MultipleChoiceEditUIViewViewModel>(Key.MultipleChoiceEditUIViewViewModel);

    public EditObjectWindowBundle SetSketchfabModelDetail(SketchfabModelDetail? detail) =>
        Put(Key.SketchfabModelDetail, detail);

    public SketchfabModelDetail? GetSketchfabModelDetail() => Read<SketchfabModelDetail>(Key.SketchfabModelDetail);

    private EditObjectWindowBundle Put(string key, object? value)
    {
        // A null value is passed to the Bundle too, rather than skipped.
        Bundle.Put(key, value);
        return this;
    }

    /// <summary>
    /// Answers null when the lookup fails, so callers must treat each entry as optional; the class
    /// constraint lets null stand for no value.
    /// </summary>
    private T? Read<T>(string key) where T : class => Bundle.TryGet<T>(key, out var value) ? value : null;
}
