/*
 * Builds the whole keyboard in code, as the template registered under TemplateKey. Compose makes
 * the root with the service on it, a board below it holding the composition line, the candidate
 * strip and the key column, and an inactive node that keeps the row, key and candidate templates.
 * It then hands these pieces to a KeyboardController on the board, which it stores in the
 * service's currentKeyboard. CandidateBar, KeyTemplate and CandidateTemplate each build one piece
 * and return what the controller has to refer to.
 */
using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Keyboard;

public sealed partial class KeyboardService
{
    /// <summary>
    /// The least height of a key row, a key, the candidate strip and a candidate, so they stay in
    /// step when it changes. The composition line takes 0.6 of it, which is 33.6.
    /// </summary>
    private const float KeyHeight = 56f;

    // A dark board: the composition line, the candidate bar, then the keys row by row. The board is hidden until
    // a field is selected; the key and candidate templates wait beside it, switched off.
    [Template(TemplateKey)]
    private static KeyboardService Compose(Ui ui)
    {
        var root = new Node("OculusKeyboardService");
        root.AddComponent<RectTransform>();
        var service = root.AddComponent<KeyboardService>();
        // After the service, so that the instance exists when the modifier enables and subscribes.
        root.AddComponent<InputFieldModifier>();

        var buffer = ui.Heading();
        buffer.Node.Name = "KeyBuffer";
        var bufferLine = buffer.Node.AddComponent<LayoutElement>();
        bufferLine.MinHeight = KeyHeight * 0.6f;
        var (bar, candidates) = CandidateBar();
        var keys = ui.Column(Spacing.Small);
        keys.Node.Name = "Keys";
        var board = ui.DarkPanel(buffer, bar, keys);
        board.Node.Name = "Keyboard";
        board.Node.SetParent(root, worldPositionStays: false);
        // As wide as the host makes the keyboard's root, as tall as its rows, hanging from the root's top edge.
        board.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero,
            Vector2.Zero);
        board.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        buffer.Color = ui.Theme.OnPanelBright;

        var templates = new Node("Templates", root);
        templates.AddComponent<RectTransform>();
        templates.SetActive(false);
        // The row gives its spare width to its keys, so a row with few keys still fills the board,
        // while its own layout element keeps it at least KeyHeight tall.
        var row = ui.Row(Spacing.Small);
        row.Node.Name = "KeyRow";
        row.ChildForceExpandWidth = true;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.Node.AddComponent<LayoutElement>().MinHeight = KeyHeight;
        row.Node.SetParent(templates, worldPositionStays: false);

        var provider = board.Node.AddComponent<ZhuYinEnKeyboardProvider>();
        provider.keyboardProfile = Resources.Load<KeyboardProfile>(ProfileKey);
        var controller = board.Node.AddComponent<KeyboardController>();
        controller.keyboardProvider = provider;
        controller.keyBufferText = buffer;
        controller.keyContainerTransform = keys.Node.GetComponent<RectTransform>();
        controller.candidateContainerTransform = candidates.Node.GetComponent<RectTransform>();
        controller.keyRowTemplate = row.Node;
        // The three kinds of key differ in their button and name alone; KeyTemplate wires each the
        // same way, so a change to what a key needs belongs there.
        controller.keyTemplate = KeyTemplate(ui.SecondaryButton(text: "a"), templates, "Key");
        controller.functionKeyTemplate = KeyTemplate(ui.PrimaryButton(text: "Enter"), templates, "FunctionKey");
        controller.spaceKeyTemplate = KeyTemplate(ui.SecondaryButton(text: " "), templates, "SpaceKey");
        controller.candidateTemplate = CandidateTemplate(ui.SecondaryButton(text: "字"), templates);
        // The service subscribes to the controller's events in its Start and does nothing there
        // when this field is null, so it has to be set while the template is built.
        service.currentKeyboard = controller;
        // Only the board is switched off. The root stays active, because the service on it must
        // keep running its Update to notice that a field was selected.
        board.Node.SetActive(false);
        return service;
    }

    // The candidates side by side in a strip the width of the board, scrolled sideways when they are many.
    private static (Component Bar, HorizontalLayoutGroup Candidates) CandidateBar()
    {
        var bar = new Node("CandidateBar");
        bar.AddComponent<RectTransform>();
        bar.AddComponent<RaycastArea>();
        bar.AddComponent<RectMask2D>();
        var size = bar.AddComponent<LayoutElement>();
        size.MinHeight = KeyHeight;
        size.PreferredHeight = KeyHeight;
        size.FlexibleWidth = 1;
        var content = new Node("Candidates", bar);
        // Anchored to the strip's left edge over its full height, with the pivot on that edge too,
        // so the content grows to the right as candidates are added.
        content.AddComponent<RectTransform>().Place(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.Small;
        row.ChildControlHeight = true;
        // Candidates are not stretched to fill the strip; the fitter below sets the content's
        // width from what they need, which may be more than the strip shows and is then scrolled.
        row.ChildForceExpandWidth = false;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = bar.AddComponent<ScrollRect>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Vertical = false;
        return (scroll, row);
    }

    /// <summary>
    /// Turns a themed button into a key template: the Key component gets its button and label here,
    /// so that a copy needs no lookup of its own. The label search includes inactive nodes, so it
    /// does not depend on whether the button is shown.
    /// </summary>
    private static Node KeyTemplate(Button button, Node parent, string name)
    {
        var node = button.Node;
        node.Name = name;
        node.GetOrAddComponent<LayoutElement>().MinHeight = KeyHeight;
        var key = node.AddComponent<Key>();
        key.button = button;
        key.text = node.GetComponentInChildren<Label>(includeInactive: true);
        node.SetParent(parent, worldPositionStays: false);
        return node;
    }

    /// <summary>
    /// Does for a candidate what KeyTemplate does for a key, and also sets a least width, since the
    /// candidate row does not widen its children: a single character still gets an area of 56 by
    /// 56.
    /// </summary>
    private static Node CandidateTemplate(Button button, Node parent)
    {
        var node = button.Node;
        node.Name = "Candidate";
        var size = node.GetOrAddComponent<LayoutElement>();
        size.MinHeight = KeyHeight;
        size.MinWidth = KeyHeight;
        var item = node.AddComponent<CandidateItem>();
        item.button = button;
        item.text = node.GetComponentInChildren<Label>(includeInactive: true);
        node.SetParent(parent, worldPositionStays: false);
        return node;
    }
}
