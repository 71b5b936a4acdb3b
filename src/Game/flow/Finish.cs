// The finish volume at the room's exit: the player entering it wins the room.
/// <summary>The finish.</summary>
public class Finish : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        var gm = GameManager.Instance;
        if (!gm.IsEndGame) Log.Info($"room {GameContext.GetCurrentLevel} won");
        gm.IsEndGame = true;
        UI_FadeBeforeWin.Instance.Show();
        CameraFinish.Instance.Show();
    }
}
