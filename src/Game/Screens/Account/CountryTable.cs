/*
 * Turns a country index from the registration dropdown into the country name that goes out with
 * the signup. Country looks an index up and falls back to Nigeria, while Entries sorts the same
 * table for display, so a position in the dropdown is not a table index. RegistrationForm shows
 * the names from Entries and passes the chosen entry's Index to CountryChoosen, which calls
 * Country.
 */
namespace ZantoPop.Game.Screens.Account;

/// <summary>The registration's country table: dropdown index to country; every other index means Nigeria.</summary>
public static class CountryTable
{
    /// <summary>
    /// Index 0 must stay out of the table below, because Entries pairs this name with 0 and relies
    /// on the lookup missing.
    /// </summary>
    public const string Fallback = "Nigeria";

    /// <summary>
    /// Entries reads this table during static initialisation, which runs in textual order, so the
    /// table must stay above it. Ordinal sorting puts Afganistan first: dropdown position 0 carries
    /// index 2, and Country(2) gives that name back.
    /// </summary>
    private static readonly Dictionary<int, string> ByIndex = new()
    {
        [1] = "Algeria",
        [2] = "Afganistan",
        [8] = "Austria",
        [9] = "Australia",
        [25] = "Canada",
        [31] = "China",
        [68] = "India",
        [121] = "Botswana",
        [122] = "Burkina Faso",
        [123] = "Burundi",
        [124] = "Cameroon",
        [125] = "Cape Verde",
        [126] = "Central African Republic",
        [127] = "Chad",
        [128] = "Comoros",
        [129] = "Congo",
        [130] = "Ivory Coast",
        [131] = "Djibouti",
        [132] = "Egypt",
        [133] = "Equatorial Guinea",
        [134] = "Eritrea",
        [135] = "Ethiopia",
        [136] = "Gabon",
        [137] = "Gambia",
        [138] = "Ghana",
        [139] = "Guinea",
        [140] = "Guinea-Bissau",
        [141] = "Kenya",
        [142] = "Lesotho",
        [143] = "Liberia",
        [144] = "Libya",
        [145] = "Madagascar",
        [146] = "Malawi",
        [147] = "Mali",
        [148] = "Mauritania",
        [149] = "Mauritius",
        [150] = "Morocco",
        [151] = "Mozambique",
        [152] = "Namibia",
        [153] = "Niger",
        [155] = "Rwana",
        [156] = "Sao Tome and Principe",
        [157] = "Senegal",
        [158] = "Seychelles",
        [159] = "Sierra Leone",
        [160] = "Somalia",
        [161] = "South Africa",
        [162] = "Sudan",
        [163] = "Swaziland",
        [164] = "Tanzania",
        [165] = "Togo",
        [166] = "Tunisia",
        [167] = "Uganda",
        [168] = "Zambia",
        [169] = "Zimbabwe",
    };

    /// <summary>The country of a table index.</summary>
    public static string Country(int index) => ByIndex.TryGetValue(index, out var c) ? c : Fallback;

    /// <summary>
    /// The dropdown's entries: every country once, in alphabetical order, each with the table index
    /// that registers it (Nigeria with index 0).
    /// </summary>
    public static IReadOnlyList<(string Country, int Index)> Entries { get; } =
        [.. ByIndex.Select(p => (p.Value, p.Key)).Append((Fallback, 0)).OrderBy(e => e.Item1, StringComparer.Ordinal)];
}
