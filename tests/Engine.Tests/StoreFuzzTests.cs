// Thousands of damaged store files from a fixed seed: cut, flipped, spliced, retyped, nested,
// enormous numbers. Whatever the bytes, opening the store must not throw, every error line must
// name the file, and the store must still take and keep a value afterwards.
using System.Text;
using Engine;

namespace EngineTests;

public class StoreFuzzTests : TestWorld, IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps test runs out of each other's folders.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-fuzz-" + Guid.NewGuid().ToString("N"));

    static readonly string[] Pieces =
    {
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\"t\"", "\"v\"", "\"i\"", "\"f\"", "\"s\"", "\"x\"", "null", "true",
        "false", "0", "-0", "2147483648", "-2147483649", "1e400", "-1e400", "1.5", "NaN", "\"\\u0000\"", "\"\\ud800\"",
        "{\"t\":\"i\",\"v\":7}", "{\"t\":\"s\",\"v\":\"房间\"}", "{\"t\":\"f\",\"v\":1e39}", "\u00ff", "\u0001",
    };

    /// <summary>
    /// The undamaged starting point. Damage searches for the exact text "t": "i", spaces included,
    /// so a change of layout here would turn its retyping edit into a no-op.
    /// </summary>
    static string ValidStore()
    {
        var sb = new StringBuilder("{\n");
        sb.Append("  \"current_level\": {\"t\": \"i\", \"v\": 5},\n");
        sb.Append("  \"music\": {\"t\": \"i\", \"v\": 0},\n");
        sb.Append("  \"vol\": {\"t\": \"f\", \"v\": 0.25},\n");
        sb.Append("  \"vexConfig\": {\"t\": \"s\", \"v\": \"{\\\"GameData\\\":{\\\"MaxLevel\\\":7,\\\"Money\\\":3},\\\"IsFirst\\\":true}\"}\n");
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Applies one to four edits to a copy, each on the result of the one before. A cut may leave
    /// nothing, hence the checks on Count; the + 1 in the insert positions allows adding at the
    /// very end.
    /// </summary>
    static byte[] Damage(Random rng, byte[] good)
    {
        var b = new List<byte>(good);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            switch (rng.Next(7))
            {
                case 0: { int cut = rng.Next(b.Count + 1); b.RemoveRange(cut, b.Count - cut); } break; // truncate
                case 1: if (b.Count > 0) b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break; // flip a bit
                case 2: b.InsertRange(rng.Next(b.Count + 1), Encoding.UTF8.GetBytes(Pieces[rng.Next(Pieces.Length)])); break;
                // The length is clipped to what is left: with 100 bytes, position 95 and a draw of
                // 12, 5 are removed.
                case 3: if (b.Count > 2) { int at = rng.Next(b.Count), n = Math.Min(b.Count - at, 1 + rng.Next(12)); b.RemoveRange(at, n); } break;
                case 4: b.InsertRange(rng.Next(b.Count + 1), Encoding.UTF8.GetBytes(new string('[', rng.Next(2000)))); break; // deep nesting
                // One letter is drawn for the whole text, so all matching entries change to the
                // same type.
                case 5: { var t = Encoding.UTF8.GetString(b.ToArray()).Replace("\"t\": \"i\"", "\"t\": \"" + "isfx"[rng.Next(4)] + "\""); b = new List<byte>(Encoding.UTF8.GetBytes(t)); } break;
                case 6: if (b.Count > 0) b[rng.Next(b.Count)] = (byte)rng.Next(256); break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void No_damaged_store_throws_and_every_error_names_the_file()
    {
        // All randomness comes from this one generator, so a round number in a failure leads back
        // to the same bytes. An added draw changes the rounds after it.
        var rng = new Random(20261224);
        var good = Encoding.UTF8.GetBytes(ValidStore());
        string path = Path.Combine(_dir, "store.json");
        for (int round = 0; round < 3000; round++)
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
            Directory.CreateDirectory(_dir);
            var bytes = Damage(rng, good);
            File.WriteAllBytes(path, bytes);
            Errors.Clear();
            var e = Record.Exception(() => Prefs.Open(path));
            Assert.True(e == null, $"round {round}: {e}\n{Encoding.UTF8.GetString(bytes)}");
            foreach (var line in Errors) Assert.True(line.Contains(path), $"round {round}: the error does not name the file: {line}");
            if (round % 100 == 0)
            {
                // Whatever was read, the store still saves and reads back.
                Prefs.SetInt("after", round);
                Prefs.Open(path);
                // The reopen makes this value come from the file, and -1 cannot be mistaken for a
                // round.
                Assert.Equal(round, Prefs.GetInt("after", -1));
            }
        }
        Prefs.OpenInMemory();
    }

    /// <summary>
    /// Test cleanup goes through the interface and so lands here. The store is moved into memory
    /// before its folder is deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        base.Dispose();
        Prefs.OpenInMemory();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
