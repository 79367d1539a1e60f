namespace Tarn.WebService;

/// <summary>Reply of the stage-table requests: rows of a stage table.</summary>
public class CelvaneStageGet : UtilityJsonObject
{
    public Status?[]? list;

    /// <summary>One row of a stage table.</summary>
    public class Status
    {
        public int? id;
        public int? space;

        /// <summary>The puzzle: 81 cell values separated by ",", nine per board row, 0 for an empty cell.</summary>
        public string? stage;
        public int? ver;
        public DateTime insertDatetime;
    }
}
