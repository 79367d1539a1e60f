namespace TW;

/// <summary>Reply base judged by <see cref="JsonController{T}"/>: a true status is a good reply.</summary>
public class CommonJo
{
    public bool status;
    public bool eof;
    public int errorId;
    public string? errorText;
}
