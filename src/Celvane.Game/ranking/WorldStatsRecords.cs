namespace Tarn.WebService
{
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
}

namespace Tarn
{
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

    /// <summary>The clear counters with plain floats; no request of the client produces it.</summary>
    public class LoadCommonTable
    {
        public Status[]? list;
        public bool status;
        public bool eof;

        public class Status
        {
            public float excellent;
            public float great;
            public float good;
            public float shoot;
            public float shootAll;
        }
    }
}
