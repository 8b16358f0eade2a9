namespace Varzanak.Game.Backup;

/// <summary>Reading and writing backup files on the disk.</summary>
public static class BackupFiles
{
    /// <summary>Writes through a temporary file in the same folder, so a kill never leaves half a backup under the name.</summary>
    public static void Write(string path, byte[] contents)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".part";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(contents);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The file's bytes; refuses a file larger than any backup before reading it.</summary>
    public static byte[] Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new BackupException($"there is no file {Path.GetFullPath(path)}");
        if (info.Length > ProgressBackup.MaxFileBytes) throw new BackupException("the file is far larger than any backup of this game");
        return File.ReadAllBytes(path);
    }
}
