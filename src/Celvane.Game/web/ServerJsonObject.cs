
namespace Tarn.WebService;

/// <summary>
/// Reply of "main/loadServerTime": the server's current time with the server's own offset. Read as an offset, not as a
/// date-time, which the mapper would move into the device's zone and so onto another calendar day.
/// </summary>
public class ServerJsonObject : UtilityJsonObject
{
    public DateTimeOffset serverTime;
}
