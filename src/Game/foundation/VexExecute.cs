// Rival names for screens that show other players: the packaged text "names" (content/names.txt,
// one name a line) is read once per run by the first VexExecute and kept across scene loads.
using Marlin;

namespace VexGame
{
    /// <summary>Loads the name list once per run and draws random rival names from it.</summary>
    public class VexExecute : SingletonGame<VexExecute>
    {
        /// <summary>True once an instance has loaded the list (for the whole run).</summary>
        public static bool IsInit { get => _isInitW.Value; set => _isInitW.Value = value; }
    static readonly WorldValue<bool> _isInitW = new();

        /// <summary>The names in file order; empty on every instance but the first.</summary>
        public List<string> NameList = new();

        /// <summary>Loads the list on the first instance of the run and keeps that instance across scene loads.</summary>
        public override void OnCreate()
        {
            base.OnCreate();
            if (IsInit) return;
            IsInit = true;
            GameObject.DontDestroyOnLoad(GameObject);
            var ta = Assets.Load<TextAsset>("names");
            if (ta == null) Log.Info("VexExecute: no \"names\" text in the content; the name list is empty");
            NameList = ta == null ? new List<string>() : TextAssetToList(ta);
        }

        /// <summary>Nothing to do on the first frame.</summary>
        public override void OnFirstFrame() { }

        /// <summary>The text's lines, carriage returns ignored, empty lines kept as empty names.</summary>
        public List<string> TextAssetToList(TextAsset ta) =>
            new List<string>((ta?.Text ?? "").Replace("\r", "").Split('\n'));

        /// <summary>numberRival names drawn at random without replacement (all of them when the list is shorter).</summary>
        public List<string> GetRivalNames(int numberRival)
        {
            if (numberRival <= 0 || NameList.Count == 0) return new List<string>();
            var keyed = new List<(Guid key, string name)>(NameList.Count);
            foreach (var n in NameList) keyed.Add((Rng.NewId(), n));
            keyed.Sort((a, b) => a.key.CompareTo(b.key));
            var result = new List<string>(Math.Min(numberRival, keyed.Count));
            for (int i = 0; i < keyed.Count && i < numberRival; i++) result.Add(keyed[i].name);
            return result;
        }
    }
}
