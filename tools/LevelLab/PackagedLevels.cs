/*
 * Finds level numbers by listing the resources under "Levels/" in the assembly that holds
 * LevelManager and keeping the names whose stem is a number.
 */
using System.Globalization;
using ZantoPop.Engine;

namespace ZantoPop.LevelLab;

/// <summary>The level numbers packaged with the game.</summary>
internal static class PackagedLevels
{
    public static List<int> All()
    {
        var library = new ResourceLibrary();
        library.AddAssembly(typeof(ZantoPop.Match3.LevelManager).Assembly);
        var numbers = new List<int>();
        foreach (var name in library.List("Levels/"))
        {
            var stem = Path.GetFileNameWithoutExtension(name["Levels/".Length..]);
            // NumberStyles.None accepts digits only, so a stem of "12" gives 12 and "-3" or "12b"
            // is skipped.
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
        }

        numbers.Sort();
        return numbers;
    }
}
