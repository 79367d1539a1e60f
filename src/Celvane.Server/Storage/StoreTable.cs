/*
 * Closed set of table names; values number implicitly from 0, so inserting a member renumbers
 * those after it.
 */
namespace Celvane.Server.Storage;

public enum StoreTable
{
    Users,
    CommonHistory,
    Plays,
    DailyHistory,
    Visits,
    Ranking,
    InstallReferrers,
    InstallReports,
    AnalyticsHits,
    Reviews,
    ReferrerTypes,
    DailyTimes,
    DailyRefused,
    Takeovers,
}
