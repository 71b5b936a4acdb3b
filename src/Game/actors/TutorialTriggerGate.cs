// Keeps a room's tutorial trigger in step with the tutorial: the trigger is there only when the
// first tutorial is shown (highest room 1 with the first intro seen, HOW TO PLAY not yet
// dismissed). Without the tutorial nobody could press "got it".
/// <summary>Activates the tutorial trigger only with the tutorial.</summary>
public class TutorialTriggerGate : MonoBase
{
    /// <summary>The tutorial trigger's object.</summary>
    public GameObject Target;

    /// <summary>Whether the first tutorial is shown in this room.</summary>
    public static bool IsTutorialShown => UI_Tutorial.IsFirstTutorialDue;

    public override void OnCreate()
    {
        base.OnCreate();
        Target?.SetActive(IsTutorialShown);
    }
}
