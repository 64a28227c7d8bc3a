using System.Globalization;
using System.Text;

namespace ZantoPop.Server.Security;

/// <summary>User names: letters of any script, digits, ".", "_" and "-"; compared without letter case.</summary>
internal static class Names
{
    public const int MinLength = 3;
    public const int MaxLength = 30;

    // Letters of other scripts (and digits) that a reader takes for a Latin lower-case letter, with what they show.
    // Written for the scripts our players use; capitals need no entry, since names are compared in lower case.
    private static readonly Dictionary<char, string> LookAlikes = new()
    {
        // Cyrillic
        ['а'] = "a",
        ['с'] = "c",
        ['ԁ'] = "d",
        ['е'] = "e",
        ['һ'] = "h",
        ['і'] = "i",
        ['ј'] = "j",
        ['к'] = "k",
        ['ӏ'] = "l",
        ['о'] = "o",
        ['р'] = "p",
        ['ԛ'] = "q",
        ['ѕ'] = "s",
        ['ѵ'] = "v",
        ['ԝ'] = "w",
        ['х'] = "x",
        ['у'] = "y",
        ['ү'] = "y",
        // Greek
        ['α'] = "a",
        ['ϲ'] = "c",
        ['η'] = "n",
        ['ι'] = "i",
        ['ϳ'] = "j",
        ['κ'] = "k",
        ['ν'] = "v",
        ['ο'] = "o",
        ['ρ'] = "p",
        ['υ'] = "u",
        ['ω'] = "w",
        ['χ'] = "x",
        ['γ'] = "y",
        // Armenian
        ['օ'] = "o",
        ['ս'] = "u",
        ['հ'] = "h",
        ['ո'] = "n",
        ['ց'] = "g",
        ['զ'] = "q",
        // Latin letters that pass for plainer ones
        ['ı'] = "i",
        ['ɩ'] = "i",
        ['ł'] = "l",
        ['ɫ'] = "l",
        ['ɑ'] = "a",
        ['ɡ'] = "g",
        ['ƅ'] = "b",
        ['ß'] = "ss",
        ['ø'] = "o",
        ['đ'] = "d",
        ['ħ'] = "h",
        ['ŧ'] = "t",
        ['ƶ'] = "z",
        // Digits that pass for letters
        ['0'] = "o",
        ['1'] = "l",
        ['|'] = "l",
    };

    public static string Key(string name) => name.Trim().Normalize(NormalizationForm.FormC).ToLowerInvariant();

    /// <summary>An e-mail address as it is looked up: composed the same way, in lower case.</summary>
    public static string EmailKey(string email) => Key(email);

    public static bool IsValid(string name) =>
        name.Length is >= MinLength and <= MaxLength
        && name.All(c => char.IsLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>
    /// What a name looks like: compatibility forms folded (NFKC), accents dropped, lower case and letters of other
    /// scripts read as the Latin letters they resemble. Two names with the same skeleton are taken for each other.
    /// </summary>
    public static string Skeleton(string name)
    {
        // Accents come off before letter case: the invariant lower case keeps "İ" as it is, but not its plain "I".
        var folded = name.Trim().Normalize(NormalizationForm.FormKC).Normalize(NormalizationForm.FormD);
        var shown = new StringBuilder(folded.Length);
        foreach (var letter in folded)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(letter) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            {
                continue;
            }

            var c = char.ToLowerInvariant(letter);
            if (LookAlikes.TryGetValue(c, out var latin))
            {
                shown.Append(latin);
            }
            else
            {
                shown.Append(c);
            }
        }

        return shown.Replace("rn", "m").Replace("vv", "w").ToString();
    }
}
