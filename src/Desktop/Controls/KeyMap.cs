// Engine keys to raylib keys, built once by name (A-Z, function keys, arrows and modifiers
// share their names; digits are Alpha0-9 in the engine and Zero-Nine in raylib).
using Engine;
using Raylib_cs;

namespace Desktop.Controls;

/// <summary>The raylib key of every engine key.</summary>
public static class KeyMap
{
    static readonly string[] Digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    /// <summary>Raylib key by engine key index (Null where none).</summary>
    public static readonly KeyboardKey[] ToRaylib = Build();

    static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            string name = k >= Key.Alpha0 && k <= Key.Alpha9 ? Digits[k - Key.Alpha0] : k.ToString();
            map[i] = Enum.TryParse<KeyboardKey>(name, out var rk) ? rk : KeyboardKey.Null;
        }
        return map;
    }

    /// <summary>Engine keys that have no raylib key (should be none).</summary>
    public static IEnumerable<Key> Unmapped()
    {
        for (int i = 1; i < (int)Key.Count; i++) if (ToRaylib[i] == KeyboardKey.Null) yield return (Key)i;
    }
}
