// The JSON the generator writes: objects keep the order their keys were added in, numbers are
// written in their shortest exact form, and a list of numbers (a vector, a colour's tiling, a
// waypoint) stays on one line, so a moved crate shows in a diff as one changed line.
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace RoomGen;

/// <summary>Small builders for the generator's JSON and its writer.</summary>
public static class Json
{
    /// <summary>A list of numbers (a vector, a size, a waypoint).</summary>
    public static JsonArray V(params double[] xs)
    {
        var a = new JsonArray();
        foreach (var x in xs) a.Add(JsonValue.Create(x));
        return a;
    }

    public static JsonArray A(params JsonNode[] xs) => new(xs);

    public static JsonArray A(IEnumerable<JsonNode> xs) => new(xs.ToArray());

    /// <summary>The file a template or room is written as: one root object under "objects".</summary>
    public static JsonObject File(JsonObject root) => new() { ["objects"] = A(root) };

    /// <summary>Rounds to a number of decimals the way the rooms always have: the exact binary value
    /// rounded half to even, read back as the nearest double (so 2.675 gives 2.67, as it is really
    /// a little under).</summary>
    public static double Round(double x, int digits)
    {
        if (x == 0 || !double.IsFinite(x)) return x;
        long bits = BitConverter.DoubleToInt64Bits(x);
        bool negative = bits < 0;
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0) exponent = 1; else mantissa |= 1L << 52;
        exponent -= 1075;
        BigInteger num = mantissa, den = BigInteger.One;
        if (exponent > 0) num <<= exponent; else den <<= -exponent;
        num *= BigInteger.Pow(10, digits);
        var q = BigInteger.DivRem(num, den, out var r);
        var twice = r * 2;
        if (twice > den || (twice == den && !q.IsEven)) q += 1;
        string s = q.ToString(CultureInfo.InvariantCulture).PadLeft(digits + 1, '0');
        if (digits > 0) s = s[..^digits] + "." + s[^digits..];
        double v = double.Parse(s, CultureInfo.InvariantCulture);
        return negative ? -v : v;
    }

    /// <summary>Rounds to 3 decimals (millimetres), as positions are kept.</summary>
    public static double R3(double x) => Round(x, 3);

    /// <summary>The file's text: one space per level, lists of numbers on one line, a newline at the end.</summary>
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonNode node, int depth)
    {
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append('{');
                bool first = true;
                foreach (var (k, v) in o)
                {
                    sb.Append(first ? "\n" : ",\n"); first = false;
                    sb.Append(' ', depth + 1);
                    String(sb, k); sb.Append(": ");
                    Write(sb, v, depth + 1);
                }
                sb.Append('\n').Append(' ', depth).Append('}');
                break;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); break; }
                if (a.All(IsNumber))
                {
                    sb.Append('[');
                    for (int i = 0; i < a.Count; i++) { if (i > 0) sb.Append(", "); Write(sb, a[i], depth + 1); }
                    sb.Append(']');
                    break;
                }
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    sb.Append(i == 0 ? "\n" : ",\n");
                    sb.Append(' ', depth + 1);
                    Write(sb, a[i], depth + 1);
                }
                sb.Append('\n').Append(' ', depth).Append(']');
                break;
            case JsonValue v:
                if (v.TryGetValue(out bool b)) sb.Append(b ? "true" : "false");
                else if (v.TryGetValue(out string s)) String(sb, s);
                else if (v.TryGetValue(out int i)) sb.Append(i.ToString(CultureInfo.InvariantCulture));
                else if (v.TryGetValue(out double d)) sb.Append(Number(d));
                else throw new InvalidOperationException($"cannot write {v.ToJsonString()}");
                break;
        }
    }

    static bool IsNumber(JsonNode n) => n is JsonValue v && (v.TryGetValue(out double _) || v.TryGetValue(out int _));

    /// <summary>A number in its shortest form that reads back exactly: 0.5, 12, -3.25 (never -0 or an exponent).</summary>
    public static string Number(double d)
    {
        if (!double.IsFinite(d)) throw new InvalidOperationException($"{d} is not a number JSON can hold");
        if (d == 0) return "0";
        string s = d.ToString("R", CultureInfo.InvariantCulture);
        int e = s.IndexOf('E');
        if (e >= 0)
        {
            // tiny or huge: the same shortest digits, written out without the exponent
            bool negative = s[0] == '-';
            string mantissa = s[(negative ? 1 : 0)..e], digits = mantissa.Replace(".", "");
            int point = (mantissa.IndexOf('.') is var dot and >= 0 ? dot : mantissa.Length) + int.Parse(s[(e + 1)..], CultureInfo.InvariantCulture);
            string plain = point <= 0 ? "0." + new string('0', -point) + digits
                         : point >= digits.Length ? digits + new string('0', point - digits.Length)
                         : digits[..point] + "." + digits[point..];
            s = (negative ? "-" : "") + plain;
        }
        return s;
    }

    static void String(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
