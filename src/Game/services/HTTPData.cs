// Field collections for requests: text names to text values, in the order they were added.

namespace VexGame
{
    /// <summary>Builds field collections and query strings.</summary>
    public class HTTPData
    {
        /// <summary>The pairs (keys[i], values[i]); an empty collection when the arrays differ in length.</summary>
        public static OrderedDictionary<string, string> CreateData(string[] keys, string[] values)
        {
            var data = new OrderedDictionary<string, string>();
            if (keys == null || values == null || keys.Length != values.Length) return data;
            for (int i = 0; i < keys.Length; i++)
            {
                if (keys[i] == null) { Log.Error($"HTTPData.CreateData: name {i} is missing; field left out"); continue; }
                if (!data.TryAdd(keys[i], values[i] ?? "")) Log.Error($"HTTPData.CreateData: name {i} repeats an earlier one; the first is kept");
            }
            return data;
        }

        /// <summary>"?" followed by name=value pairs joined with "&amp;", each part percent-encoded; "?" alone when empty.</summary>
        public static string GenerateURL(IEnumerable<KeyValuePair<string, string>> data)
        {
            var sb = new System.Text.StringBuilder("?");
            if (data == null) return sb.ToString();
            bool first = true;
            foreach (var kv in data)
            {
                if (!first) sb.Append('&');
                first = false;
                // Uri.EscapeDataString leaves exactly the unreserved characters and escapes every other UTF-8 byte.
                sb.Append(Uri.EscapeDataString(kv.Key ?? "")).Append('=').Append(Uri.EscapeDataString(kv.Value ?? ""));
            }
            return sb.ToString();
        }
    }
}
