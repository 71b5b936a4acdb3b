// One in each room template: puts the player at the room's start point 0.2 seconds after the
// room's first frame.
using System.Collections;

/// <summary>The room's start point.</summary>
public class LevelManager : SingletonGame<LevelManager>
{
    /// <summary>Seconds from the room's first frame to placing the player.</summary>
    public const float PlaceDelay = 0.2f;

    /// <summary>Where the player starts.</summary>
    public Transform StartPosition;

    public override void OnFirstFrame() => StartRoutine(SetPositionRoutine(), nameof(SetPositionRoutine));

    IEnumerator SetPositionRoutine()
    {
        yield return Wait.Seconds(PlaceDelay);
        C_Controller.Instance.SetPosition(StartPosition);
    }
}
