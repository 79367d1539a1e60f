namespace Tarn;

/// <summary>Envelope flags that every reply of the game server carries; no flow judges them.</summary>
public class CommonJsonObject
{
    public bool status;
    public bool eof;
}

/// <summary>Envelope with a count and a result flag, base of the game server's reply records.</summary>
public class UtilityJsonObject : CommonJsonObject
{
    public int count;
    public bool result;
}
