/// <summary>A cell of the difficulty probe with its conflict count minus 3 (−3 empty, 0 clean, above 0 in conflict).</summary>
public class PencilMarks
{
    public int x;
    public int y;
    public int kaburiCount;

    public PencilMarks(int _x, int _y, int _kaburi)
    {
        x = _x;
        y = _y;
        kaburiCount = _kaburi;
    }
}
