// Objects to JSON text and back, and packaged text resources.
using System.Text.Json;
using Engine;

namespace Marlin
{
    /// <summary>JSON conversion and text resources.</summary>
    public class JsonUtils
    {
        static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

        /// <summary>An object of type T read from the JSON text of a packaged text resource.</summary>
        public static T ParserDataFromTxtFile<T>(string from_file_txt) => ParserDataFromJsonString<T>(ParserContentDataToText(from_file_txt));

        /// <summary>The object's JSON text: public fields in declaration order.</summary>
        public static string ExportDataString<T>(T inputDataObj) => JsonSerializer.Serialize(inputDataObj, Options);

        /// <summary>An object of type T read from JSON text; throws on text that is not such an object.</summary>
        public static T ParserDataFromJsonString<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

        /// <summary>The text of a packaged text resource; throws when there is none.</summary>
        public static string ParserContentDataToText(string txtFile)
        {
            var asset = Assets.Load<TextAsset>(txtFile);
            if (asset == null) throw new FileNotFoundException($"no text resource '{txtFile}'");
            return asset.Text;
        }
    }
}
