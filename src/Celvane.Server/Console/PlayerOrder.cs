/*
 * Names the orders a PlayerQuery can ask for, LastLogin by default.
 */
namespace Celvane.Server.OperatorConsole;

public enum PlayerOrder
{
    LastLogin,
    Created,
}
