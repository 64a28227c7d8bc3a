/*
 * Writes the open level as a "level" object into JSON that the caller has already begun. Write
 * first checks that a live level and a camera exist for the given runtime, then writes the level's
 * figures and walks the grid, handing each usable square to WriteCell. WriteCell turns the
 * square's world position into canvas and then window coordinates. It only reads the game's state.
 */
using System.Text.Json;
using ZantoPop.Desktop.Window;
using ZantoPop.Engine;
using ZantoPop.Game.Match3;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// The level part of the ui-dump, so a script can play: number, score, limit and state, whether
/// the board has settled (a drag is taken now), and every cell with its window rectangle and the
/// colour and kind of the piece in it.
/// </summary>
internal static class LevelDump
{
    /// <summary>
    /// The writer must be inside an open object, because the level is added as a named property.
    /// </summary>
    public static void Write(Utf8JsonWriter json, Runtime runtime, Letterbox letterbox)
    {
        // The static level and score below are read with this runtime entered, so the scope has to
        // last for the whole method.
        using var scope = runtime.Enter();
        // Returning before anything is written leaves the "level" property out altogether, rather
        // than null.
        if (LevelManager.THIS is not { } level || level.Runtime != runtime || level.GameObject.IsDestroyed || runtime.MainCamera is not { } camera)
        {
            return;
        }

        json.WriteStartObject("level");
        json.WriteNumber("number", level.currentLevel);
        json.WriteNumber("score", LevelManager.Score);
        json.WriteNumber("limit", level.Limit);
        json.WriteString("limitType", level.limitType == LIMIT.MOVES ? "moves" : "time");
        json.WriteString("state", level.GameStatus.ToString());
        json.WriteBoolean("settled", level.GameStatus == GameState.Playing && !level.dragBlocked && level.RunningCascades == 0
            && level.IsAllItemsFallDown() && level.IsAllDestoyFinished());
        json.WriteNumber("cols", level.maxCols);
        json.WriteNumber("rows", level.maxRows);
        json.WriteStartArray("cells");
        for (var row = 0; row < level.maxRows; row++)
        {
            for (var col = 0; col < level.maxCols; col++)
            {
                // Missing and empty squares are skipped, so the array can hold fewer than cols ×
                // rows entries; readers should go by each cell's own col and row.
                if (level.GetSquare(col, row) is { } square && !square.IsNone())
                {
                    WriteCell(json, level, square, camera, letterbox);
                }
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteCell(Utf8JsonWriter json, LevelManager level, Square square, Camera camera, Letterbox letterbox)
    {
        var center = square.GameObject.Position;
        // World Y points up and canvas Y down, so the top edge adds half the height and the bottom
        // edge subtracts it, which keeps the rectangle's height positive.
        var topLeft = camera.WorldToCanvas(center + new System.Numerics.Vector3(-level.squareWidth / 2, level.squareHeight / 2, 0));
        var bottomRight = camera.WorldToCanvas(center + new System.Numerics.Vector3(level.squareWidth / 2, -level.squareHeight / 2, 0));
        var rect = letterbox.ToWindow(new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y));
        json.WriteStartObject();
        json.WriteNumber("col", square.col);
        json.WriteNumber("row", square.row);
        json.WriteNumber("x", Math.Round(rect.X, 1));
        json.WriteNumber("y", Math.Round(rect.Y, 1));
        json.WriteNumber("width", Math.Round(rect.Width, 1));
        json.WriteNumber("height", Math.Round(rect.Height, 1));
        json.WriteString("type", square.type.ToString());
        // A cell without a piece has no "color" or "kind" property.
        if (square.item is { } piece)
        {
            json.WriteNumber("color", piece.COLOR);
            json.WriteString("kind", piece.currentType.ToString());
        }

        json.WriteEndObject();
    }
}
