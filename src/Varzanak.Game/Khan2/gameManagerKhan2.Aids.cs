namespace Varzanak.Game.Khan2;

public sealed partial class gameManagerKhan2
{
    /// <summary>The phrase the letter help revealed a letter of last, in this visit.</summary>
    public string OldJomlehRemoveOneHarf { get; set; } = "";
}
