namespace Varzanak.Game.Khan2;

/// <summary>One phrase of the running level, built from the first phrase text of its entry.</summary>
public class Jomleh
{
    public bool Fonded;
    public int RemovedHarf;
    public string Tag = "";
    public string Word = "";
}

/// <summary>One entry of the process-wide extra-word list. Whether it was found lives in the stored settings.</summary>
public class Ezafeh
{
    public bool Fonded;
    public string Word = "";
}
