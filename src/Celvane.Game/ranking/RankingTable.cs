
/*
 * Carries a ranking as plain public fields, a row array with two flags; the constructors only
 * store what they are given and check nothing.
 */
namespace Tarn;

/// <summary>A second ranking shape with plain integers; no request of the ranking client produces it.</summary>
public class RankingTable
{
    public Status[]? list;
    public bool status;
    public bool eof;

    public RankingTable()
    {
    }

    /// <summary>
    /// Keeps the caller's array itself, so later changes to it show here; both flags stay false.
    /// </summary>
    public RankingTable(Status[]? list) => this.list = list;

    public class Status
    {
        public string? generateId;
        public string? publicId;
        public string? countryCode;
        public string? userName;
        /// <summary>
        /// The number fields cannot be null, so an unset one reads 0, just like a real zero.
        /// </summary>
        public int score;
        public int daily;
        public int count;
        public int int01;
        public int int02;
        public int int03;
        public DateTime dateTime;

        public Status()
        {
        }

        /// <summary>
        /// Four strings and then six integers sit side by side, so swapped arguments still compile.
        /// </summary>
        public Status(string? generateId, string? publicId, string? countryCode, string? userName, int score, int daily, int count, int int01, int int02,
            int int03, DateTime dateTime)
        {
            this.generateId = generateId;
            this.publicId = publicId;
            this.countryCode = countryCode;
            this.userName = userName;
            this.score = score;
            this.daily = daily;
            this.count = count;
            this.int01 = int01;
            this.int02 = int02;
            this.int03 = int03;
            this.dateTime = dateTime;
        }
    }
}
