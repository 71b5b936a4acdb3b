/*
 * Checks the captions, buttons and callbacks of PopupConfirm over repeated uses of one dialog.
 * Make wires it to a PopupBase with the Static style, which shows and hides at once, so the tests
 * step no frames. Show returns the dialog, which lets a caller chain changes for that showing.
 */
using Engine;
using Marlin;

namespace GameTests;

public class UiPopupConfirmTests : UiTestBase
{
    PopupConfirm Make()
    {
        var root = Ui("Confirm");
        var pb = root.AddComponent<PopupBase>();
        pb.TweenType = PopupTweenType.Static;
        pb.PanelMain = Ui("Panel", root, active: false).Transform;
        var c = root.AddComponent<PopupConfirm>();
        c.PopupBase = pb;
        Text T(string n) => Ui(n, pb.PanelMain.GameObject).AddComponent<Text>();
        c.TxtTitle = T("Title"); c.TxtMessage = T("Message"); c.TxtYes = T("Yes"); c.TxtNo = T("No");
        c.ButtonYes = Ui("BtnYes", pb.PanelMain.GameObject);
        c.ButtonNo = Ui("BtnNo", pb.PanelMain.GameObject);
        return c;
    }

    [Fact]
    public void Show_after_an_earlier_use_resets_buttons_and_captions_and_empty_callbacks_only_hide()
    {
        var c = Make();
        int yes = 0, no = 0;
        c.Show("Quit?", "Really?", () => yes++, () => no++).HideNo().EditTextYes("Sure");
        // Hidden by the chained HideNo; the later Show has to bring it back and restore the "Yes"
        // caption.
        Assert.False(c.ButtonNo.ActiveSelf);
        c.OnClickYes();
        Assert.Equal((1, 0), (yes, no));
        Assert.False(c.PopupBase.IsShow);

        c.Show("Again", "Body", null, null);
        Assert.True(c.ButtonYes.ActiveSelf && c.ButtonNo.ActiveSelf);
        Assert.Equal(("Yes", "No", "Again", "Body"), (c.TxtYes.Value, c.TxtNo.Value, c.TxtTitle.Value, c.TxtMessage.Value));
        c.OnClickYes();
        c.Show("Again", "Body", null, null);
        c.OnClickNo();
        // Still (1, 0): neither click ran a callback left over from the first showing.
        Assert.Equal((1, 0), (yes, no));
        Assert.False(c.PopupBase.IsShow);
    }

    [Fact]
    public void Exit_runs_no_callback_and_a_given_callback_replaces_the_stored_one()
    {
        var c = Make();
        var calls = new List<string>();
        c.Show("t", "m", () => calls.Add("first"), null);
        c.YesCallback = () => calls.Add("stored");
        c.Show("t", "m", null, () => calls.Add("no"));
        // Exit runs neither the stored yes callback nor the no callback just given.
        c.OnClickExit();
        Assert.Empty(calls);
        // The callback passed here takes the place of "stored", so a yes click records only
        // "second".
        c.Show("t", "m", () => calls.Add("second"), null);
        c.OnClickYes();
        Assert.Equal(new[] { "second" }, calls);
    }
}
