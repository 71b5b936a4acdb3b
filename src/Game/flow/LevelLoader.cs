// Loads the scene "Level_1" beside the current one (offered to content; the room flow uses templates).
/// <summary>Loads "Level_1" additively on its first frame.</summary>
public class LevelLoader : SingletonGame<LevelLoader>
{
    public override void OnFirstFrame() => SceneManager.LoadScene("Level_1", LoadSceneMode.Additive);
}
