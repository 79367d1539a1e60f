namespace Tarn;

/// <summary>Envelope flags that every reply of the game server carries; no flow judges them.</summary>
public class CommonJsonObject
{
    public bool status;
    public bool eof;
}
