// Moves the progress: rooms passed, intro scenes seen, coins. Every change is saved at once.
namespace VexGame
{
    /// <summary>Progress operations.</summary>
    public static class GameModels
    {
        /// <summary>The live progress object of the record.</summary>
        public static GameData GetData => VexSave.VexConfig.GameData;

        /// <summary>Add a signed amount of coins; the balance never goes below 0.</summary>
        public static void SetMoney(int money)
        {
            GetData.Money += money;
            if (GetData.Money <= 0) GetData.Money = 0;
            VexSave.SaveVexConfig();
        }

        /// <summary>Whether the balance covers the amount.</summary>
        public static bool IsEnoughMoney(int money) => GetData.Money >= money;

        /// <summary>Raise the highest room when the room just played is the highest (wrapping after the last).</summary>
        public static void PassLevel()
        {
            if (GameContext.GetCurrentLevel != GetData.MaxLevel) return;
            GetData.MaxLevel++;
            if (GetData.MaxLevel > Constants.MaxLevel) GetData.MaxLevel = 1;
            VexSave.SaveVexConfig();
        }

        public static void SetIntro() { GetData.IsIntro = true; VexSave.SaveVexConfig(); }
        public static void SetIntro1() { GetData.IsIntro1 = true; VexSave.SaveVexConfig(); }
        public static void SetIntro2() { GetData.IsIntro2 = true; VexSave.SaveVexConfig(); }
        public static void SetIntro3() { GetData.IsIntro3 = true; VexSave.SaveVexConfig(); }

        /// <summary>Highest room plus one, wrapping after the last.</summary>
        public static void NextLevel()
        {
            GetData.MaxLevel++;
            if (GetData.MaxLevel > Constants.MaxLevel) GetData.MaxLevel = 1;
            VexSave.SaveVexConfig();
        }

        /// <summary>Highest room minus one, wrapping below the first.</summary>
        public static void PrevLevel()
        {
            GetData.MaxLevel--;
            if (GetData.MaxLevel <= 0) GetData.MaxLevel = Constants.MaxLevel;
            VexSave.SaveVexConfig();
        }
    }
}
