using System.Text;
using System.Text.Json;
using ZantoPop.Desktop.Window;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.UI;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// The JSON that scripted drivers read: the active scene, the window size, and every visible
/// widget with its path, kind, rectangle in window pixels, text and whether it takes input.
/// A password box shows its mask, never what was typed; a text box also says whether it has the keyboard.
/// On a level it also describes the board (<see cref="LevelDump"/>).
/// </summary>
internal static class UiDump
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static string Describe(Runtime runtime, Letterbox letterbox)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString("scene", runtime.Scenes.ActiveName);
            json.WriteStartObject("window");
            json.WriteNumber("width", letterbox.WindowWidth);
            json.WriteNumber("height", letterbox.WindowHeight);
            json.WriteNumber("scale", Round(letterbox.Scale, 4));
            json.WriteEndObject();
            json.WriteStartArray("widgets");
            foreach (var widget in UiInspector.Collect(runtime))
            {
                WriteWidget(json, runtime, widget, letterbox);
            }

            json.WriteEndArray();
            WriteLevel(json, runtime, letterbox);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteWidget(Utf8JsonWriter json, Runtime runtime, WidgetInfo widget, Letterbox letterbox)
    {
        var rect = letterbox.ToWindow(widget.Rect);
        json.WriteStartObject();
        json.WriteString("path", widget.Path);
        json.WriteString("kind", widget.Kind);
        json.WriteStartObject("rect");
        json.WriteNumber("x", Round(rect.X, 1));
        json.WriteNumber("y", Round(rect.Y, 1));
        json.WriteNumber("width", Round(rect.Width, 1));
        json.WriteNumber("height", Round(rect.Height, 1));
        json.WriteEndObject();
        var field = widget.Kind == "InputField" ? runtime.Find(widget.Path)?.GetComponent<InputField>() : null;
        // A box that cannot be told apart from a namesake shows no text, so no typed password can leak.
        var text = widget.Kind == "InputField" ? field?.DisplayText : widget.Text;
        if (text is null)
        {
            json.WriteNull("text");
        }
        else
        {
            json.WriteString("text", text);
        }

        json.WriteBoolean("interactable", widget.Interactable);
        if (field is not null)
        {
            json.WriteBoolean("focused", field.IsFocused);
        }

        json.WriteEndObject();
    }

    /// <summary>On a level: its state and figures, and every playable cell with its piece, so a script can drag pieces.</summary>
    private static void WriteLevel(Utf8JsonWriter json, Runtime runtime, Letterbox letterbox)
    {
        // The level's score is kept per runtime: read it as the runtime's own code does.
        using var scope = runtime.Enter();
        if (LevelManager.Of(runtime) is not { } level || level.GameObject.IsDestroyed || runtime.MainCamera is not { } camera)
        {
            return;
        }

        json.WriteStartObject("level");
        json.WriteNumber("number", level.currentLevel);
        json.WriteString("state", level.GameStatus.ToString());
        json.WriteNumber("limit", level.Limit);
        json.WriteString("limitType", level.limitType == LIMIT.MOVES ? "moves" : "time");
        json.WriteNumber("score", LevelManager.Score);
        json.WriteNumber("stars", level.stars);
        json.WriteBoolean("settled", level.RunningCascades == 0 && !level.dragBlocked && level.IsAllItemsFallDown());
        // A paid game draws what the server deals; swaps numbers every swap the board started.
        json.WriteBoolean("dealt", level.DrawsAreDealt);
        json.WriteNumber("swaps", level.SwapsStarted);
        json.WriteNumber("heldTicks", runtime.HeldTicks);
        json.WriteStartArray("cells");
        var half = level.squareWidth / 2;
        foreach (var square in level.squaresArray)
        {
            if (square is null || square.IsNone())
            {
                continue;
            }

            var centre = square.GameObject.Position;
            var topLeft = letterbox.ToWindow(camera.WorldToCanvas(centre + new System.Numerics.Vector3(-half, half, 0)));
            var bottomRight = letterbox.ToWindow(camera.WorldToCanvas(centre + new System.Numerics.Vector3(half, -half, 0)));
            json.WriteStartObject();
            json.WriteNumber("col", square.col);
            json.WriteNumber("row", square.row);
            json.WriteNumber("x", Round(topLeft.X, 1));
            json.WriteNumber("y", Round(topLeft.Y, 1));
            json.WriteNumber("width", Round(bottomRight.X - topLeft.X, 1));
            json.WriteNumber("height", Round(bottomRight.Y - topLeft.Y, 1));
            json.WriteString("type", square.type.ToString());
            if (square.item is { } piece)
            {
                json.WriteNumber("color", piece.COLOR);
                json.WriteString("kind", piece.currentType.ToString());
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static double Round(float value, int digits) => Math.Round(value, digits);
}
