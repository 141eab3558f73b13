/*
 * Fills the prepared buttons with the answer texts and sends a tapped button's position to the
 * view model; InitializeButton is meant for one call per group, since each call adds another click
 * listener.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>A row of answer buttons: yes and no, or the numbers of a numbered question.</summary>
public sealed class QnAAnswerButtonGroup : Component
{
    public HorizontalLayoutGroup layoutGroup = null!;
    public List<Button> btns = [];
    public List<Label> btnTexts = [];
    public List<Icon> btnGlyphs = [];

    public void InitializeButton(int paddingDistance, QnAAnswerViewModel viewModel, string[] bundleBtnText)
    {
        layoutGroup.Padding = layoutGroup.Padding with { Left = paddingDistance, Right = paddingDistance };
        // Stops at the shorter list: three texts on two buttons show two.
        for (var i = 0; i < bundleBtnText.Length && i < btns.Count; i++)
        {
            // The listener needs its own copy, because all closures share the loop's i, which has
            // moved on by the time of a tap.
            var index = i;
            btns[i].Node.SetActive(true);
            btnTexts[i].Value = bundleBtnText[i];
            if (i < btnGlyphs.Count)
                QnAGlyphs.Show(btnGlyphs[i], bundleBtnText[i]);
            btns[i].Clicked.AddListener(() => viewModel.OnIndexBtnClick(index));
        }
    }
}
