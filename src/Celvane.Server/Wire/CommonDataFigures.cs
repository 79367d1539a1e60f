/*
 * Five nullable integers, so a figure without a value stays distinct from a zero.
 */
namespace Celvane.Server.Wire;

public sealed class CommonDataFigures
{
    public int? Excellent { get; set; }
    public int? Great { get; set; }
    public int? Good { get; set; }
    public int? Shoot { get; set; }
    public int? ShootAll { get; set; }
}
