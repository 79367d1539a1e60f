namespace TW;

/// <summary>One stored daily-history row, in the order of the request's fields.</summary>
public class DailyHstDto
{
    public int id;
    public string? generate_id;
    public string? stage_id;
    public int result;
    public int play_time;
    public int hint;
    public int debug;
    public int app_ver;
    public string? insert_date;
    public string? insert_datetime;
}
