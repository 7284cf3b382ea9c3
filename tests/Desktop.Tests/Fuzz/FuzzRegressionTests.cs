using Tumbra.Fuzz;

namespace Tumbra.Desktop.Tests.Fuzz;

/// <summary>Every input the fuzzer ever found crashing a reader (kept under fuzz/regressions/READER/),
/// given to that reader again: each is now accepted or refused the documented way.</summary>
public sealed class FuzzRegressionTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "tumbra-fuzz-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_scratch))
            Directory.Delete(_scratch, recursive: true);
    }

    public static TheoryData<string, string> Kept()
    {
        var data = new TheoryData<string, string>();
        string folder = Path.Combine(Tumbra.Fuzz.Program.Root(), "fuzz", "regressions");
        foreach (string file in Directory.GetFiles(folder, "*.bin", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(Path.GetDirectoryName(file)!), Path.GetRelativePath(folder, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_kept_crashing_input_no_longer_crashes_its_reader(string reader, string file)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Tumbra.Fuzz.Program.Root(), "fuzz", "regressions", file));

        Readers.All.Single(r => r.Name == reader).Run(input, _scratch);
    }
}
