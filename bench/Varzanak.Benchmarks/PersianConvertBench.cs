/*
 * Times Persian.Convert on one fixed phrase, whose length Setup checks so that an edit cannot
 * quietly change the workload.
 */
using BenchmarkDotNet.Attributes;
using Varzanak.Game.Text;

namespace Varzanak.Benchmarks;

[MemoryDiagnoser]
public class PersianConvertBench
{
    // 40 code units: words, a number, a lam-alef and a non-joiner.
    const string Phrase = "سلام پهلوان ۲۵ سکه برای راهنمایی می‌دهی؟";

    [GlobalSetup]
    public void Setup()
    {
        if (Phrase.Length != 40) throw new InvalidOperationException($"phrase is {Phrase.Length} code units");
        // Keeps first-call costs out of the timings.
        Persian.Convert(Phrase);
    }

    [Benchmark]
    public string Convert() => Persian.Convert(Phrase);
}
