// The four monsters, part by part. Each part is sculpted in the frame of the pivot that moves it
// in the monster's model template (tools/RoomGen/Monsters.cs writes those: pivot names and
// positions there must match the frames here). Metres; +Z is the way the monster faces, Y up.
// The glowing eyes are separate unlit parts of the templates; here the heads get deep sockets
// for them.
using System.Numerics;
using static ModelGen.Shapes;

namespace ModelGen;

/// <summary>A monster: its parts, how many times each is drawn and each part's triangle budget (all copies of a part share it).</summary>
public sealed record Monster(string Name, List<(Sculpt Part, int Copies, int Budget)> Parts)
{
    /// <summary>Most triangles drawn for the whole monster.</summary>
    public int TriangleBudget => Parts.Sum(p => p.Budget);
}

public static class Monsters
{
    public static IEnumerable<Monster> All() { yield return Chicken(); yield return Troll(); yield return Kraken(); yield return Spider(); }

    // ---- the chicken: a gaunt, mangy bird taller than a man, hunched and thrust forward like a
    // stooping vulture: a hump of ragged quills over the shoulders, ribs showing through a plucked
    // breast, a long raw neck carrying the head out ahead of the body at a man's eye height, a
    // beak split open on rows of teeth, a raw wattle, and feet of five long hooked talons and a spur
    static Monster Chicken()
    {
        var feather = C("#2b231d"); var dark = C("#15100c"); var raw = C("#74443e"); var bone = C("#8f8060"); var horn = C("#5c4f3a"); var tip = C("#1c1510");
        var blood = C("#4a0808"); var claw = C("#140f0c"); var comb = C("#5e0b10"); var gum = C("#5a0c10"); var wattle = C("#8a2f2c");
        var body = new Sculpt("body", 11)
            // a long, lean trunk tipped forward, the hump of the shoulders over it
            .Add(Ell(V(0, 1.42f, -0.02f), V(0.38f, 0.4f, 0.85f), V(20, 0, 0)), feather, bumps: 0.06f, bumpScale: 6, mottle: 0.45f)
            .Add(Ell(V(0, 1.74f, 0.26f), V(0.4f, 0.3f, 0.4f), V(10, 0, 0)), dark, 0.16f, bumps: 0.08f, bumpScale: 7, mottle: 0.4f)
            // the breast, bald and raw, the ribs standing out of it
            .Add(Ell(V(0, 1.28f, 0.5f), V(0.3f, 0.36f, 0.3f)), raw, 0.12f, bumps: 0.015f, bumpScale: 14, mottle: 0.45f);
        // the ribs: dark furrows between them down the breast's sides
        for (int r = 0; r < 4; r++)
        {
            float y = 1.42f - r * 0.11f, z = 0.76f - r * 0.03f;
            body.Paint(Cap(V(-0.06f, y - 0.06f, z), V(-0.33f, y, z - 0.3f), 0.035f, 0.025f), C("#2c1412"), 0.04f)
                .Paint(Cap(V(0.06f, y - 0.06f, z), V(0.33f, y, z - 0.3f), 0.035f, 0.025f), C("#2c1412"), 0.04f);
        }
        body
            // a ragged fan of quills for a tail, and a crest of them bristling along the hump
            .Add(Cone(V(0, 1.62f, -0.62f), V(0, 2.2f, -1.35f), 0.13f), dark, 0.08f)
            .Add(Cone(V(-0.15f, 1.58f, -0.6f), V(-0.5f, 2.05f, -1.25f), 0.12f), dark, 0.08f)
            .Add(Cone(V(0.15f, 1.58f, -0.6f), V(0.5f, 2.05f, -1.25f), 0.12f), dark, 0.08f)
            .Add(Cone(V(-0.25f, 1.5f, -0.55f), V(-0.75f, 1.75f, -1.05f), 0.11f), dark, 0.08f)
            .Add(Cone(V(0.25f, 1.5f, -0.55f), V(0.75f, 1.75f, -1.05f), 0.11f), dark, 0.08f)
            .Add(Cone(V(0, 1.98f, 0.35f), V(0, 2.42f, 0.2f), 0.1f), dark, 0.06f)
            .Add(Cone(V(0, 2.02f, 0.1f), V(0, 2.48f, -0.1f), 0.1f), dark, 0.06f)
            .Add(Cone(V(0, 1.96f, -0.15f), V(0, 2.36f, -0.45f), 0.1f), dark, 0.06f)
            .Add(Cone(V(-0.25f, 1.92f, 0.2f), V(-0.5f, 2.3f, 0.0f), 0.1f), dark, 0.06f)
            .Add(Cone(V(0.25f, 1.92f, 0.2f), V(0.5f, 2.3f, 0.0f), 0.1f), dark, 0.06f)
            .Add(Cone(V(-0.3f, 1.85f, -0.1f), V(-0.6f, 2.15f, -0.35f), 0.1f), dark, 0.06f)
            .Add(Cone(V(0.3f, 1.85f, -0.1f), V(0.6f, 2.15f, -0.35f), 0.1f), dark, 0.06f)
            // a long, plucked, sinewy neck craning out and forward to the head's pivot
            .Add(Cap(V(0, 1.62f, 0.55f), V(0, 1.93f, 1.0f), 0.19f, 0.13f), raw, 0.12f, bumps: 0.014f, bumpScale: 18, mottle: 0.35f)
            .Add(Cap(V(0, 1.93f, 1.0f), V(0, 1.87f, 1.42f), 0.13f, 0.1f), raw, 0.08f, bumps: 0.012f, bumpScale: 20, mottle: 0.35f)
            .Add(Cone(V(0, 1.98f, 0.85f), V(0, 2.2f, 0.72f), 0.04f), dark, 0.03f)   // stray quills on the neck
            .Add(Cone(V(0.08f, 1.92f, 1.1f), V(0.18f, 2.1f, 1.02f), 0.03f), dark, 0.03f)
            // heavy thighs into the legs' pivots
            .Add(Ell(V(-0.32f, 1.05f, 0.05f), V(0.22f, 0.3f, 0.27f)), feather, 0.12f, bumps: 0.02f)
            .Add(Ell(V(0.32f, 1.05f, 0.05f), V(0.22f, 0.3f, 0.27f)), feather, 0.12f, bumps: 0.02f)
            .Paint(Ball(V(0.14f, 1.12f, 0.78f), 0.1f), blood, 0.05f)
            .Paint(Cap(V(0, 1.85f, 1.3f), V(0.05f, 1.3f, 0.85f), 0.05f, 0.03f), blood, 0.04f)   // dried runs down the neck
            .Paint(Cap(V(-0.1f, 1.8f, 1.2f), V(-0.15f, 1.4f, 0.85f), 0.035f, 0.02f), blood, 0.04f);
        var head = new Sculpt("head", 12)
            .Add(Ell(V(0, 0.03f, 0), V(0.18f, 0.2f, 0.28f)), raw, mottle: 0.45f)
            .Add(Ell(V(0, 0.05f, -0.17f), V(0.19f, 0.21f, 0.18f)), feather, 0.08f, bumps: 0.04f, bumpScale: 12, mottle: 0.4f)
            .Cut(Ell(V(-0.17f, -0.05f, 0.08f), V(0.04f, 0.07f, 0.1f)), C("#2a1412"), 0.04f)   // sunken cheeks
            .Cut(Ell(V(0.17f, -0.05f, 0.08f), V(0.04f, 0.07f, 0.1f)), C("#2a1412"), 0.04f)
            // heavy brows drawn down to the beak, hooding small eyes set forward, the way a hunter's are
            .Add(Ell(V(-0.11f, 0.125f, 0.19f), V(0.11f, 0.045f, 0.1f), V(8, 0, -26)), raw, 0.04f)
            .Add(Ell(V(0.11f, 0.125f, 0.19f), V(0.11f, 0.045f, 0.1f), V(8, 0, 26)), raw, 0.04f)
            .Cut(Ball(V(-0.11f, 0.07f, 0.2f), 0.06f), C("#120505"), 0.03f)
            .Cut(Ball(V(0.11f, 0.07f, 0.2f), 0.06f), C("#120505"), 0.03f)
            // the beak split wide open: a short, heavy, hooked upper half, the lower one dropped
            // steeply away from it on a raw red gape
            .Add(Cap(V(0, 0.01f, 0.2f), V(0, -0.06f, 0.5f), 0.12f, 0.05f), horn, 0.05f, mottle: 0.45f)
            .Add(Cap(V(0, -0.06f, 0.5f), V(0, -0.23f, 0.57f), 0.05f, 0.014f), tip, 0.03f)
            .Add(Cap(V(0, -0.13f, 0.13f), V(0, -0.47f, 0.35f), 0.09f, 0.026f), horn, 0.04f, mottle: 0.45f)
            .Add(Cone(V(0, -0.47f, 0.35f), V(0, -0.5f, 0.42f), 0.026f), tip, 0.01f)
            .Paint(Ball(V(0, -0.02f, 0.52f), 0.09f), tip, 0.08f)
            .Cut(Ell(V(0, -0.2f, 0.29f), V(0.065f, 0.14f, 0.16f), V(-40, 0, 0)), C("#3a0606"), 0.015f)
            .Paint(Ell(V(0, -0.2f, 0.27f), V(0.095f, 0.17f, 0.18f), V(-40, 0, 0)), gum, 0.03f)
            // rows of teeth no bird should have: down from the upper beak, up from the lower
            .Paint(Ball(V(0, -0.26f, 0.55f), 0.12f), blood, 0.06f)
            // a raw, bald wattle hanging in lumps from the throat, and a torn, blood-dark comb
            .Add(Ell(V(0, -0.3f, 0.05f), V(0.07f, 0.15f, 0.07f)), wattle, 0.05f, bumps: 0.02f, bumpScale: 22, mottle: 0.4f)
            .Add(Ball(V(-0.05f, -0.44f, 0.04f), 0.055f), wattle, 0.04f, bumps: 0.015f, bumpScale: 25, mottle: 0.4f)
            .Add(Ball(V(0.04f, -0.47f, 0.08f), 0.045f), wattle, 0.04f, bumps: 0.015f, bumpScale: 25, mottle: 0.4f)
            .Paint(Cap(V(0, -0.18f, 0.08f), V(-0.03f, -0.45f, 0.06f), 0.012f, 0.008f), C("#3a0c10"), 0.012f)
            .Paint(Cap(V(0.02f, -0.2f, 0.1f), V(0.05f, -0.46f, 0.1f), 0.012f, 0.008f), C("#3a0c10"), 0.012f)
            .Add(Ell(V(0, 0.27f, 0.08f), V(0.04f, 0.11f, 0.08f), V(-20, 0, 0)), comb, 0.05f, bumps: 0.015f, bumpScale: 20)
            .Add(Ell(V(0, 0.29f, -0.07f), V(0.04f, 0.13f, 0.08f), V(15, 0, 0)), comb, 0.05f, bumps: 0.015f, bumpScale: 20)
            .Add(Cone(V(0, 0.3f, 0.12f), V(0, 0.42f, 0.2f), 0.035f), comb, 0.02f)
            .Add(Cone(V(0, 0.36f, -0.02f), V(0, 0.5f, 0.0f), 0.035f), comb, 0.02f)
            .Add(Cone(V(0, 0.34f, -0.14f), V(0, 0.46f, -0.22f), 0.035f), comb, 0.02f);
        for (int k = 0; k < 4; k++)
        {
            // down from the upper beak's edges, longest at the back of the gape
            float z = 0.24f + k * 0.075f, y = -0.05f - k * 0.012f;
            float len = 0.1f - k * 0.012f;
            head.Add(Cone(V(-0.06f + k * 0.006f, y, z), V(-0.055f + k * 0.006f, y - len, z + 0.015f), 0.034f), bone, 0.006f, mottle: 0.1f)
                .Add(Cone(V(0.06f - k * 0.006f, y, z), V(0.055f - k * 0.006f, y - len, z + 0.015f), 0.034f), bone, 0.006f, mottle: 0.1f);
        }
        for (int k = 0; k < 3; k++)
        {
            // up and in from the lower beak's edges (it runs from (0,-0.13,0.13) down to (0,-0.47,0.35))
            float s = 0.3f + k * 0.22f;
            var at = V(0, -0.13f - 0.34f * s, 0.13f + 0.22f * s) + V(0, 0.02f, 0.04f);
            head.Add(Cone(at + V(-0.05f, 0, 0), at + V(-0.04f, 0.07f, 0.05f), 0.032f), bone, 0.006f, mottle: 0.1f)
                .Add(Cone(at + V(0.05f, 0, 0), at + V(0.04f, 0.07f, 0.05f), 0.032f), bone, 0.006f, mottle: 0.1f);
        }
        Sculpt Wing(string side, float s) => new Sculpt("wing" + side, s > 0 ? 13 : 14)
            .Add(Ell(V(0.1f * s, -0.22f, -0.1f), V(0.09f, 0.36f, 0.55f), V(10, 0, 8 * s)), dark, bumps: 0.035f, bumpScale: 10, mottle: 0.35f)
            .Paint(Ell(V(0.14f * s, -0.3f, 0.15f), V(0.08f, 0.2f, 0.2f)), raw, 0.06f, 0.4f)   // plucked bare in patches
            // bare finger bones with long hooked claws at the wing's end
            .Add(Cone(V(0.12f * s, -0.45f, 0.25f), V(0.17f * s, -0.95f, 0.5f), 0.045f), raw, 0.05f)
            .Add(Cone(V(0.12f * s, -0.5f, 0.05f), V(0.19f * s, -1.05f, 0.12f), 0.05f), raw, 0.05f)
            .Add(Cone(V(0.1f * s, -0.5f, -0.3f), V(0.15f * s, -1.0f, -0.48f), 0.045f), raw, 0.05f)
            .Add(Cone(V(0.17f * s, -0.93f, 0.48f), V(0.18f * s, -1.12f, 0.62f), 0.03f), claw, 0.01f)
            .Add(Cone(V(0.19f * s, -1.02f, 0.11f), V(0.2f * s, -1.22f, 0.2f), 0.03f), claw, 0.01f)
            .Add(Cone(V(0.15f * s, -0.98f, -0.46f), V(0.16f * s, -1.16f, -0.4f), 0.03f), claw, 0.01f);
        Sculpt Leg(string side) => new Sculpt("leg" + side, side == "L" ? 15 : 16)
            .Add(Cap(V(0, 0, 0), V(0, -0.86f, 0.02f), 0.09f, 0.06f), bone, bumps: 0.01f, bumpScale: 24, mottle: 0.35f)
            .Add(Ball(V(0, -0.45f, 0), 0.08f), bone, 0.04f)
            // a long spur at the back of the shank, a fighting cock's, grown wrong
            .Add(Cone(V(0, -0.6f, -0.04f), V(0, -0.56f, -0.34f), 0.05f), claw, 0.02f)
            // five long talons, four spread forward and one back, each ending in a black hook
            .Add(Cap(V(0, -0.88f, 0.02f), V(0, -0.92f, 0.46f), 0.055f, 0.035f), bone, 0.04f)
            .Add(Cap(V(0, -0.88f, 0.02f), V(-0.15f, -0.92f, 0.41f), 0.052f, 0.033f), bone, 0.04f)
            .Add(Cap(V(0, -0.88f, 0.02f), V(0.15f, -0.92f, 0.41f), 0.052f, 0.033f), bone, 0.04f)
            .Add(Cap(V(0, -0.88f, 0.02f), V(-0.28f, -0.92f, 0.27f), 0.05f, 0.032f), bone, 0.04f)
            .Add(Cap(V(0, -0.88f, 0.02f), V(0.28f, -0.92f, 0.27f), 0.05f, 0.032f), bone, 0.04f)
            .Add(Cap(V(0, -0.88f, 0.02f), V(0, -0.92f, -0.26f), 0.05f, 0.032f), bone, 0.04f)
            .Add(Cap(V(0, -0.92f, 0.46f), V(0, -0.97f, 0.64f), 0.036f, 0.016f), claw, 0.015f)
            .Add(Cap(V(-0.15f, -0.92f, 0.41f), V(-0.21f, -0.97f, 0.57f), 0.034f, 0.016f), claw, 0.015f)
            .Add(Cap(V(0.15f, -0.92f, 0.41f), V(0.21f, -0.97f, 0.57f), 0.034f, 0.016f), claw, 0.015f)
            .Add(Cap(V(-0.28f, -0.92f, 0.27f), V(-0.4f, -0.97f, 0.38f), 0.033f, 0.016f), claw, 0.015f)
            .Add(Cap(V(0.28f, -0.92f, 0.27f), V(0.4f, -0.97f, 0.38f), 0.033f, 0.016f), claw, 0.015f)
            .Add(Cap(V(0, -0.92f, -0.26f), V(0, -0.97f, -0.4f), 0.033f, 0.016f), claw, 0.015f);
        return new Monster("chicken", new() { (body, 1, 5800), (head, 1, 8000), (Wing("L", -1), 1, 1250), (Wing("R", 1), 1, 1250), (Leg("L"), 1, 1850), (Leg("R"), 1, 1850) });
    }

    // ---- the troll: a hunched, warty brute with a heavy brow, an underbite with tusks, clawed fists
    static Monster Troll()
    {
        var skin = C("#4c5640"); var back = C("#2d3427"); var belly = C("#6b6a52"); var tusk = C("#d7ccaa"); var claw = C("#1b1812");
        var mouth = C("#2a0808");
        var body = new Sculpt("body", 21)
            .Add(Ell(V(0, 1.95f, 0), V(0.95f, 0.8f, 0.65f), V(18, 0, 0)), skin, bumps: 0.05f, bumpScale: 4.5f, mottle: 0.35f)
            .Add(Ell(V(0, 2.45f, -0.3f), V(0.7f, 0.5f, 0.5f)), back, 0.25f, bumps: 0.06f, bumpScale: 5)
            .Add(Ell(V(0, 1.5f, 0.25f), V(0.72f, 0.6f, 0.5f)), belly, 0.25f, bumps: 0.03f)
            // shoulders to carry the arms' pivots, a thick neck to the head's
            .Add(Ell(V(-0.85f, 2.35f, 0.12f), V(0.38f, 0.32f, 0.36f)), skin, 0.2f, bumps: 0.04f, bumpScale: 5)
            .Add(Ell(V(0.85f, 2.35f, 0.12f), V(0.38f, 0.32f, 0.36f)), skin, 0.2f, bumps: 0.04f, bumpScale: 5)
            .Add(Cap(V(0, 2.3f, 0.3f), V(0, 2.5f, 0.65f), 0.32f, 0.26f), skin, 0.15f)
            .Add(Ell(V(-0.48f, 1.1f, 0), V(0.3f, 0.32f, 0.3f)), back, 0.15f)
            .Add(Ell(V(0.48f, 1.1f, 0), V(0.3f, 0.32f, 0.3f)), back, 0.15f)
            // a spine of knobs
            .Add(Ball(V(0, 2.85f, -0.4f), 0.12f), back, 0.12f)
            .Add(Ball(V(0, 2.6f, -0.72f), 0.11f), back, 0.12f)
            .Add(Ball(V(0, 2.25f, -0.85f), 0.1f), back, 0.12f)
            .Paint(Ell(V(0, 1.9f, 0.65f), V(0.3f, 0.25f, 0.2f)), C("#3b1410"), 0.15f, 0.4f);   // old gore on the chest
        var head = new Sculpt("head", 22)
            .Add(Ell(V(0, 0.02f, 0), V(0.36f, 0.32f, 0.36f)), skin, bumps: 0.025f, bumpScale: 9, mottle: 0.3f)
            .Add(Ell(V(0, 0.14f, 0.24f), V(0.37f, 0.09f, 0.15f), V(-10, 0, 0)), back, 0.06f, bumps: 0.02f, bumpScale: 12)
            .Cut(Ball(V(-0.15f, 0.03f, 0.33f), 0.075f), C("#0d0805"), 0.03f)
            .Cut(Ball(V(0.15f, 0.03f, 0.33f), 0.075f), C("#0d0805"), 0.03f)
            .Add(Ell(V(0, -0.04f, 0.37f), V(0.08f, 0.1f, 0.08f)), skin, 0.05f)                // a squashed nose
            .Add(Ell(V(0, -0.24f, 0.2f), V(0.33f, 0.16f, 0.27f)), skin, 0.08f, bumps: 0.02f)   // the underslung jaw
            .Cut(Ell(V(0, -0.15f, 0.4f), V(0.22f, 0.035f, 0.12f)), mouth, 0.02f)
            .Add(Cone(V(-0.17f, -0.18f, 0.38f), V(-0.21f, 0.08f, 0.45f), 0.05f), tusk, 0.02f, mottle: 0.15f)
            .Add(Cone(V(0.17f, -0.18f, 0.38f), V(0.21f, 0.08f, 0.45f), 0.05f), tusk, 0.02f, mottle: 0.15f)
            .Add(Cone(V(-0.07f, -0.17f, 0.44f), V(-0.07f, -0.07f, 0.46f), 0.025f), tusk, 0.01f)
            .Add(Cone(V(0.07f, -0.17f, 0.44f), V(0.07f, -0.07f, 0.46f), 0.025f), tusk, 0.01f)
            .Add(Cone(V(-0.32f, 0.05f, -0.02f), V(-0.62f, 0.2f, -0.15f), 0.09f), skin, 0.05f)  // torn, pointed ears
            .Add(Cone(V(0.32f, 0.05f, -0.02f), V(0.62f, 0.2f, -0.15f), 0.09f), skin, 0.05f);
        Sculpt Upper(string side, float s) => new Sculpt("upper" + side, s > 0 ? 23 : 24)
            .Add(Cap(V(0, 0, 0), V(0.12f * s, -1.15f, 0.05f), 0.27f, 0.2f), skin, bumps: 0.035f, bumpScale: 5, mottle: 0.3f)
            .Add(Ell(V(0.05f * s, -0.45f, 0.1f), V(0.26f, 0.32f, 0.24f)), skin, 0.12f, bumps: 0.03f, bumpScale: 6);
        Sculpt Fore(string side, float s) => new Sculpt("fore" + side, s > 0 ? 25 : 26)
            .Add(Cap(V(0, 0, 0), V(0, -0.88f, 0.08f), 0.22f, 0.19f), skin, bumps: 0.03f, bumpScale: 6, mottle: 0.3f)
            .Add(Ell(V(0, -1.05f, 0.1f), V(0.27f, 0.24f, 0.29f)), back, 0.1f, bumps: 0.02f, bumpScale: 10)
            .Add(Cone(V(-0.14f, -1.15f, 0.3f), V(-0.16f, -1.42f, 0.42f), 0.05f), claw, 0.02f)
            .Add(Cone(V(-0.05f, -1.17f, 0.34f), V(-0.05f, -1.46f, 0.46f), 0.055f), claw, 0.02f)
            .Add(Cone(V(0.05f, -1.17f, 0.34f), V(0.05f, -1.46f, 0.46f), 0.055f), claw, 0.02f)
            .Add(Cone(V(0.14f, -1.15f, 0.3f), V(0.16f, -1.42f, 0.42f), 0.05f), claw, 0.02f)
            .Paint(Ell(V(0, -1.2f, 0.3f), V(0.25f, 0.15f, 0.12f)), C("#3a0c08"), 0.08f, 0.4f);  // bloodied knuckles
        Sculpt Leg(string side) => new Sculpt("leg" + side, side == "L" ? 27 : 28)
            .Add(Cap(V(0, 0, 0), V(0, -0.85f, 0.05f), 0.3f, 0.22f), back, bumps: 0.03f, bumpScale: 5, mottle: 0.3f)
            .Add(Ell(V(0, -0.95f, 0.18f), V(0.28f, 0.11f, 0.4f)), back, 0.1f, bumps: 0.015f)
            .Add(Cone(V(-0.15f, -0.97f, 0.5f), V(-0.18f, -1.02f, 0.68f), 0.05f), claw, 0.02f)
            .Add(Cone(V(0, -0.97f, 0.52f), V(0, -1.02f, 0.72f), 0.055f), claw, 0.02f)
            .Add(Cone(V(0.15f, -0.97f, 0.5f), V(0.18f, -1.02f, 0.68f), 0.05f), claw, 0.02f);
        return new Monster("troll", new() { (body, 1, 7000), (head, 1, 5000), (Upper("L", -1), 1, 1000), (Upper("R", 1), 1, 1000), (Fore("L", -1), 1, 1600), (Fore("R", 1), 1, 1600), (Leg("L"), 1, 1200), (Leg("R"), 1, 1200) });
    }

    // ---- the kraken: a veined, bruised mantle, hooded slit eyes, a maw of hooks, suckered tentacles
    static Monster Kraken()
    {
        var skin = C("#43202f"); var dark = C("#24101a"); var under = C("#7a4a52"); var vein = C("#1a0710"); var hook = C("#d2c7a6");
        var head = new Sculpt("head", 31)
            .Add(Ell(V(0, 2.55f, -0.3f), V(0.78f, 1.05f, 0.8f), V(-22, 0, 0)), skin, bumps: 0.07f, bumpScale: 3f, mottle: 0.5f)
            .Add(Ell(V(0, 3.35f, -0.75f), V(0.45f, 0.5f, 0.45f), V(-30, 0, 0)), dark, 0.3f, bumps: 0.05f, bumpScale: 4)
            .Add(Ell(V(0, 1.72f, 0.1f), V(0.78f, 0.5f, 0.76f)), under, 0.25f, bumps: 0.02f, bumpScale: 6)
            // heavy hoods over narrow, deep-set eyes
            .Add(Ell(V(-0.46f, 2.14f, 0.58f), V(0.3f, 0.1f, 0.2f), V(-10, 0, -18)), dark, 0.08f)
            .Add(Ell(V(0.46f, 2.14f, 0.58f), V(0.3f, 0.1f, 0.2f), V(-10, 0, 18)), dark, 0.08f)
            .Cut(Ell(V(-0.45f, 2.0f, 0.72f), V(0.2f, 0.08f, 0.12f), V(0, 0, -15)), C("#0c0408"), 0.04f)
            .Cut(Ell(V(0.45f, 2.0f, 0.72f), V(0.2f, 0.08f, 0.12f), V(0, 0, 15)), C("#0c0408"), 0.04f)
            // a round maw under the face, ringed with hooks, a black beak inside
            .Cut(Ell(V(0, 1.35f, 0.45f), V(0.26f, 0.2f, 0.3f)), C("#3c0710"), 0.05f)
            .Add(Cone(V(0, 1.42f, 0.42f), V(0, 1.28f, 0.66f), 0.09f), C("#0e0a0a"), 0.02f, mottle: 0.1f)
            .Add(Cone(V(0, 1.22f, 0.42f), V(0, 1.32f, 0.62f), 0.07f), C("#0e0a0a"), 0.02f, mottle: 0.1f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var rim = V(0, 1.35f, 0.62f) + V(MathF.Cos(a) * 0.24f, MathF.Sin(a) * 0.19f, 0);
            head.Add(Cone(rim, rim + V(-MathF.Cos(a) * 0.1f, -MathF.Sin(a) * 0.08f, 0.06f), 0.025f), hook, 0.01f);
        }
        // dark veins over the mantle
        for (int i = 0; i < 6; i++)
        {
            float a = (i - 2.5f) * 0.45f;
            head.Paint(Cap(V(MathF.Sin(a) * 0.75f, 2.0f, MathF.Cos(a) * 0.55f - 0.2f), V(MathF.Sin(a) * 0.45f, 3.2f, MathF.Cos(a) * 0.2f - 0.7f), 0.025f, 0.012f), vein, 0.03f, 0.2f);
        }
        // three tentacle segments (each drawn six times), along +Z from the joint; suckers underneath (-Y)
        float[] length = { 0.9f, 0.8f, 0.7f }, r0 = { 0.25f, 0.19f, 0.13f }, r1 = { 0.19f, 0.13f, 0.02f };
        var parts = new List<(Sculpt, int, int)> { (head, 1, 11000) };
        int[] segBudget = { 4800, 3000, 1200 };
        for (int k = 0; k < 3; k++)
        {
            var seg = new Sculpt("tentacle" + k, 32 + k)
                .Add(Cap(V(0, 0, 0), V(0, 0, length[k]), r0[k], r1[k]), k < 2 ? skin : dark, bumps: 0.012f, bumpScale: 12, mottle: 0.35f)
                .Paint(Cap(V(0, -r0[k], 0), V(0, -r1[k], length[k]), r0[k] * 0.7f, r1[k] * 0.7f), under, 0.04f, 0.25f);
            int n = k == 2 ? 4 : 3;
            for (int j = 0; j < n; j++)
            {
                float t = (j + 0.5f) / n, r = r0[k] + (r1[k] - r0[k]) * t;
                var c = V(0, -r * 0.92f, t * length[k]);
                seg.Add(Ball(c, r * 0.32f), under, 0.02f).Cut(Ball(c - V(0, r * 0.2f, 0), r * 0.2f), C("#2a0b12"), 0.01f);
                if (k > 0) seg.Add(Cone(c + V(0, -r * 0.2f, 0), c + V(0, -r * 0.55f, -r * 0.3f), r * 0.1f + 0.008f), hook, 0.006f);
            }
            parts.Add((seg, 6, segBudget[k]));
        }
        return new Monster("kraken", parts);
    }

    // ---- the spider: thorax and head, a fat marked abdomen, fangs; legs of two bristled segments
    static Monster Spider()
    {
        var skin = C("#2d2420"); var dark = C("#17110f"); var mark = C("#7a1418"); var fang = C("#cfc6ac");
        var body = new Sculpt("body", 41)
            .Add(Ell(V(0, 1.0f, 0.15f), V(0.5f, 0.32f, 0.55f)), skin, bumps: 0.02f, bumpScale: 14, mottle: 0.3f)
            .Add(Ell(V(0, 1.05f, 0.6f), V(0.35f, 0.25f, 0.28f)), dark, 0.1f, bumps: 0.015f, bumpScale: 16)
            .Add(Ball(V(0, 1.25f, 0.05f), 0.16f), dark, 0.15f);
        var abdomen = new Sculpt("abdomen", 42)
            .Add(Ell(V(0, 0.1f, -0.75f), V(0.75f, 0.6f, 0.9f)), skin, bumps: 0.025f, bumpScale: 11, mottle: 0.35f)
            .Add(Cap(V(0, 0, 0), V(0, 0.05f, -0.3f), 0.15f), dark, 0.15f)
            .Add(Cone(V(0, -0.1f, -1.55f), V(0, -0.2f, -1.75f), 0.12f), dark, 0.06f)          // spinnerets
            .Paint(Ell(V(0, 0.62f, -0.55f), V(0.22f, 0.1f, 0.24f)), mark, 0.05f)               // an hourglass of red
            .Paint(Ell(V(0, 0.58f, -1.0f), V(0.22f, 0.12f, 0.24f)), mark, 0.05f)
            .Paint(Cap(V(0, 0.66f, -0.55f), V(0, 0.6f, -1.0f), 0.06f), mark, 0.03f);
        var fangs = new Sculpt("fangs", 43)
            .Add(Ell(V(-0.1f, -0.05f, 0.48f), V(0.08f, 0.1f, 0.08f)), dark, bumps: 0.01f)
            .Add(Ell(V(0.1f, -0.05f, 0.48f), V(0.08f, 0.1f, 0.08f)), dark, 0.04f, bumps: 0.01f)
            .Add(Cap(V(-0.11f, -0.12f, 0.52f), V(-0.06f, -0.34f, 0.58f), 0.04f, 0.008f), fang, 0.02f)
            .Add(Cap(V(0.11f, -0.12f, 0.52f), V(0.06f, -0.34f, 0.58f), 0.04f, 0.008f), fang, 0.02f);
        var upper = new Sculpt("legupper", 44)
            .Add(Cap(V(0, 0, 0), V(0, 0, 1.1f), 0.075f, 0.065f), skin, bumps: 0.012f, bumpScale: 40, mottle: 0.3f)
            .Add(Ball(V(0, 0, 0.02f), 0.1f), dark, 0.05f);
        var lower = new Sculpt("leglower", 45)
            .Add(Ball(V(0, 0, 0), 0.09f), dark)
            .Add(Cap(V(0, 0, 0), V(0, 0, 1.5f), 0.06f, 0.018f), skin, 0.04f, bumps: 0.01f, bumpScale: 40, mottle: 0.3f)
            .Paint(Ball(V(0, 0, 1.45f), 0.12f), dark, 0.05f);
        return new Monster("spider", new() { (body, 1, 3000), (abdomen, 1, 4500), (fangs, 1, 1000), (upper, 8, 4400), (lower, 8, 4000) });
    }
}
