/*
 * Reports that the game window could not be opened, with a fixed default message or the caller's
 * own text and underlying cause.
 */
namespace ZantoPop.Desktop.App;

/// <summary>The window could not be opened (no display).</summary>
internal sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("The game window could not be opened.")
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
