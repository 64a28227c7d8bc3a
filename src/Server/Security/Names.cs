using System.Text;

namespace ZantoPop.Server.Security;

/// <summary>User names: letters of any script, digits, ".", "_" and "-"; compared without letter case.</summary>
internal static class Names
{
    public const int MinLength = 3;
    public const int MaxLength = 30;

    public static string Key(string name) => name.Trim().Normalize(NormalizationForm.FormC).ToLowerInvariant();

    public static bool IsValid(string name) =>
        name.Length is >= MinLength and <= MaxLength
        && name.All(c => char.IsLetterOrDigit(c) || c is '.' or '_' or '-');
}
