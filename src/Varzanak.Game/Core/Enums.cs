namespace Varzanak.Game.Core;

/// <summary>The store this build is published in.</summary>
public enum MarketType { Bazar = 0, Myket = 1, Google = 2 }

/// <summary>The khan of a scene. Value names are spliced into stored keys and scene names.</summary>
public enum KhanType { Khan1 = 0, Khan2 = 1, Khan3 = 2, Khan4 = 3, Khan5 = 4, Khan6 = 5, Khan7 = 6, Khan3Zirbazi = 7, MainMenu = 8, Splash = 9 }
