// The finish volume at the room's exit: the player entering it wins the room, unless the attempt
// is already lost (a caught or dead body that reaches it wins nothing). While the monster stands in
// or at the exit, reaching it is a catch: a player who follows the monster there has not escaped.
/// <summary>The finish.</summary>
public class Finish : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (C_Controller.HasInstance && C_Controller.Instance.IsLost) return;
        var gm = GameManager.Instance;
        if (!gm.IsEndGame && ChickenController.HasInstance && ChickenController.Instance.GuardsExit(GetComponent<BoxCollider>()))
        {
            ChickenController.Instance.CatchPlayer();
            return;
        }
        if (!gm.IsEndGame)
        {
            Log.Info($"room {GameContext.GetCurrentLevel} won");
            var r = RoomRecords.FinishAttempt(GameContext.GetCurrentLevel);
            if (r != null) Log.Info($"room {r.Value.Room} time {RoomRecords.Format(r.Value.Seconds)}{(r.Value.IsNewBest ? " (new best)" : "")}");
        }
        gm.IsEndGame = true;
        UI_FadeBeforeWin.Instance.Show();
        CameraFinish.Instance.Show();
    }
}
