namespace ZantoPop.Server.Http;

/// <summary>A URL-encoded form request (login, signup, picture upload).</summary>
internal sealed class FormBody
{
    private readonly IFormCollection _form;

    private FormBody(IFormCollection form) => _form = form;

    public static async Task<FormBody> ReadAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            throw ApiException.BadRequest("The request must be a form.");
        }

        try
        {
            return new FormBody(await context.Request.ReadFormAsync(context.RequestAborted));
        }
        catch (InvalidDataException)
        {
            throw ApiException.BadRequest("The form could not be read.");
        }
    }

    public string Text(string name, int maxLength)
    {
        var value = _form[name].ToString().Trim();
        if (value.Length == 0)
        {
            throw ApiException.BadRequest($"Please enter {FieldWords.Of(name)}.");
        }

        return value.Length <= maxLength
            ? value
            : throw ApiException.BadRequest($"{FieldWords.Capitalized(name)} is longer than {maxLength} characters.");
    }

    /// <summary>A field taken exactly as sent (passwords keep their blanks).</summary>
    public string Raw(string name) => _form[name].ToString();

    public string? Optional(string name)
    {
        var value = _form[name].ToString();
        return value.Length == 0 ? null : value;
    }
}
