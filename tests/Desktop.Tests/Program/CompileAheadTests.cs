using Tumbra.Desktop.Run;

namespace Tumbra.Desktop.Tests.Program;

/// <summary>The worker compiles ahead only what carries no precompiled code.</summary>
public class CompileAheadTests
{
    [Fact]
    public void An_assembly_with_precompiled_code_is_left_alone_and_an_il_only_one_is_compiled()
    {
        // The runtime's own library ships precompiled; a test build of this project is IL only.
        Assert.False(CompileAhead.IsIlOnly(typeof(object).Assembly));
        Assert.True(CompileAhead.IsIlOnly(typeof(CompileAheadTests).Assembly));
    }
}
