/*
 * Answers its one op by reading the current window of the UI manager and copying what its view
 * shows into a JSON object. The view's type decides which keys are added, so a view of another
 * kind, or no window at all, yields just "window" and "visible". Where a widget can be hidden, its
 * value is mostly sent as null, which keeps "not shown" apart from an empty text or an off switch.
 * It all runs in one go, without waiting for a frame, so the answer is a snapshot of the moment of
 * the call.
 */
using System.Text.Json.Nodes;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.UI.Framework;
using Tivra.Engine.UI;

namespace Tivra.Journeys.Host;

/// <summary>
/// What the top window of the stack shows when it is the object menu, a close-up or the description editor: its
/// kind, and the texts, counts, picture shape and buttons a person there would read.
/// </summary>
public sealed class InspectionCommands
{
    public static readonly string[] Ops = ["inspection"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        var current = UIManager.Instance?.GetCurrentWindow();
        var view = current?.View;
        var state = new JsonObject
        {
            ["window"] = view?.GetType().Name,
            ["visible"] = current?.Visibility,
        };
        switch (view)
        {
            case InteractableObjectWindow menu:
                // The landscape card's own active flag picks the layout, whatever its parents'
                // state; reading the other card would report texts nobody sees.
                var card = menu.LandscapeView.Node.ActiveSelf ? menu.LandscapeView : menu.PortraitView;
                state["title"] = card.Title.Value;
                state["creator"] = card.CreatorName.Node.ActiveInHierarchy ? card.CreatorName.Value : null;
                // The like toggle, not the count's label, decides whether likes are reported.
                state["likes"] = card.ToggleLike.Node.ActiveInHierarchy ? card.TextLikeCount.Value : null;
                state["comments"] = card.TextCommentCount.Node.ActiveInHierarchy ? card.TextCommentCount.Value : null;
                state["link"] = card.BtnHyperlink.Node.ActiveInHierarchy;
                state["view"] = card.BtnFocusView.Node.ActiveInHierarchy;
                state["edit"] = card.BtnEdit.Node.ActiveInHierarchy;
                break;
            case FocusViewWindow focus:
                var overlay = focus.LandscapeView.Node.ActiveSelf ? focus.LandscapeView : focus.PortraitView;
                state["creator"] = overlay.CreatorName.Value;
                state["liked"] = overlay.LikeToggle.Node.ActiveInHierarchy ? overlay.LikeToggle.IsOn : null;
                state["likes"] = overlay.LikeCount.Node.ActiveInHierarchy ? overlay.LikeCount.Value : null;
                state["edit"] = overlay.EditButton.Node.ActiveInHierarchy;
                // These three checks are independent, so one window can add keys from more than
                // one of them.
                if (focus is FocusView2DWindow flat)
                    state["ratio"] = flat.AspectRatioFitter.AspectRatio;
                if (focus is ImageFocusViewWindow image)
                {
                    // The turn comes from the material and the size from the texture, unswapped: a
                    // 400 by 300 texture turned once gives 1 and [400, 300].
                    var (turns, _, _) = RawImage.Turn(image.View.Material);
                    state["quarterTurns"] = turns;
                    state["picture"] = image.View.Texture is { } picture
                        ? new JsonArray(picture.Width, picture.Height)
                        : null;
                }
                if (focus is PortableDocumentFormatFocusViewWindow document)
                {
                    // Three answers: null when the button is hidden, false when shown but
                    // disabled, true when it can be pressed.
                    state["next"] = document.NextButton.Node.ActiveInHierarchy
                        ? document.NextButton.Interactable
                        : null;
                    state["previous"] = document.PreviousButton.Node.ActiveInHierarchy
                        ? document.PreviousButton.Interactable
                        : null;
                }
                break;
            case EditObjectDescriptionWindow editor:
                state["done"] = editor.DoneButton.Interactable;
                state["name"] = editor.ObjectNameInputField.Text;
                state["link"] = editor.LinkInputField.Text;
                break;
        }
        return Task.FromResult<JsonNode?>(state);
    }
}
