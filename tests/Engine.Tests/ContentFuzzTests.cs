// Damaged content files from a fixed seed: lightmap descriptions, pictures, models and strings
// tables, each cut, flipped, retyped or given values of the wrong kind. Whatever the bytes, the
// reader the content check and the game share either refuses the file with a ContentException
// (or the table reader's FormatException) or gives something the game can use in full; no
// other exception may escape, and nothing it accepts may fail later.
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace EngineTests;

/// <summary>
/// Each test takes sound files from the content folder, damages a fresh copy per round and hands it
/// to the reader. JSON goes through Mutate, which finds places with Slots and values with Pick;
/// pictures and models are damaged in their own loops. A refusal is counted and ends the round,
/// while anything accepted goes on to the checks. All draws of a test come from one Random in
/// sequence, so adding or reordering a draw changes the later cases.
/// </summary>
public class ContentFuzzTests(Xunit.Abstractions.ITestOutputHelper output) : TestWorld
{
    static readonly string Content = Assets.LocateRoot();

    /// <summary>
    /// Some values sit on both sides of a limit: 2147483647 fits an int and 2147483648 does not;
    /// 1e39 is a finite double but too large for a float.
    /// </summary>
    static readonly JsonNode[] Odd =
    {
        null, "", "abc", "../../../etc/passwd", "5/../0", "-1", "1/2/999999999", "/", "0//1", "٣",
        -1, 0, 1, 2147483647, 2147483648L, -2147483648L, 1e39, 1e-45, 0.5, true, false,
        new JsonArray(), new JsonObject(), new JsonArray(1, 2, 3), new JsonArray(1, 2, 3, 4, 5, 6),
        new JsonArray(new JsonArray(0, 0, 1, 1)),
    };

    /// <summary>
    /// A JsonNode can have only one parent, so the shared entry is cloned before it joins a tree;
    /// the null entry stays null and is written as a JSON null.
    /// </summary>
    static JsonNode Pick(Random rng) => Odd[rng.Next(Odd.Length)]?.DeepClone();

    // Every node of a tree with a way to replace or remove it.
    static List<(JsonNode parent, object key)> Slots(JsonNode root)
    {
        // Keys are strings under an object and ints under an array, which Mutate relies on when it
        // casts. {"a":[5]} gives two slots, (root, "a") and (array, 0); the root has no parent and
        // so no slot.
        var all = new List<(JsonNode, object)>();
        void Walk(JsonNode n)
        {
            if (n is JsonObject o) foreach (var (k, v) in o.ToList()) { all.Add((o, k)); Walk(v); }
            else if (n is JsonArray a) for (int i = 0; i < a.Count; i++) { all.Add((a, i)); Walk(a[i]); }
        }
        Walk(root);
        return all;
    }

    /// <summary>
    /// The input must be sound JSON: the callers run this outside their try, so a parse failure
    /// here would fail the test, not count as a refusal.
    /// </summary>
    static string Mutate(Random rng, string json)
    {
        if (rng.Next(8) == 0)
        {
            // Bytes, not structure: cut short or a character flipped.
            var b = Encoding.UTF8.GetBytes(json);
            if (rng.Next(2) == 0) return Encoding.UTF8.GetString(b, 0, rng.Next(b.Length));
            b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(7));
            return Encoding.UTF8.GetString(b);
        }
        var root = JsonNode.Parse(json)!;
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // Listed anew for each edit, since the one before may have removed a key or detached a
            // whole branch.
            var slots = Slots(root);
            if (slots.Count == 0) break;
            var (parent, key) = slots[rng.Next(slots.Count)];
            // A removal drawn for an array, or a twin drawn for an object or a null element, falls
            // to the default, so an object's entry is replaced three times in four.
            switch (rng.Next(4))
            {
                case 0 when parent is JsonObject o: o.Remove((string)key); break;
                case 1 when parent is JsonArray a && a[(int)key] is JsonNode n: a.Add(n.DeepClone()); break; // a twin
                default:
                    if (parent is JsonObject po) po[(string)key] = Pick(rng);
                    else ((JsonArray)parent)[(int)key] = Pick(rng);
                    break;
            }
        }
        return root.ToJsonString();
    }

    // What the window reads of a description it was given: every light found by its path, every box by its own.
    static void UseAsTheWindowDoes(LightmapFile f)
    {
        foreach (var l in f.Lights)
        {
            Assert.NotNull(LightmapFile.ChildPath(l.Path));
            Assert.True(float.IsFinite(l.Intensity));
        }
        var byPath = f.SurfacesByPath();
        foreach (var s in byPath.Values)
        {
            Assert.NotNull(LightmapFile.ChildPath(s.Path));
            for (int i = 0; i < 6; i++)
            {
                var r = s.Faces[i];
                // A rectangle is x, y, width, height and may touch the far edge but not pass it:
                // [10,0,2,2] ends at 12 in an atlas 16 wide.
                Assert.InRange(r[0] + r[2], 0, f.Width);
                Assert.InRange(r[1] + r[3], 0, f.Height);
            }
            Assert.True(s.Box == null || s.Box.Length == 6);
        }
    }

    [Fact]
    public void Damaged_lightmap_descriptions_are_refused_or_usable_in_full()
    {
        // GetFiles promises no order, so the names are sorted to keep the same sources under the
        // same seed.
        var sources = Directory.GetFiles(Path.Combine(Content, LightmapFile.Folder), "*.json").OrderBy(f => f, StringComparer.Ordinal).Take(4).Select(File.ReadAllText).ToArray();
        var rng = new Random(2024);
        int refused = 0, accepted = 0;
        for (int i = 0; i < 600; i++)
        {
            var text = Mutate(rng, sources[i % sources.Length]);
            LightmapFile f;
            try { f = LightmapFile.Parse(text, "lightmaps/fuzz.json"); }
            catch (ContentException e) { Assert.StartsWith("lightmaps/fuzz.json: ", e.Message); refused++; continue; }
            UseAsTheWindowDoes(f);
            accepted++;
        }
        output.WriteLine($"lightmaps: {refused} refused, {accepted} accepted and used in full");
        // Without a floor on both counts, a reader that refused everything, or mutations that
        // damaged nothing, would still pass.
        Assert.True(refused > 100 && accepted >= 5, $"{refused} refused, {accepted} accepted: the mutations reach both sides");
    }

    [Fact]
    public void Damaged_pictures_decode_or_are_refused_without_a_throw()
    {
        var good = File.ReadAllBytes(Directory.GetFiles(Path.Combine(Content, "textures"), "*.png").OrderBy(f => f, StringComparer.Ordinal).First());
        var rng = new Random(7);
        int refused = 0;
        for (int i = 0; i < 200; i++)
        {
            var b = (byte[])good.Clone();
            switch (i % 3)
            {
                case 0: Array.Resize(ref b, rng.Next(b.Length)); break;
                case 1: for (int k = 0; k < 1 + rng.Next(8); k++) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8)); break;
                default: // an enormous size in the header
                    // A PNG keeps its width big-endian in bytes 16 to 19 and its height in 20 to
                    // 23, so these are high bytes: a 1 in byte 17 stands for 65,536 pixels of
                    // width.
                    b[16] = (byte)rng.Next(256); b[17] = (byte)rng.Next(256); b[20] = (byte)rng.Next(256); break;
            }
            var t = new Texture(1, 1);
            // Refusal comes as a false return with a text, which must hold no control characters
            // and must not end in an empty "(PNG: )" with no reason given.
            if (!t.LoadImage(b, out var error)) { Assert.DoesNotContain(error, char.IsControl); Assert.DoesNotMatch(@"\(PNG: *\)", error); refused++; continue; }
            Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
            Assert.InRange(t.Width, 1, Texture.MaxSide);
        }
        output.WriteLine($"pictures: {refused} refused, {200 - refused} decoded");
        Assert.True(refused > 50, $"{refused} refused");
    }

    [Fact]
    public void Damaged_models_are_refused_naming_the_file_or_read_whole()
    {
        var good = File.ReadAllText(Directory.GetFiles(Path.Combine(Content, "models"), "*.obj").OrderBy(f => f, StringComparer.Ordinal).First());
        var pieces = new[] { "v", "f", "vn", "vt", "NaN", "1e39", "-0", "0", "-1", "999999", "/", "//", "1/2/3", "\n", " ", "#", "f 1 2", "v 1 2" };
        var rng = new Random(11);
        int refused = 0;
        for (int i = 0; i < 200; i++)
        {
            var sb = new StringBuilder(good);
            for (int k = 0; k < 1 + rng.Next(4); k++)
            {
                int at = rng.Next(sb.Length);
                if (rng.Next(3) == 0) sb.Remove(at, Math.Min(sb.Length - at, rng.Next(40)));
                else sb.Insert(at, pieces[rng.Next(pieces.Length)]);
            }
            ObjModel m;
            try { m = ObjModel.Parse(sb.ToString(), "models/fuzz.obj"); }
            catch (ContentException e) { Assert.StartsWith("models/fuzz.obj", e.Message); refused++; continue; }
            Assert.Equal(m.Positions.Count, m.Normals.Count);
            Assert.All(m.Indices, x => Assert.InRange(x, 0, m.Positions.Count - 1));
            // The pieces NaN and 1e39 test this: as a float, 1e39 is out of range and would read
            // as infinity.
            Assert.All(m.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        }
        output.WriteLine($"models: {refused} refused, {200 - refused} read whole");
    }

    [Fact]
    public void Damaged_strings_tables_are_refused_or_give_texts()
    {
        var good = File.ReadAllText(Path.Combine(Content, "strings", "en.json"));
        var rng = new Random(5);
        int refused = 0;
        for (int i = 0; i < 200; i++)
        {
            var text = Mutate(rng, good);
            Dictionary<string, string> table;
            try { table = Strings.Parse(text, "en"); }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException) { refused++; continue; }
            // Mutate can put a JSON null where a text was, so an accepted table is searched for
            // null values.
            Assert.All(table, kv => Assert.NotNull(kv.Value));
        }
        output.WriteLine($"strings: {refused} refused, {200 - refused} read");
    }
}
