using System.Globalization;
using System.Text;

namespace ZantoPop.Match3;

/// <summary>The player's touches on the board, the board taps of the bomb and colour boosts, and the developer keys.</summary>
public sealed partial class LevelManager
{
    public const string LevelStateFile = "levelstate.txt";

    /// <summary>The pointer on the board, in world units.</summary>
    public Vector3 PointerWorld() => Runtime.MainCamera is { } camera ? camera.CanvasToWorld(Runtime.Input.PointerPosition) : Vector3.Zero;

    /// <summary>A contest or campaign level cannot be paused: its record holds only swaps, so the server's replay never pauses.</summary>
    public bool CanPause => !GameModes.IsServerChecked(GameMode);

    /// <summary>Out of moves or time, a contest or campaign level ends there: a continue bought with gems is not in its record.</summary>
    public bool CanContinue => !GameModes.IsServerChecked(GameMode);

    public void StartHintSearch() => AI.THIS?.CheckPossibleCombines();

    private void ReadBoardInput()
    {
        var input = Runtime.Input;
        if (GameStatus != GameState.Playing)
        {
            return;
        }

        // A press on a button or a popup belongs to the screen, not to the pieces under it.
        if (input.PointerPressed && !Runtime.Ui.IsPointerOverUi(input.PressPosition))
        {
            RaiseOnStartPlay();
            OnPress();
        }

        if (input.PointerReleased && ItemAt(PointerWorld()) is { } released)
        {
            released.dragThis = false;
            released.switchDirection = Vector3.Zero;
        }
    }

    private void OnPress()
    {
        var world = PointerWorld();
        var piece = ItemAt(world);
        if (piece is null || dragBlocked || GameStatus != GameState.Playing)
        {
            return;
        }

        var boost = ActivatedBoost.type;
        if (boost == BoostType.Bomb && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
        {
            PlaySound(LevelSound.BoostBomb);
            PlaceBoostEffect(LevelPrefabs.BombBoost, piece);
        }
        else if (boost == BoostType.Random_color && piece.currentType != ItemsTypes.BOMB)
        {
            PlaySound(LevelSound.BoostColorReplace);
            PlaceBoostEffect(LevelPrefabs.RandomColorBoost, piece);
        }
        else if (piece.square.type != SquareTypes.WIREBLOCK)
        {
            piece.dragThis = true;
            piece.mousePos = world;
            piece.deltaPos = Vector3.Zero;
        }
    }

    private void PlaceBoostEffect(string prefab, Item piece)
    {
        dragBlocked = true;
        if (Runtime.Resources.LoadPrefab(Runtime, prefab) is { } template)
        {
            var effect = Runtime.Instantiate(template);
            effect.Position = piece.GameObject.Position with { Z = -1 };
            effect.GetComponent<SpriteRenderer>()!.SortingOrder = 4;
            effect.GetComponent<BoostEffect>()!.square = piece.square;
        }

        ActivatedBoost = null;
    }

    private Item? ItemAt(Vector3 world) => Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y))?.GameObject.GetComponent<Item>();

    private void ReadDeveloperKeys()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Space))
        {
            StartCoroutine(NoMatchesCor());
        }

        if (input.GetKeyDown(Key.W))
        {
            gameStatus = GameState.PreWinAnimations;
        }

        if (input.GetKeyDown(Key.L))
        {
            Limit = 1;
        }

        if (input.GetKeyDown(Key.F2))
        {
            SaveLevelState();
        }

        if (input.GetKeyDown(Key.F3))
        {
            LoadLevelState();
        }
    }

    private string LevelStatePath => Path.Combine(Runtime.Services.DataFolder, LevelStateFile);

    /// <summary>Writes every cell's colour (0 for an empty cell), row by row, to the developer file.</summary>
    private void SaveLevelState()
    {
        var text = new StringBuilder();
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
            {
                text.Append((GetSquare(col, row)?.item?.COLOR ?? 0).ToString(CultureInfo.InvariantCulture)).Append(' ');
            }
        }

        try
        {
            File.WriteAllText(LevelStatePath, text.ToString());
            Runtime.Log.Info("Level state written to " + LevelStatePath);
        }
        catch (IOException e)
        {
            Runtime.Log.Error("Could not write the level state: " + e.Message);
        }
    }

    /// <summary>Recolours the pieces from the developer file.</summary>
    private void LoadLevelState()
    {
        string[] values;
        try
        {
            values = File.ReadAllText(LevelStatePath).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException e)
        {
            Runtime.Log.Error("Could not read the level state: " + e.Message);
            return;
        }

        for (var i = 0; i < values.Length && i < squaresArray.Length; i++)
        {
            if (int.TryParse(values[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var colour) && colour >= 0 && squaresArray[i]?.item is { } piece)
            {
                piece.SetColor(colour);
            }
        }
    }
}
