namespace Tarn.WebService;

/// <summary>A ranking list reply: rows best first, row i holding rank i + 1.</summary>
public class Ranking : UtilityJsonObject
{
    public Status?[]? list;

    /// <summary>One player's row. Optional values tell "absent" apart from 0.</summary>
    public class Status
    {
        public string? generateId;
        public string? countryCode;
        public string? userName;
        public int? score;
        public int? daily;
        public int? total;
        public int? int01;
        public int? int02;
        public int? int03;
        public DateTime updateDatetime;
    }
}
