namespace Varzanak.Game.Khan4;

/// <summary>The stored keys of Khan 4, in one place. N is the 0-based question number.</summary>
public static class Khan4Keys
{
    public const string SelectedLevel = Core.Khan4Description.SelectedLevel;
    /// <summary>Highest unlocked question; the whole key, no number follows.</summary>
    public const string CurentLevel = Core.Khan4Description.CurentLevel;
    public const string TuterialDone = "Khan4TuerialDone";
    public const string TuerialKhan4Done = "TuerialKhan4Done";
    public const string PlayTime = Core.Khan4Description.PlayTime;

    public const string QuestionFile = Core.Khan4Description.LevelFile;
    public const string PicturePrefix = "QuiZ/Q";

    public static string IsDone(int n) => Core.Khan4Description.SolvedPrefix + n;
    /// <summary>"false" once question N paid its reward.</summary>
    public static string LevelHaveReward(int n) => "LevelHaveReward_Khan4_" + n;
    /// <summary>"false" once question N was skipped (no underscore before the number).</summary>
    public static string LevelHaveRewardSkip(int n) => "LevelHaveReward_Khan4" + n;
    public static string ListOfBuyHarf(int n) => "List_Of_Buy_Harf_Khan4" + n;
    public static string ListOfHarf(int n) => "List_Of_Harf_Khan4" + n;
    /// <summary>"True" once the text hint <paramref name="name"/> was revealed for question N.</summary>
    public static string Hint(string name, int n) => "khan4_hint" + name + "_level" + n;
}

/// <summary>Tags and object names of the Khan 4 scene that code looks up.</summary>
public static class Khan4Names
{
    /// <summary>The answer boxes find their controller under this name (shared with Khan 1).</summary>
    public const string GameManager = "GameManager";
    public const string GameManagerTag = "khan4GameManager";
    public const string AnswerKeyTag = "khan4Answerkey";
    public const string AnswerKeyPrefix = "Key";
    public const string Coin5 = "coin5", Coin10 = "coin10", Coin15 = "coin15";
    public const string Video1 = "vedio_eshareh_1", Video2 = "vedio_eshareh_2", Video3 = "vedio_eshareh_3";
    /// <summary>Tags the rewarded-video manager looks for.</summary>
    public const string BtnPlayVedioTag = "BtnPlayVedio";
    public const string UsedVedioTag = "UsedVedio";
    public const string IdleAnimation = "idel_btn_eshareh";
    public const string ShakeAnimation = "shake_btn_eshareh";
}
