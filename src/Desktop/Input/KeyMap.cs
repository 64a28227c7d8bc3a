/*
 * Builds a fixed table, once when the class is first used, that pairs raylib's key codes with the
 * engine's. RaylibInput.Sample walks the table after every event poll, so a key without a pair
 * here never reaches the engine as a key event.
 */
using Raylib_cs;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Input;

/// <summary>The raylib keys behind each of the engine's keys (the keypad's Enter counts as Enter).</summary>
internal static class KeyMap
{
    public static (KeyboardKey Raylib, Key Engine)[] Pairs { get; } = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
        };
        // Relies on both enums numbering A to Z consecutively: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }

        // The same holds for F1 to F12: i = 11 gives F12.
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        // Enter appears under two raylib keys, so each queues its own Enter events.
        return [.. pairs];
    }
}
