using Tivra.Client.Services.Objects;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Interaction;

/// <summary>
/// What opens an edit panel: the edited networked object, its description, the transform and quiz editors and a
/// model-site record, each optional; the setters chain. The description and the editors are the objects' own, so
/// their setters and getters stand with them (<c>EditObjectWindowBundleData</c>).
/// </summary>
public sealed class EditObjectWindowBundle
{
    /// <summary>The bundle's keys.</summary>
    public static class Key
    {
        public const string UnitObject = "UnitObject";
        public const string ObjectInfoEdit = "ObjectInfoEdit";
        public const string EditTransformSubViewViewModel = "EditTransformSubViewViewModel";
        public const string MultipleChoiceEditUIViewViewModel = "MultipleChoiceEditUIViewViewModel";
        public const string SketchfabModelDetail = "SketchfabModelDetail";
    }

    private EditObjectWindowBundle(Bundle bundle) => Bundle = bundle;

    /// <summary>The key-to-object map the edit window is opened with.</summary>
    public Bundle Bundle { get; }

    public static EditObjectWindowBundle CreateBundle() => new(new Bundle());

    public EditObjectWindowBundle SetUniObject(UniObject? uniObject) => Put(Key.UnitObject, uniObject);

    public UniObject? GetUniObject() => Read<UniObject>(Key.UnitObject);

    public EditObjectWindowBundle SetSketchfabModelDetail(SketchfabModelDetail? detail) =>
        Put(Key.SketchfabModelDetail, detail);

    public SketchfabModelDetail? GetSketchfabModelDetail() => Read<SketchfabModelDetail>(Key.SketchfabModelDetail);

    internal EditObjectWindowBundle Put(string key, object? value)
    {
        Bundle.Put(key, value);
        return this;
    }

    internal T? Read<T>(string key) where T : class => Bundle.TryGet<T>(key, out var value) ? value : null;
}
