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

    /// <summary>A required text field, trimmed; hidden characters are refused.</summary>
    public string Text(string name, int maxLength)
    {
        var value = Single(name).Trim();
        if (value.Length == 0)
        {
            throw ApiException.BadRequest($"Please enter the {name}.");
        }

        return FieldText.Checked(name, value, maxLength);
    }

    /// <summary>A text field that may be left empty.</summary>
    public string TextOrEmpty(string name, int maxLength) => FieldText.Checked(name, Single(name).Trim(), maxLength);

    /// <summary>A field taken exactly as sent (passwords keep their blanks).</summary>
    public string Raw(string name) => Single(name);

    public string? Optional(string name)
    {
        var value = Single(name);
        return value.Length == 0 ? null : value;
    }

    // A field sent twice would otherwise arrive as both values joined with a comma.
    private string Single(string name)
    {
        var values = _form[name];
        return values.Count <= 1 ? values.ToString() : throw ApiException.BadRequest($"The form gives the {name} twice.");
    }
}
