namespace Tarn;

/// <summary>
/// The ad table of the game server: one row per placement with its switch, the share of each candidate network and the
/// quit dialog's texts. Row id + 1000 is the same placement for devices outside Japan.
/// </summary>
public sealed class AdTable
{
    public Status?[]? list;
    public bool status;
    public bool eof;

    public AdTable()
    {
    }

    public AdTable(Status?[]? rows)
    {
        list = rows;
    }

    /// <summary>One placement row.</summary>
    public sealed class Status
    {
        public int id;
        public int active;
        public int state01;
        public int state02;
        public int state03;
        public int state04;
        public int state05;
        public int state06;
        public int state07;
        public int state08;
        public int state09;
        public int state10;
        public string? string01;
        public string? string02;
        public string? string03;
        public string? string04;
        public string? string05;

        public Status()
        {
        }

        /// <summary>The twelve values of the saved copy; the shares of networks 6 to 10 stay 0.</summary>
        public Status(int id, int active, int state01, int state02, int state03, int state04, int state05,
            string? string01, string? string02, string? string03, string? string04, string? string05)
        {
            this.id = id;
            this.active = active;
            this.state01 = state01;
            this.state02 = state02;
            this.state03 = state03;
            this.state04 = state04;
            this.state05 = state05;
            this.string01 = string01;
            this.string02 = string02;
            this.string03 = string03;
            this.string04 = string04;
            this.string05 = string05;
        }

        /// <summary>The share of network <paramref name="n"/> (1 to 10); 0 outside that range.</summary>
        public int Share(int n) => n switch
        {
            1 => state01,
            2 => state02,
            3 => state03,
            4 => state04,
            5 => state05,
            6 => state06,
            7 => state07,
            8 => state08,
            9 => state09,
            10 => state10,
            _ => 0,
        };
    }
}
