using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>The kind of a Khan 3 letter: plain, or carrying a coin or a diamond mark.</summary>
public enum JabejaButtonMainType { Normal = 0, Coin = 1, DiamondPurple = 2, DiamondBlue = 3, DiamondRed = 4 }

/// <summary>The look of a Khan 3 letter button.</summary>
public enum JabejaButtonType
{
    Green = 0, GreenLight = 1, BlueGreen = 2, Blue = 3, Red = 4, BlueLight = 5, Selected = 6, Coin = 7, CoinSelected = 8,
    DiamondPurple = 9, DiamondPurpleSelected = 10, DiamondBlue = 11, DiamondBlueSelected = 12, DiamondRed = 13, DiamondRedSelected = 14,
}

/// <summary>One look of a letter tile: the tile's shape and colour, and the mark in its corner (none for plain letters).</summary>
public sealed record JabejaSprite(Sprite? Tile, Color TileColor, Sprite? Mark = null, Color MarkColor = default, Color TextColor = default);

/// <summary>Object names and tags of the Khan 3 scene that other components look up.</summary>
public static class Khan3Names
{
    public const string Controller = "GameManagerJabeja";
    /// <summary>Tag of the controller's object (the pause menu and the letters find it by this).</summary>
    public const string ControllerTag = "GameManagerJabeja";
    /// <summary>Second tag name the video-help button and the challenge use for the controller.</summary>
    public const string ControllerTagShort = "Gmkhan3";
    public const string LetterTag = "BtnJabeja";
    public const string RowTag = "_container";
    public const string MagnifierTag = "MAGNIFRE";
    public const string LetterPrefix = "Key";
    public const string RowPrefix = "Contaner";
    public const string DisableClickPanel = "DisableClickPanel";
    public const string BtnMagnifire = "BtnMagnifire";
    public const string BtnMagnifireVideo = "BtnMAGNIFRE_Vedio";
    public const string BtnPlusMoveNumber = "BtnPlusMoveNumber";
    public const string ButtonChalenge = "ButtonChalenge";
    public const string BtnReload = "BtnAskReload";
    public const string NumberOfMoveTxt = "NumberOfMoveTxt";
    public const string Frame = "FrameJabeja";
    public const string Glass = "Magnifire";
    public const string Cursor = "KeyCursor";
    public const string Tutorial = "TuterialJabeja";
    public const string GuideHand = "GuideHand";
}
