// Plain records for the answer of a location lookup service.

namespace VexGame
{
    /// <summary>Country of the player's address, as a location service answers.</summary>
    public class GeoIP
    {
        /// <summary>Country name.</summary>
        public string country;
        /// <summary>Two-letter country code.</summary>
        public string countryCode;
    }

    /// <summary>A country by name.</summary>
    public class Country
    {
        /// <summary>Country name.</summary>
        public string name;
    }
}
