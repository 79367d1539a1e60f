/// <summary>
/// Names two paper formats; A4, being zero, is the default value.
/// </summary>
public enum PaperSize
{
    A4,
    Letter,
}
