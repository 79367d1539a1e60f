
/*
 * Carries the server's dialog list as plain data; nothing here checks or interprets a value, so
 * the reader handles nulls and decides what the numbers mean.
 */
namespace Tarn.WebService;

/// <summary>Reply of "dialog/loadDialog": dialogs defined on the server.</summary>
public class DialogJsonObject : UtilityJsonObject
{
    /// <summary>
    /// Both the array and its entries may be null, so test each before use.
    /// </summary>
    public DialogDto?[]? list;

    /// <summary>One server-defined dialog with its three buttons.</summary>
    public class DialogDto
    {
        public int? id;
        public int? active;
        /// <summary>
        /// Unlike the nullable integers, a date left unset is DateTime.MinValue, so a null test
        /// cannot detect it.
        /// </summary>
        public DateTime startDatetime;
        public DateTime endDatetime;
        public int? ifType;
        public int? ifValue;
        public int? interval;
        public int? countryType;
        public int? countType;
        public int? incentiveType;
        public int? incentiveValue;
        public string? title;
        public string? titleEn;
        public string? message;
        public string? messageEn;
        /// <summary>
        /// Left, center and right repeat the same six fields; null stays distinct from 0.
        /// </summary>
        public int? leftActive;
        public string? leftText;
        public string? leftTextEn;
        public int? leftType;
        public int? leftInt;
        public string? leftString;
        public int? centerActive;
        public string? centerText;
        public string? centerTextEn;
        public int? centerType;
        public int? centerInt;
        public string? centerString;
        public int? rightActive;
        public string? rightText;
        public string? rightTextEn;
        public int? rightType;
        public int? rightInt;
        public string? rightString;
    }
}
