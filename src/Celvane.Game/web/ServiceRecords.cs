namespace Tarn
{
    /// <summary>Kinds of the common history record.</summary>
    public enum CommonHistoryType
    {
        /// <summary>
        /// Numbering starts at 1, so an unset value of this enum, 0, matches none of its members.
        /// </summary>
        Stage = 1,
        LoginBonus = 2,
        Video = 3,
        HintUse = 4,
    }
}

namespace Tarn.WebService
{
    /// <summary>The player's record on the game server.</summary>
    public class User : UtilityJsonObject
    {
        public int userId;
        public string? generateId;
        public string? publicId;
        public string? countryCode;
        public string? userName;
        /// <summary>
        /// Not nullable, so an unset number reads as 0, the same as a stored 0. Url holds one
        /// update address for each number from 01 to 10.
        /// </summary>
        public int int01;
        public int int02;
        public int int03;
        public int int04;
        public int int05;
        public int int06;
        public int int07;
        public int int08;
        public int int09;
        public int int10;
        public string? resisteredId;
    }

    /// <summary>
    /// Reply of "main/loadServerTime": the server's current time with the server's own offset. Read as an offset, not as a
    /// date-time, which the mapper would move into the device's zone and so onto another calendar day.
    /// </summary>
    public class ServerJsonObject : UtilityJsonObject
    {
        public DateTimeOffset serverTime;
    }

    /// <summary>Reply of "dialog/loadDialog": dialogs defined on the server.</summary>
    public class DialogJsonObject : UtilityJsonObject
    {
        /// <summary>
        /// Both the array and its elements can be null, so check each before use.
        /// </summary>
        public DialogDto?[]? list;

        /// <summary>One server-defined dialog with its three buttons.</summary>
        public class DialogDto
        {
            /// <summary>
            /// The numbers here are nullable, so null (not given) stays distinct from 0; the two
            /// dates below are not.
            /// </summary>
            public int? id;
            public int? active;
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
}
