/// <summary>Keeps its top-level object alive across scene loads (the services started once per launch).</summary>
public class DontDestroy : Component
{
    public override void OnCreate() => GameObject.DontDestroyOnLoad(GameObject);
}
