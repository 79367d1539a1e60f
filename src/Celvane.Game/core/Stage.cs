/// <summary>A stage index record kept with the catalogue.</summary>
public sealed class Stage
{
    public int Index { get; set; }
}
