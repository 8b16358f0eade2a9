namespace Varzanak.Content;

public static class Khan4Content
{
    public static int WriteLevels(string contentDir, string artDir, TextWriter output) => throw new NotImplementedException();
    public static int WritePictures(string contentDir, string artDir, TextWriter output) => throw new NotImplementedException();
}
