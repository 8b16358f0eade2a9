using Varzanak.Game.Core;

namespace Varzanak.Game.Khan3;

public partial class GameManagerJabeja
{
    // The level just read decides whether the in-level menus treat it as a main level or a side game.
    partial void OnLevelRead(JabejaLevel level) => General.IsmainGame = level.IsMaingame;
}
