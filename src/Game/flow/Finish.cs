// The finish volume at the room's exit: the player entering it wins the room, unless the attempt
// is already lost (a caught or dead body that reaches it wins nothing).
/// <summary>The finish.</summary>
public class Finish : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (C_Controller.HasInstance && C_Controller.Instance.IsLost) return;
        var gm = GameManager.Instance;
        if (!gm.IsEndGame) Log.Info($"room {GameContext.GetCurrentLevel} won");
        gm.IsEndGame = true;
        UI_FadeBeforeWin.Instance.Show();
        CameraFinish.Instance.Show();
    }
}
