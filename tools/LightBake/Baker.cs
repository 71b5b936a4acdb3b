// The bake of one room. Every receiving box gets six faces in an atlas at about TexelsPerMetre;
// every texel's centre is lit by each baked light exactly as the game's shader lights it (the
// same falloff and cone), times the share of shadow rays from the texel to points spread over
// a small bulb around the light that no casting box stops (soft edges). Ambient light is scaled
// by ambient occlusion (the share of short hemisphere rays that escape), and one bounce adds
// the light that the boxes around send back: the same hemisphere rays, followed further, pick
// up the direct light of the face they hit times its colour. Occlusion also takes half its
// share off the lamps' light, so corners and the floor under objects read as darker. Light is stored as irradiance;
// the shader multiplies it by the surface's own colour and texture.
using System.Numerics;
using Engine;

namespace LightBake;

/// <summary>A finished bake: the description and its two pictures.</summary>
public sealed class BakeResult
{
    public LightmapFile File;
    public byte[] Light, Index; // RGBA rows top to bottom

    /// <summary>Write ROOM.json, ROOM.png and ROOM_index.png (each through a temporary file, then moved).</summary>
    public void Write(string dir, string room)
    {
        void Put(string name, Action<string> write)
        {
            var final = Path.Combine(dir, name);
            var temp = final + ".tmp";
            write(temp);
            System.IO.File.Move(temp, final, overwrite: true);
        }
        Put(room + ".png", p => TexGen.PngWriter.Write(p, File.Width, File.Height, Light, alpha: true));
        Put(room + "_index.png", p => TexGen.PngWriter.Write(p, File.Width, File.Height, Index, alpha: false));
        Put(room + ".json", p => System.IO.File.WriteAllText(p, File.ToJson() + "\n"));
    }
}

/// <summary>Bakes lightmaps.</summary>
public static class Baker
{
    /// <summary>Texels per metre of surface.</summary>
    public const float TexelsPerMetre = 6f;
    /// <summary>Largest face side in texels.</summary>
    public const int MaxSide = 192;
    /// <summary>Shadow rays per light and texel.</summary>
    public const int ShadowRays = 8;
    /// <summary>Radius of the bulb the shadow rays aim at (metres): the softness of shadow edges.</summary>
    public const float BulbRadius = 0.18f;
    /// <summary>Hemisphere rays per texel (occlusion and bounce).</summary>
    public const int HemisphereRays = 24;
    /// <summary>Reach of ambient occlusion (metres).</summary>
    public const float OcclusionReach = 1.5f;
    /// <summary>Reach of the bounce rays (metres).</summary>
    public const float BounceReach = 12f;
    /// <summary>How much occlusion darkens direct and bounced light (0: only the ambient light).</summary>
    public const float ContactDarkening = 0.5f;
    /// <summary>Average brightness of the surface pictures (the bounce knows colours, not textures).</summary>
    public const float TextureAlbedo = 0.35f;

    sealed class Face
    {
        public int Box, Axis, Sign, X, Y, W, H;
        public Vector3 Normal;
        public Vector3[] Direct; // per texel, for the bounce
    }

    public static BakeResult Bake(LightmapInputs room)
    {
        var boxes = room.Boxes;
        var caster = new Boxes(boxes.Where(b => b.Casts).ToList());
        var all = new Boxes(boxes);
        // Faces of receiving boxes, sized by their length in the room.
        var faces = new List<Face>();
        var faceOf = new Dictionary<(int, int), Face>();
        for (int b = 0; b < boxes.Count; b++)
        {
            if (!boxes[b].Receives) continue;
            var m = boxes[b].Matrix;
            var axes = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
            for (int f = 0; f < 6; f++)
            {
                int a = f / 2, sign = f % 2 == 0 ? 1 : -1;
                var face = new Face
                {
                    Box = b, Axis = a, Sign = sign, Normal = Vector3.Normalize(axes[a]) * sign,
                    W = Side(axes[(a + 1) % 3].Length()), H = Side(axes[(a + 2) % 3].Length()),
                };
                faces.Add(face);
                faceOf[(b, f)] = face;
            }
        }
        var (width, height) = Pack(faces);
        var lights = room.Lights;
        var lightBoxes = lights.Select(l => caster.Near(l.Position, l.Type == LightType.Directional ? float.MaxValue : l.Range)).ToArray();

        // Direct light (for the bounce) and, per texel, each light's share.
        int texels = faces.Sum(f => f.W * f.H);
        var strongest = new Dictionary<Face, (int[] Light, float[] Amount)>();
        Parallel.ForEach(faces, face =>
        {
            face.Direct = new Vector3[face.W * face.H];
            var bestLight = new int[face.W * face.H];
            var bestAmount = new float[face.W * face.H];
            var m = boxes[face.Box].Matrix;
            for (int j = 0; j < face.H; j++)
                for (int i = 0; i < face.W; i++)
                {
                    var p = Point(m, face, (i + 0.5f) / face.W, (j + 0.5f) / face.H);
                    var origin = p + face.Normal * 0.01f;
                    var sum = Vector3.Zero;
                    int best = 255; float bestY = 0;
                    for (int li = 0; li < lights.Count; li++)
                    {
                        var c = Direct(lights[li], lightBoxes[li], caster, origin, face.Normal, i * 7919 + j * 104729 + li);
                        sum += c;
                        float y = Luma(c);
                        if (y > bestY) { bestY = y; best = li; }
                    }
                    face.Direct[j * face.W + i] = sum;
                    bestLight[j * face.W + i] = best; bestAmount[j * face.W + i] = bestY;
                }
            lock (strongest) strongest[face] = (bestLight, bestAmount);
        });

        var light = new byte[width * height * 4];
        var index = new byte[width * height * 4];
        for (int k = 0; k < width * height; k++) { index[k * 4] = 255; index[k * 4 + 3] = 255; light[k * 4 + 3] = 255; }
        var dirs = Hemisphere(HemisphereRays);
        Parallel.ForEach(faces, face =>
        {
            var m = boxes[face.Box].Matrix;
            var (bestLight, bestAmount) = strongest[face];
            // A basis around the normal for the hemisphere rays.
            var n = face.Normal;
            var t = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
            var bt = Vector3.Cross(n, t);
            for (int j = 0; j < face.H; j++)
                for (int i = 0; i < face.W; i++)
                {
                    var p = Point(m, face, (i + 0.5f) / face.W, (j + 0.5f) / face.H);
                    var origin = p + n * 0.01f;
                    float open = 0; var bounce = Vector3.Zero;
                    float turn = Hash01(i * 31 + j * 977 + face.Box * 131) * MathF.Tau;
                    float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
                    for (int r = 0; r < dirs.Length; r++)
                    {
                        var d0 = dirs[r];
                        var d = t * (d0.X * cs - d0.Y * sn) + bt * (d0.X * sn + d0.Y * cs) + n * d0.Z;
                        if (all.Cast(origin, d, BounceReach, out float hitT, out int hitBox))
                        {
                            // Occlusion fades in over its reach so the darkening has no hard rim.
                            open += Math.Clamp(hitT / OcclusionReach, 0, 1);
                            bounce += Bounced(boxes, faceOf, hitBox, origin + d * hitT);
                        }
                        else open += 1;
                    }
                    open /= dirs.Length; bounce /= dirs.Length;
                    int k = j * face.W + i;
                    // Occlusion darkens the lamps' light too, by half: a corner or the floor under a
                    // barrel reads as darker than open floor even where a lamp reaches it.
                    var total = (face.Direct[k] + bounce) * (1 - ContactDarkening * (1 - open)) + room.Ambient * open;
                    float y = Luma(total);
                    float share = y > 1e-5f ? Math.Clamp(bestAmount[k] / y, 0, 1) : 0;
                    int at = ((face.Y + j) * width + face.X + i) * 4;
                    light[at] = Encode(total.X); light[at + 1] = Encode(total.Y); light[at + 2] = Encode(total.Z);
                    light[at + 3] = (byte)MathF.Round(share * 255);
                    index[at] = (byte)(share > 0 ? bestLight[k] : 255);
                }
        });
        foreach (var f in faces) { Gutter(light, width, f); Gutter(index, width, f); }

        var file = new LightmapFile
        {
            Version = LightmapInputs.FormatVersion, Hash = room.Hash(), Width = width, Height = height,
            Lights = lights.Select(l => new LightmapFile.LightEntry { Path = l.Path, Intensity = l.Intensity }).ToList(),
        };
        for (int b = 0; b < boxes.Count; b++)
        {
            if (!boxes[b].Receives) continue;
            file.Surfaces.Add(new LightmapFile.SurfaceEntry
            {
                Path = boxes[b].Path,
                Box = Bounds(boxes[b].Matrix),
                Faces = Enumerable.Range(0, 6).Select(f => { var x = faceOf[(b, f)]; return new[] { x.X, x.Y, x.W, x.H }; }).ToArray(),
            });
        }
        return new BakeResult { File = file, Light = light, Index = index };
    }

    static float[] Bounds(Matrix4x4 m)
    {
        var (min, max) = MathUtil.UnitCubeBox(m);
        var e = (max - min) * 0.5f;
        return new[] { R(m.M41), R(m.M42), R(m.M43), R(e.X), R(e.Y), R(e.Z) };
        static float R(float v) => MathF.Round(v * 1000) / 1000;
    }

    static int Side(float metres) => Math.Clamp((int)MathF.Ceiling(metres * TexelsPerMetre), 2, MaxSide);

    /// <summary>The room point at (u, v) of a face of a box.</summary>
    static Vector3 Point(Matrix4x4 m, Face f, float u, float v)
    {
        var local = Vector3.Zero;
        SetAxis(ref local, f.Axis, 0.5f * f.Sign);
        SetAxis(ref local, (f.Axis + 1) % 3, u - 0.5f);
        SetAxis(ref local, (f.Axis + 2) % 3, v - 0.5f);
        return Vector3.Transform(local, m);
    }

    static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    // The light one baked light gives a point, as the shader computes it, times its visibility.
    static Vector3 Direct(BakedLight l, int[] near, Boxes caster, Vector3 p, Vector3 n, int seed)
    {
        var colour = l.Color * l.Intensity;
        if (l.Type == LightType.Directional)
        {
            var dir = -l.Direction;
            float ndl0 = Vector3.Dot(n, dir);
            if (ndl0 <= 0) return Vector3.Zero;
            return caster.Cast(p, dir, 200f, out _, out _, near) ? Vector3.Zero : colour * ndl0;
        }
        var d = l.Position - p;
        float d2 = d.LengthSquared();
        float x2 = d2 / (l.Range * l.Range);
        if (x2 >= 1) return Vector3.Zero;
        var dirTo = d / MathF.Sqrt(MathF.Max(d2, 1e-8f));
        float att = LightFalloff.Attenuation(d2, l.Range);
        if (l.Type == LightType.Spot)
        {
            float cosCone = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f);
            float c = Vector3.Dot(-dirTo, l.Direction);
            if (c <= cosCone) return Vector3.Zero;
            float e = Math.Clamp((c - cosCone) / (0.3f * (1 - cosCone)), 0, 1);
            att *= e * e * (3 - 2 * e);
        }
        float ndl = Vector3.Dot(n, dirTo);
        if (ndl <= 0) return Vector3.Zero;
        // Shadow rays to points of a small bulb around the light, stratified on a spiral.
        int free = 0;
        float turn = Hash01(seed) * MathF.Tau;
        for (int s = 0; s < ShadowRays; s++)
        {
            float z = 1 - 2 * (s + 0.5f) / ShadowRays;
            float r = MathF.Sqrt(1 - z * z), a = turn + s * 2.39996f;
            var target = l.Position + new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a)) * BulbRadius;
            var to = target - p;
            float len = to.Length();
            if (!caster.Cast(p, to / len, len - 0.02f, out _, out _, near)) free++;
        }
        return colour * (ndl * att * free / ShadowRays);
    }

    // The light a hit point sends back: the direct light of that face's nearest texel times its colour.
    static Vector3 Bounced(List<BakedBox> boxes, Dictionary<(int, int), Face> faceOf, int box, Vector3 hit)
    {
        if (!boxes[box].Receives) return Vector3.Zero;
        Matrix4x4.Invert(boxes[box].Matrix, out var inv);
        var local = Vector3.Transform(hit, inv);
        var a = Vector3.Abs(local);
        int axis = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        float comp = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
        int f = axis * 2 + (comp >= 0 ? 0 : 1);
        if (!faceOf.TryGetValue((box, f), out var face) || face.Direct == null) return Vector3.Zero;
        float u = Get(local, (axis + 1) % 3) + 0.5f, v = Get(local, (axis + 2) % 3) + 0.5f;
        int i = Math.Clamp((int)(u * face.W), 0, face.W - 1), j = Math.Clamp((int)(v * face.H), 0, face.H - 1);
        return face.Direct[j * face.W + i] * boxes[box].Albedo * TextureAlbedo;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // Cosine-weighted directions about +Z (a Fibonacci spiral on the disc, lifted to the hemisphere).
    static Vector3[] Hemisphere(int n)
    {
        var d = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            float r = MathF.Sqrt((k + 0.5f) / n), a = k * 2.39996f;
            d[k] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), MathF.Sqrt(MathF.Max(0, 1 - r * r)));
        }
        return d;
    }

    static float Hash01(int x)
    {
        uint h = (uint)x * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xffffff) / 16777216f;
    }

    static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    static byte Encode(float linear) => (byte)MathF.Round(MathF.Sqrt(Math.Clamp(linear / LightmapFile.Range, 0, 1)) * 255);

    // Shelf packing, tallest first, each face with a one-texel border so that filtering at its
    // edge reads its own texels; the atlas is as wide as a square of the total area would be.
    static (int Width, int Height) Pack(List<Face> faces)
    {
        long area = faces.Sum(f => (long)(f.W + 2) * (f.H + 2));
        int width = Math.Max(faces.Count == 0 ? 4 : faces.Max(f => f.W + 2), (int)MathF.Ceiling(MathF.Sqrt(area) * 1.05f));
        width = (width + 3) / 4 * 4;
        int x = 0, y = 0, shelf = 0;
        foreach (var f in faces.OrderByDescending(f => f.H).ThenByDescending(f => f.W))
        {
            if (x + f.W + 2 > width) { x = 0; y += shelf; shelf = 0; }
            f.X = x + 1; f.Y = y + 1;
            x += f.W + 2;
            shelf = Math.Max(shelf, f.H + 2);
        }
        int height = Math.Max(4, (y + shelf + 3) / 4 * 4);
        return (width, height);
    }

    // Copy each face's edge texels into its border.
    static void Gutter(byte[] px, int width, Face f)
    {
        void Copy(int fx, int fy, int tx, int ty)
        {
            int a = (fy * width + fx) * 4, b = (ty * width + tx) * 4;
            px[b] = px[a]; px[b + 1] = px[a + 1]; px[b + 2] = px[a + 2]; px[b + 3] = px[a + 3];
        }
        for (int i = -1; i <= f.W; i++)
        {
            int cx = f.X + Math.Clamp(i, 0, f.W - 1);
            Copy(cx, f.Y, f.X + i, f.Y - 1);
            Copy(cx, f.Y + f.H - 1, f.X + i, f.Y + f.H);
        }
        for (int j = 0; j < f.H; j++)
        {
            Copy(f.X, f.Y + j, f.X - 1, f.Y + j);
            Copy(f.X + f.W - 1, f.Y + j, f.X + f.W, f.Y + j);
        }
    }
}
