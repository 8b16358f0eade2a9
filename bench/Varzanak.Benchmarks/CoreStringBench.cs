/*
 * Times the encryption and decryption of a short balance string, the shuffling of nineteen
 * letters, the drawing of six letters from a pool and the parsing of a grouped number. Setup
 * leaves in _stored the ciphertext that DecryptText reads.
 */
using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;

/// <summary>The costs of the balance cipher (a wallet read is up to three of these) and of the keyboard helpers.</summary>
[MemoryDiagnoser]
public class CoreStringBench
{
    string _stored = "";
    string _pool = "";
    int _index;

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the program's folder and takes the nearest parent with the settings file; if
        // none has it, the default content folder is left as it was.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "build-settings.json")))
            {
                ContentFolder.Default = new ContentFolder(Path.Combine(dir.FullName, "content"));
                break;
            }
        }
        _stored = EncrypManager.EncryptText("180", "0123456789abcdef");
    }

    [Benchmark]
    public string EncryptText() => EncrypManager.EncryptText("1250", "0123456789abcdef");

    [Benchmark]
    public string DecryptText() => EncrypManager.DecryptText(_stored, "0123456789abcdef");

    [Benchmark]
    public string ShuffleKeyboardOf19() => new ShuffledString("ابپتثجچحخدذرزژسشصضط").Shuffled;

    [Benchmark]
    public string GetFromCharachterSix()
    {
        // Both go in by ref, so they are set again here to start each call from the same state.
        _pool = "سلامدنیاکتاب";
        _index = 0;
        return AllStringFunction.GetFromCharachter(0, 6, ref _pool, ref _index);
    }

    [Benchmark]
    public int ToInt() => "1,250".ToInt();
}
