/*
 * Tells which history a PlayRecord came from; values start at 1, so an unset source matches no
 * member.
 */
namespace Celvane.Server.Storage;

public enum PlaySource
{
    CommonHistory = 1,
    StageHistory = 2,
    DailyHistory = 3,
}
