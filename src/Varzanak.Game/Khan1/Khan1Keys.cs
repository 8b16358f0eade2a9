using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>The stored keys, tags and object names of Khan 1, in one place.</summary>
public static class Khan1Keys
{
    public const string SelectedLevel = Khan1Description.SelectedLevel;
    public const string CurentLevel = Khan1Description.CurentLevel;
    public const string PlayTime = Khan1Description.PlayTime;

    /// <summary>"true" once level <paramref name="level"/> was solved or skipped.</summary>
    public static string IsDone(int level) => Khan1Description.SolvedPrefix + level;
    /// <summary>"true" while the level stands passed by the skip rather than solved.</summary>
    public static string IsSkipped(int level) => Khan1Description.SkippedPrefix + level;
    /// <summary>"true" while the level's completion reward is still unpaid.</summary>
    public static string LevelHaveReward(int level) => "LevelHaveReward_Khan1" + level;
    /// <summary>The letters in the slots, a space for an empty one.</summary>
    public static string ListOfHarf(int level) => "List_Of_Harf_Khan1" + level;
    /// <summary>"1" per revealed slot, "0" otherwise.</summary>
    public static string ListOfBuyHarf(int level) => "List_Of_Buy_Harf_Khan1" + level;

    public const string LevelFile = Khan1Description.LevelFile;
    public const string PicturePrefix = "picpuzzle/";
}

/// <summary>Tags the Khan 1 scene's parts find each other by.</summary>
public static class Khan1Tags
{
    public const string AnswerKey = "Khan1Answekey";
    public const string KeyboardKey = "Khan1Key";
    public const string BtnHelp = "Khan1_BtnHelp";
}

/// <summary>Object names of the Khan 1 scene that code looks up.</summary>
public static class Khan1Names
{
    public const string GameManager = "GameManager";
    public const string AnswerKeyPrefix = "AnswerKey";
}

public enum Khan1BubbleType { Large = 0, Medum = 1, Small = 2 }

public enum KeyStatus { Normal = 0, Red = 1, Green = 2, Selected = 3, Solved = 4 }

public enum keyboardKhan1Type { coin = 0, Diamond_Pink = 1, Diamond_Blue = 2, Diamond_Red = 3, normal = 4 }

/// <summary>A picture made in code: a shape and the colour it is drawn in.</summary>
public readonly record struct Khan1Picture(Engine.Sprite? Sprite, Engine.Color Color)
{
    public void ApplyTo(Engine.Image? image)
    {
        if (image == null) return;
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
