
namespace Tarn;

/// <summary>The history figures with plain floats; no request of the client produces it.</summary>
public class LoadHistoryCommonTable
{
    public Status[]? list;
    public bool status;
    public bool eof;

    public class Status
    {
        public float avgScore;
        public float failureRate;
    }
}
