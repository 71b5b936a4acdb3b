// Keeps a room's tutorial trigger in step with the tutorial: the trigger (which stops the
// monster until the tutorial's skip releases it) is there only when the first tutorial is shown
// (highest room 1 with the first intro seen). Without the tutorial nobody could press skip, and
// the monster would wait for ever.
/// <summary>Activates the tutorial trigger only with the tutorial.</summary>
public class TutorialTriggerGate : MonoBase
{
    /// <summary>The tutorial trigger's object.</summary>
    public GameObject Target;

    /// <summary>Whether the first tutorial is shown in this room.</summary>
    public static bool IsTutorialShown
    {
        get
        {
            if (VexSave.VexConfig == null) return false;
            var d = GameModels.GetData;
            return d.MaxLevel == 1 && d.IsIntro;
        }
    }

    public override void OnCreate()
    {
        base.OnCreate();
        Target?.SetActive(IsTutorialShown);
    }
}
