namespace Tarn.WebService;

/// <summary>Clear counters by solve time and play counts; only the first row is read.</summary>
public class LoadCommonData : UtilityJsonObject
{
    public Status?[]? list;

    public class Status
    {
        public int? excellent;
        public int? great;
        public int? good;
        public int? shoot;
        public int? shootAll;
    }
}
