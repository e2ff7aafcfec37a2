/*
 * Compares the checked-in request classes with fresh output of their generator, so that an edit
 * made by hand or a generator change never run fails the build's tests.
 */
namespace Client.Tests.Lint;

public class GeneratedCodeTests
{
    /// <summary>
    /// Only the shipped side has its line endings normalised, so a CRLF checkout still matches; the
    /// generator must therefore write plain "\n".
    /// </summary>
    [Fact]
    public void The_request_classes_are_what_their_generator_writes()
    {
        var shipped = File.ReadAllText(Path.Combine(RepoPaths.Root, Tools.RequestArities.OutputPath)).ReplaceLineEndings("\n");
        Assert.True(shipped == Tools.RequestArities.Generate(),
            "src/Client/protocol/Request.Arities.cs differs from what tools/RequestGen writes: change the generator and run `dotnet run --project tools/RequestGen`");
    }
}
