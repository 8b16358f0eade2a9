namespace Varzanak.Game.Menus;

/// <summary>The state a level button shows.</summary>
public enum LevelButton { Active = 0, Locekd = 1, Solved = 2, Lose = 3 }

/// <summary>A main level, or a bonus sub-game level that is played once, won or lost.</summary>
public enum LevelManagerType { Normal = 0, Zirbazy = 1 }

/// <summary>Which way the khan selector last turned its pages.</summary>
public enum DirectionAnimation { Left = 0, Right = 1 }

/// <summary>A panel that a menu opens over itself; the panel knows how to come into view.</summary>
public interface IMenuPanel
{
    void Show();
}
