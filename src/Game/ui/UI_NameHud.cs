// A world-space label that always faces the way the player's camera looks, so it reads straight
// on wherever it stands.

/// <summary>Camera-facing name label.</summary>
public class UI_NameHud : MonoBase
{
    Transform _cam;

    public override void OnActivated()
    {
        base.OnActivated();
        var cam = C_Controller.Instance.CamFps;
        if (cam != null) _cam = cam;
    }

    public override void LateTick()
    {
        if (_cam == null) return;
        Transform.LookAt(Transform.Position + _cam.Forward);
    }
}
