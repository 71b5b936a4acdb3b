// Questions before work is lost: leaving a room that is still being played (by the home
// control, the pause screen's home or quit) goes through the yes/no dialog first. Quitting from
// the menu loses nothing and does not ask.
using System;
using Marlin;

/// <summary>Asks before an attempt in play is thrown away.</summary>
public static class PlayConfirm
{
    /// <summary>A room is being played: loaded, not an intro, not yet won or lost.</summary>
    public static bool IsAttemptRunning
    {
        get
        {
            var gm = World.FindFirst<GameManager>();
            if (gm == null || gm.IsEndGame || gm.Room == null) return false;
            var player = World.FindFirst<C_Controller>();
            return player == null || !player.IsDeath;
        }
    }

    /// <summary>Show the question with texts of the strings table; yes runs the action. False when there is no dialog in the scene (the caller goes ahead).</summary>
    public static bool Ask(string titleKey, string bodyKey, Action yes)
    {
        var dialog = World.FindFirst<PopupConfirm>();
        if (dialog == null) return false;
        Input.CursorLockWanted = false; // the buttons must be reachable
        bool relock = World.FindFirst<C_Controller>()?.IsKeyboard ?? false;
        dialog.Show(Strings.Get(titleKey), Strings.Get(bodyKey), yes, relock ? Relock : null);
        return true;
    }

    /// <summary>Quit the game, asking first while a room is being played.</summary>
    public static void Quit()
    {
        if (IsAttemptRunning && Ask("confirm.quit_title", "confirm.quit_body", QuitNow)) return;
        QuitNow();
    }

    static void QuitNow()
    {
        Log.Info(World.FindFirst<GameManager>() == null ? "quit from the menu" : "quit from a room");
        App.Quit();
    }

    // "No": back to play, with the mouse looking again (the pause screen keeps the cursor free).
    static void Relock()
    {
        if (!GamePause.IsGamePaused) Input.CursorLockWanted = true;
    }
}
