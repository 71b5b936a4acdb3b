// A ready-made yes/no question on top of PopupBase: a title, a message, two buttons with
// changeable captions and one callback per button. Show resets the buttons and captions, so
// the caption and button operations are chained after it.
using System;
using Engine;

namespace Marlin
{
    /// <summary>The yes/no dialog.</summary>
    public class PopupConfirm : SingletonGame<PopupConfirm>
    {
        /// <summary>The dialog's popup animator.</summary>
        public PopupBase PopupBase;
        /// <summary>Message body.</summary>
        public Text TxtMessage;
        /// <summary>The question's heading; Show writes the title it is given.</summary>
        public Text TxtTitle;
        /// <summary>Caption of the "no" button.</summary>
        public Text TxtNo;
        /// <summary>Caption of the "yes" button.</summary>
        public Text TxtYes;
        /// <summary>The "yes" button.</summary>
        public GameObject ButtonYes;
        /// <summary>The "no" button.</summary>
        public GameObject ButtonNo;
        /// <summary>Run when "yes" is pressed (may be empty).</summary>
        public Action YesCallback;
        /// <summary>Run when "no" is pressed (may be empty).</summary>
        public Action NoCallback;

        /// <summary>Open the dialog with a title, a message and the two callbacks; an empty callback keeps the stored one.</summary>
        public PopupConfirm Show(string title, string text, Action yes, Action no)
        {
            PopupBase.Show();
            TxtMessage.SetLiteral(text);
            TxtTitle.SetLiteral(title);
            ButtonYes.SetActive(true);
            ButtonNo.SetActive(true);
            TxtNo.SetText("common.no");
            TxtYes.SetText("common.yes");
            if (yes != null) YesCallback = yes;
            if (no != null) NoCallback = no;
            return this;
        }

        /// <summary>Hide the "yes" button.</summary>
        public PopupConfirm HideYes() { ButtonYes.SetActive(false); return this; }
        /// <summary>Hide the "no" button.</summary>
        public PopupConfirm HideNo() { ButtonNo.SetActive(false); return this; }
        /// <summary>Change the "yes" caption.</summary>
        public PopupConfirm EditTextYes(string text) { TxtYes.SetLiteral(text); return this; }
        /// <summary>Change the "no" caption.</summary>
        public PopupConfirm EditTextNo(string text) { TxtNo.SetLiteral(text); return this; }

        /// <summary>Forget both callbacks and hide the dialog.</summary>
        public void Hide()
        {
            YesCallback = null;
            NoCallback = null;
            PopupBase.Hide();
        }

        /// <summary>The "yes" button: its callback, then hide.</summary>
        public void OnClickYes() { var cb = YesCallback; cb?.Invoke(); Hide(); }
        /// <summary>The "no" button: its callback, then hide.</summary>
        public void OnClickNo() { var cb = NoCallback; cb?.Invoke(); Hide(); }
        /// <summary>The close control: hide without a callback.</summary>
        public void OnClickExit() => Hide();
    }
}
