/*
 * Carries one collector hit to InsertAnalyticsHitAsync; CountAnalyticsAsync later groups hits by
 * Kind, Title, Category and Action.
 */
namespace Celvane.Server.Storage;

public sealed record AnalyticsHit(
    string Kind, string TrackingId, string ClientHash, string? Title, string? Category, string? Action,
    string? AppName, string? AppVersion, string? Language, string? Screen, long CreatedMs, string? Label = null);
