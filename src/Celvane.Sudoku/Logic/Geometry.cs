/*
 * Builds the board's lookup tables once, when the type is initialised, and answers cell arithmetic
 * from them. The index arrays serve walks in a fixed order, while the UInt128 sets hold one bit
 * per cell so that peers and units can be intersected in one operation. The arrays are shared and
 * writable, so callers must only read them.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>
/// Cell and unit tables of the 9×9 board. A cell is numbered line * 9 + position, where the line is the piece of the
/// board string (the first grid index) and the position the character within it.
/// Units 0–8 are the lines, 9–17 the positions (columns), 18–26 the blocks.
/// </summary>
internal static class Geometry
{
    public const int Cells = 81;
    public const int Units = 27;
    public const ushort AllDigits = 0x1FF;

    /// <summary>
    /// Static initialisers run in textual order: Peers reads UnitCells and CellUnits, and PeerSet
    /// reads Peers, so moving one above its source would make it read null.
    /// </summary>
    public static readonly int[][] UnitCells = BuildUnits();
    public static readonly int[][] CellUnits = BuildCellUnits();
    public static readonly int[][] Peers = BuildPeers();
    public static readonly UInt128[] PeerSet = BuildPeerSets();
    public static readonly UInt128[] UnitSet = BuildUnitSets();

    public static int Row(int cell) => cell / 9;

    public static int Col(int cell) => cell % 9;

    /// <summary>
    /// Integer division drops the remainder before scaling: cell 50 gives 1 * 3 + 5 / 3 = 4.
    /// </summary>
    public static int Block(int cell) => (cell / 27 * 3) + (cell % 9 / 3);

    public static UInt128 Bit(int cell) => UInt128.One << cell;

    public static bool Sees(int a, int b) => a != b && (PeerSet[a] & Bit(b)) != UInt128.Zero;

    private static int[][] BuildUnits()
    {
        var units = new int[Units][];
        for (var i = 0; i < 9; i++)
        {
            units[i] = new int[9];
            units[9 + i] = new int[9];
            units[18 + i] = new int[9];
            for (var j = 0; j < 9; j++)
            {
                units[i][j] = (i * 9) + j;
                units[9 + i][j] = (j * 9) + i;
                units[18 + i][j] = ((i / 3 * 3) + (j / 3)) * 9 + (i % 3 * 3) + (j % 3);
            }
        }

        return units;
    }

    private static int[][] BuildCellUnits()
    {
        var result = new int[Cells][];
        for (var c = 0; c < Cells; c++)
        {
            result[c] = [Row(c), 9 + Col(c), 18 + Block(c)];
        }

        return result;
    }

    private static int[][] BuildPeers()
    {
        var result = new int[Cells][];
        for (var c = 0; c < Cells; c++)
        {
            // The set merges the four cells a block shares with the cell's line and column,
            // leaving 20 peers in ascending order.
            var set = new SortedSet<int>();
            foreach (var u in CellUnits[c])
            {
                foreach (var o in UnitCells[u])
                {
                    if (o != c)
                    {
                        set.Add(o);
                    }
                }
            }

            result[c] = [.. set];
        }

        return result;
    }

    private static UInt128[] BuildPeerSets()
    {
        var result = new UInt128[Cells];
        for (var c = 0; c < Cells; c++)
        {
            foreach (var p in Peers[c])
            {
                result[c] |= Bit(p);
            }
        }

        return result;
    }

    private static UInt128[] BuildUnitSets()
    {
        var result = new UInt128[Units];
        for (var u = 0; u < Units; u++)
        {
            foreach (var c in UnitCells[u])
            {
                result[u] |= Bit(c);
            }
        }

        return result;
    }
}
