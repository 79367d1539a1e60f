namespace Tarn;

/// <summary>Envelope with a count and a result flag, base of the game server's reply records.</summary>
public class UtilityJsonObject : CommonJsonObject
{
    public int count;
    public bool result;
}
