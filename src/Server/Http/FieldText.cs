namespace ZantoPop.Server.Http;

/// <summary>The checks every free-text field of a request passes, whether it came as JSON or as a form.</summary>
internal static class FieldText
{
    public static string Checked(string name, string value, int maxLength)
    {
        if (value.Length > maxLength)
        {
            throw ApiException.BadRequest($"{FieldWords.Capitalized(name)} is longer than {maxLength} characters.");
        }

        return PlainText.IsPlain(value)
            ? value
            : throw ApiException.BadRequest($"{FieldWords.Capitalized(name)} cannot hold tabs, line breaks or other control characters.");
    }
}
