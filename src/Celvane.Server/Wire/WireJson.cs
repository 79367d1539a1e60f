using System.Text.Json.Serialization;

namespace Celvane.Server.Wire;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    WriteIndented = false)]
[JsonSerializable(typeof(UserReply))]
[JsonSerializable(typeof(ServerTimeReply))]
[JsonSerializable(typeof(MainReply))]
[JsonSerializable(typeof(DialogReply))]
[JsonSerializable(typeof(RankingReply))]
[JsonSerializable(typeof(LoadHistoryCommonReply))]
[JsonSerializable(typeof(LoadCommonDataReply))]
[JsonSerializable(typeof(AdTableReply))]
[JsonSerializable(typeof(AdCreativeReply))]
[JsonSerializable(typeof(AdCreative))]
[JsonSerializable(typeof(StageReply))]
[JsonSerializable(typeof(UtilityReply))]
[JsonSerializable(typeof(JsonBaseReply))]
[JsonSerializable(typeof(DailyHstReply))]
[JsonSerializable(typeof(RewardReply))]
[JsonSerializable(typeof(CollectReply))]
[JsonSerializable(typeof(ReviewListReply))]
[JsonSerializable(typeof(BlankedNameReply))]
[JsonSerializable(typeof(HistoryListReply))]
[JsonSerializable(typeof(List<MainRow>))]
[JsonSerializable(typeof(List<AdRow>))]
[JsonSerializable(typeof(List<DialogDto>))]
[JsonSerializable(typeof(StageRow))]
[JsonSerializable(typeof(DialogDto))]
[JsonSerializable(typeof(DailyStartReply))]
[JsonSerializable(typeof(DailyClearReply))]
[JsonSerializable(typeof(DailyRankingReply))]
[JsonSerializable(typeof(List<DailyRankingRow>))]
[JsonSerializable(typeof(TakeoverCodeReply))]
[JsonSerializable(typeof(TakeoverLoadReply))]
public sealed partial class WireJson : JsonSerializerContext;
