namespace Tarn.WebService;

/// <summary>
/// Reply of "main/loadMain": rows of operator-tunable cells. What each row and column means is
/// decided by its reader (the server-driven settings read rows 0 to 14).
/// </summary>
public class Main : UtilityJsonObject
{
    public Data?[]? data;

    /// <summary>One settings row. Optional integers tell "absent" apart from 0.</summary>
    public class Data
    {
        public int? id;
        public int? int01;
        public int? int02;
        public int? int03;
        public int? int04;
        public int? int05;
        public int? int06;
        public int? int07;
        public int? int08;
        public int? int09;
        public int? int10;
        public string? string01;
        public string? string02;
        public string? string03;
        public string? string04;
        public string? string05;
        public string? string06;
        public string? string07;
        public string? string08;
        public string? string09;
        public string? string10;
        public DateTime datetime01;
        public DateTime datetime02;
        public DateTime datetime03;
    }
}
