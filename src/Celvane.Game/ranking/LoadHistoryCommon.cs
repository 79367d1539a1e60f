namespace Tarn.WebService;

/// <summary>Average score and failure rate; only the first row is read.</summary>
public class LoadHistoryCommon : UtilityJsonObject
{
    public Status?[]? list;

    public class Status
    {
        public int? avgScore;
        public int? failureRate;
    }
}
