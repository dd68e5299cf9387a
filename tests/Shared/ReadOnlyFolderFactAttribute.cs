namespace GiddyWheels.Tests;

using Xunit;

/// <summary>A test that needs <see cref="ReadOnlyFolder"/>; skipped with the reason where the flag cannot be set.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute() => Skip = ReadOnlyFolder.SkipReason;
}
