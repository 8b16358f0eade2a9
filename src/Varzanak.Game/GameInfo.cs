/*
 * Holds the title as a constant, compiled into code that uses it.
 */
namespace Varzanak.Game;

public static class GameInfo
{
    public const string Title = "ورزنک";
}
