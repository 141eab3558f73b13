/*
 * Answers a driver's questions about 3D models by walking the node trees of the loaded scenes and
 * copying what is found into JSON. RunAsync picks one reader by op name; the readers share the All
 * search and keep no state, so each answer is a fresh snapshot. Windows that are closed show up as
 * false flags and null values rather than as errors. One op differs: it reads no scene and passes
 * a required folder on to the desktop publisher.
 */
using System.Text.Json.Nodes;
using Tivra.Client.Objects.Models;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Platform.ModelSite;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the model site's screens and objects: the placed models (load status, the measured
/// box of what they show), the library and search windows (sign-in state, results, lock, panel), the approval
/// window and the info window's texts.
/// </summary>
public sealed class ModelCommands
{
    /// <summary>
    /// Each name here has its own arm in RunAsync; a name added only to this list would end in the
    /// ArgumentException there.
    /// </summary>
    public static readonly string[] Ops = ["models", "model-library", "model-info", "models-publish"];

    /// <summary>
    /// The switch is evaluated before Task.FromResult wraps its value, so the reading is done on
    /// the caller's thread and an exception leaves the call itself, not the returned task.
    /// </summary>
    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "models" => Models(),
        "model-library" => Library(),
        "model-info" => Info(),
        // The journey's server runs alone, so it gets the generated models from here.
        "models-publish" => Tivra.Desktop.ModelSitePublisher.Publish(request["folder"]?.GetValue<string>() ??
            throw new ArgumentException("models-publish needs the server's data folder")),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    /// <summary>
    /// The search is lazy, so a caller's FirstOrDefault stops it at the first match. Inactive nodes
    /// are included, which is why callers test ActiveInHierarchy themselves when only visible
    /// things count.
    /// </summary>
    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    private static JsonArray Models()
    {
        // Placed models are listed whether active or not; only destroyed ones are dropped.
        var list = new JsonArray();
        foreach (var model in All<SketchfabModelObject>().Where(m => m.IsAlive()))
        {
            // Null means nothing measured yet. Starting from an empty box instead would pull its
            // own centre into the union and falsify the size.
            var bounds = default(Bounds?);
            if (model.ImportedModel is { } shown && shown.IsAlive() && shown.ActiveInHierarchy)
            {
                foreach (var renderer in shown.GetComponentsInChildren<MeshRenderer>())
                {
                    var b = renderer.Bounds;
                    if (bounds is { } so)
                    {
                        // The grown box has to be stored back into the nullable, or a value-type
                        // box would lose the growth.
                        so.Encapsulate(b);
                        bounds = so;
                    }
                    else
                    {
                        bounds = b;
                    }
                }
            }
            // Dividing by the node's overall scale gives the size the model has before scaling: a
            // box 3 wide under a scale of 1.5 is reported as 2.
            var lossy = model.Node.LossyScale;
            // A null "size" says that no live, active model with a renderer was there to measure;
            // a null "name" says that the model's detail is not set.
            list.Add(new JsonObject
            {
                ["uid"] = model.UniObjectUID,
                ["modelUid"] = model.SketchfabModelUid,
                ["status"] = model.ObjectStatus.ToString(),
                ["name"] = model.SketchfabModelDetail?.Name,
                ["size"] = bounds is { } box ? new JsonArray(box.Size.X / lossy.X, box.Size.Y / lossy.Y,
                    box.Size.Z / lossy.Z) : null,
            });
        }
        return list;
    }

    private static JsonObject Library()
    {
        var window = All<UGC3DModelWindow>().FirstOrDefault(w => w.IsAlive() && w.Node.ActiveInHierarchy);
        var search = All<SketchfabModelSearchWindow>().FirstOrDefault(w => w.IsAlive() && w.Node.ActiveInHierarchy);
        var service = Tivra.Engine.Binding.Context.Application.GetService<ISketchfabService>();
        // The search window's list wins when both windows are open, so items, names, loading and
        // locked then describe the search results. The library's list is used only when the search
        // gives none.
        var list = search?.ViewModel?.SearchResultPullToRefreshViewModel ??
            window?.ViewModel?.SketchfabViewModel.ModelListPullToRefreshViewModel;
        // Null and zero differ here: "items" is null without a list and 0 for an empty one. "auth"
        // comes from the library window alone and "history" from the search window alone.
        return new JsonObject
        {
            ["library"] = window is not null,
            ["search"] = search is not null,
            ["focused"] = search?.SearchField.IsFocused,
            ["orientation"] = Tivra.Foundation.UIScreen.Orientation.ToString(),
            ["approval"] = ModelSiteApprovalWindow.Current.IsAlive(),
            ["auth"] = window?.ViewModel?.SketchfabViewModel.AuthStatus.ToString(),
            ["expanded"] = search?.IsExpanded ?? window?.IsExpanded,
            ["items"] = list?.SketchfabItemList.Count,
            ["names"] = list is null
                ? null
                : new JsonArray([.. list.SketchfabItemList.Select(i => (JsonNode)i.ModelName)]),
            ["loading"] = list?.IsLoading,
            ["locked"] = list?.IsModelIntantiating,
            ["importing"] = service?.IsModelImporting,
            ["history"] = search?.ViewModel is { } vm
                ? new JsonArray([.. vm.SearchHistory.Select(k => (JsonNode)k)])
                : null,
        };
    }

    private static JsonObject Info()
    {
        var window = All<SketchfabModelInfoWindow>().FirstOrDefault(w => w.IsAlive() && w.Node.ActiveInHierarchy);
        // Without an active window "open" is false and the rest null. "notFound" is also null
        // while an open window has no view-model.
        return new JsonObject
        {
            ["open"] = window is not null,
            ["notFound"] = window?.ViewModel?.IsModelNotFound,
            ["name"] = window?.NameText.Value,
            ["author"] = window?.AuthorText.Value,
            ["source"] = window?.SourceText.Value,
            ["license"] = window?.LicenseText.Value,
        };
    }
}
