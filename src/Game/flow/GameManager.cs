// Plays one room in "GameScene": chooses the room template (an intro room the first time the
// highest room reaches 1, 6, 10 or 16, otherwise "Level_" and the current room), labels it,
// starts the music and reports the start. A room template that is missing or cannot be built
// is reported and the player goes back to the menu instead of standing in an empty world.
// Started with --room N, the intro rooms are left out so that room N itself is played.
/// <summary>The game scene's room choice and end-of-room flag.</summary>
public class GameManager : SingletonGame<GameManager>
{
    /// <summary>Shows the room number.</summary>
    public Text TxtRoom;
    /// <summary>Test mode: reset the store and play the room placed in the scene.</summary>
    public bool IsTest;
    /// <summary>True once the player has reached the finish.</summary>
    public bool IsEndGame { get; set; }

    /// <summary>Name of the template loaded by LoadLevel, or null.</summary>
    public string LoadedTemplate { get; private set; }
    /// <summary>The room object built by LoadLevel, or null.</summary>
    public GameObject Room { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        if (IsTest)
        {
            Prefs.DeleteAll();
            VexSave.LoadVexConfig();
            VexSave.Init();
        }
        else LoadLevel();
        SoundUtils.Music();
        GameAnalytic.Play();
    }

    /// <summary>Which template the room choice picks now (the first matching row wins).</summary>
    // An intro room is watched, not played: the player's body stays still (no fall through the
    // empty space where no room stands, no footsteps) until the intro hands over to the room.
    static void ParkPlayer()
    {
        var player = World.FindFirst<C_Controller>();
        if (player == null) return;
        if (player.Character != null) player.Character.Enabled = false;
        var steps = player.GetComponent<C_Run_Sound>();
        if (steps != null) steps.Enabled = false;
    }

    public static string ChooseTemplate(out int introIndex)
    {
        if (VexSave.VexConfig == null) VexSave.LoadVexConfig();
        var d = GameModels.GetData;
        introIndex = -1;
        if (!LaunchOptions.Room.HasValue)
        {
            if (d.MaxLevel == 1 && !d.IsIntro) { introIndex = 0; return "Level_Intro"; }
            if (d.MaxLevel == 6 && !d.IsIntro1) { introIndex = 1; return "Level_Intro_1"; }
            if (d.MaxLevel == 10 && !d.IsIntro2) { introIndex = 2; return "Level_Intro_2"; }
            if (d.MaxLevel == 16 && !d.IsIntro3) { introIndex = 3; return "Level_Intro_3"; }
        }
        return "Level_" + GameContext.GetCurrentLevel;
    }

    // A stored room to play outside 1 to 20 or above the highest room reached (a damaged or
    // hand-edited store) would ask for a room that does not exist or skip rooms: the highest room
    // reached is played instead. Started with --room N, the asked-for room is played as it is.
    static void KeepRoomInRange()
    {
        if (LaunchOptions.Room.HasValue) return;
        if (VexSave.VexConfig == null) VexSave.LoadVexConfig();
        int current = GameContext.GetCurrentLevel, highest = Math.Clamp(GameModels.GetData.MaxLevel, 1, Constants.MaxLevel);
        if (current >= 1 && current <= highest) return;
        Log.Error($"room to play {current} (\"{GameContext.Key}\") is outside 1 to {highest}, the highest room reached; playing room {highest}");
        GameContext.SetCurrentLevel(highest);
    }

    /// <summary>Load the room template and set the label.</summary>
    public void LoadLevel()
    {
        KeepRoomInRange();
        string name = ChooseTemplate(out int intro);
        var room = PrefapUtils.LoadPrefab(name, true, null);
        if (room == null)
        {
            Log.Error($"room template '{name}' is missing or cannot be loaded; back to {Constants.MenuScene}");
            SceneManager.LoadScene(Constants.MenuScene);
            return;
        }
        LoadedTemplate = name;
        Room = room;
        switch (intro)
        {
            case 0: GameModels.SetIntro(); break;
            case 1: GameModels.SetIntro1(); break;
            case 2: GameModels.SetIntro2(); break;
            case 3: GameModels.SetIntro3(); break;
        }
        if (intro >= 0) ParkPlayer();
        else RoomRecords.StartAttempt(GameContext.GetCurrentLevel);
        if (TxtRoom != null) TxtRoom.SetText("room.label", GameContext.GetCurrentLevel);
    }
}
