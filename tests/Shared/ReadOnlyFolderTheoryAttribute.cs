namespace GiddyWheels.Tests;

using Xunit;

/// <summary>A table test that needs <see cref="ReadOnlyFolder"/>; skipped with the reason where the flag cannot be set.</summary>
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute() => Skip = ReadOnlyFolder.SkipReason;
}
