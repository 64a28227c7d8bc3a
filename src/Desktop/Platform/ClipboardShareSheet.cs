using System.Numerics;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>The desktop's share sheet: the text goes to the clipboard and a toast says so.</summary>
internal sealed class ClipboardShareSheet(IClipboard clipboard, Action<string> toast) : IShareSheet
{
    public const string CopiedMessage = "Invitation copied — paste it to your friends.";
    public const string Result = "Copied to clipboard";

    public void Share(string text, Vector2 anchor, Action<string> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        clipboard.SetText(text ?? string.Empty);
        toast(CopiedMessage);
        finished(Result);
    }
}
