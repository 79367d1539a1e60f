
namespace Tarn;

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
