// A capture aid for promotional footage: H and J shrink or restore two sets of interface groups
// (shrinking keeps their components running), N and P jump to the next or previous room.
// Only the first of those keys pressed in a frame is handled.
using System.Numerics;

/// <summary>Keyboard aid for capturing footage.</summary>
public class UI_Marketing : SingletonGame<UI_Marketing>
{
    /// <summary>Groups toggled by H.</summary>
    public List<Transform> HideAllList = new();
    /// <summary>Groups toggled by J.</summary>
    public List<Transform> HideChildList = new();

    bool _isAll;
    bool _isChild;

    static readonly Vector3 Shrunk = new(0.01f, 0.01f, 0.01f);

    public override void Tick()
    {
        if (Input.GetKeyDown(Key.H)) { _isAll = Toggle(HideAllList, _isAll); return; }
        if (Input.GetKeyDown(Key.J)) { _isChild = Toggle(HideChildList, _isChild); return; }
        if (Input.GetKeyDown(Key.N)) { GameModels.NextLevel(); GoToHighestRoom(); return; }
        if (Input.GetKeyDown(Key.P)) { GameModels.PrevLevel(); GoToHighestRoom(); }
    }

    // Restores the unit scale when shrunk, shrinks otherwise; returns the new flag.
    static bool Toggle(List<Transform> groups, bool isShrunk)
    {
        var scale = isShrunk ? Vector3.One : Shrunk;
        for (int i = 0; i < groups.Count; i++) if (groups[i] != null) groups[i].LocalScale = scale;
        return !isShrunk;
    }

    static void GoToHighestRoom()
    {
        GameContext.SetCurrentLevel(GameModels.GetData.MaxLevel);
        SceneManager.LoadScene(Constants.GameScene);
    }
}
