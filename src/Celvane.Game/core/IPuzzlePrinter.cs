/// <summary>Writes a job as a document the player can print, and shows it with the desktop's viewer.</summary>
public interface IPuzzlePrinter
{
    PrintResult Print(PrintJob job);
}
