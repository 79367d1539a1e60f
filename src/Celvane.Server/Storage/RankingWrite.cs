namespace Celvane.Server.Storage;

/// <summary>A replace request after its checks: null means the field was not sent and keeps its stored value.</summary>
public sealed record RankingWrite(
    long UserId, string? UserName, string? CountryCode, int? Total, int? Score, int? Int01, int? Int02, int? Int03,
    int? AppVer, string? Model, long NowMs, int Day, int Week);
