/*
 * Draws a list of category models as chips and keeps the selection among them. Setting Categories,
 * or a change in an observable list, goes to Rebuild, which replaces all chips and listens to each
 * model. A tap goes to Select, which changes IsSelected on the models; their change events lead to
 * Paint, so colours follow the models and not the taps. The content node must be set before
 * Categories, because Rebuild makes no chips without it.
 */
using System.Collections.Specialized;
using Tivra.Engine;
using Tivra.Engine.UI;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The category chips above a model list, exactly one on: a tap turns it on and the one before off, telling each
/// toggle's owner (the owner acts on the one turned on).
/// </summary>
public sealed class SketchfabCategoryStripView : Component
{
#pragma warning disable IDE1006 // given name, set on the template
    public Node? content;
#pragma warning restore IDE1006

    private IList<SketchfabCategoryToggleViewModel>? m_Categories;
    private readonly List<(SketchfabCategoryToggleViewModel Model, Button Chip, Image Face, Label Label)> m_Chips = [];

    public IReadOnlyList<Button> Chips => [.. m_Chips.Select(c => c.Chip)];

    public IList<SketchfabCategoryToggleViewModel>? Categories
    {
        get => m_Categories;
        set
        {
            if (ReferenceEquals(m_Categories, value))
                return;
            // Only a list that reports its changes is followed; a plain List is drawn once, as it
            // stands when set.
            if (m_Categories is INotifyCollectionChanged old)
                old.CollectionChanged -= OnCollectionChanged;
            m_Categories = value;
            if (value is INotifyCollectionChanged fresh)
                fresh.CollectionChanged += OnCollectionChanged;
            Rebuild();
        }
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e) => Rebuild();

    private void Rebuild()
    {
        foreach (var chip in m_Chips)
        {
            // The models belong to the list and may outlive the chips, so the strip must stop
            // listening before it forgets them.
            chip.Model.PropertyChanged -= OnModelChanged;
            EngineObject.Destroy(chip.Chip.Node);
        }
        m_Chips.Clear();
        if (content is null || m_Categories is null)
            return;
        var ui = Ui.Current;
        foreach (var model in m_Categories)
        {
            var chip = ui.SecondaryButton(text: model.Name);
            // A model without a slug gets the name Category_all.
            chip.Node.Name = "Category_" + (model.Slug ?? "all");
            chip.Node.SetParent(content, worldPositionStays: false);
            var face = chip.Node.GetComponent<Image>()!;
            var label = chip.Node.GetComponentInChildren<Label>(includeInactive: true)!;
            var captured = model;
            chip.Clicked.AddListener(() => Select(captured));
            model.PropertyChanged += OnModelChanged;
            m_Chips.Add((model, chip, face, label));
        }
        Paint();
    }

    /// <summary>Turns the chip on and the one that was on off, telling both.</summary>
    public void Select(SketchfabCategoryToggleViewModel model)
    {
        // A tap on the chip already on changes no state but tells its owner again.
        if (model.IsSelected)
        {
            model.ValueChangedCmd.Execute(true);
            return;
        }
        // Relies on at most one model being on, as only the first one found is turned off.
        var previous = m_Chips.Select(c => c.Model).FirstOrDefault(m => m.IsSelected);
        if (previous is not null)
        {
            // The old owner hears first: going from All to a slug "cars" calls OnSelected with
            // (null, false), then ("cars", true).
            previous.IsSelected = false;
            previous.ValueChangedCmd.Execute(false);
        }
        model.IsSelected = true;
        model.ValueChangedCmd.Execute(true);
    }

    private void OnModelChanged(object? sender, PropertyChangedEventArgs e) => Paint();

    private void Paint()
    {
        var theme = Ui.Current.Theme;
        // Repaints all chips on any model's change, which also picks up a new Name.
        foreach (var (model, chip, face, label) in m_Chips)
        {
            face.Color = model.IsSelected ? theme.Accent : theme.SurfaceRaised;
            label.Color = model.IsSelected ? theme.OnAccent : theme.Ink;
            label.Value = model.Name;
        }
    }

    /// <summary>
    /// Going through the setter drops the list's subscription, and Rebuild then drops the models'
    /// and destroys the chips.
    /// </summary>
    protected override void OnDestroy() => Categories = null;

    /// <summary>The strip: chips flowing onto as many lines as they need.</summary>
    public static SketchfabCategoryStripView Compose(Ui ui)
    {
        var flow = ui.Flow();
        flow.Node.Name = "Categories";
        var strip = flow.Node.AddComponent<SketchfabCategoryStripView>();
        strip.content = flow.Node;
        return strip;
    }
}
