/*
 * Runs whole content builds in a ContentFolder to check that shaders are compiled on the way. A
 * stage that does not compile must end the build with a BuildException naming file, stage and
 * line, while the sample content must build through to its shader bundle.
 */
namespace ContentBuilder.Tests;

public sealed class ShaderCheckTests
{
    private const string GoodFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    public static TheoryData<string, string, string> Broken => new()
    {
        // stage JSON member, its source, what the error names
        { "fragment", "#version 330\nout vec4 finalColor;\nvoid main()\n{\n    finalColor = vec4(undeclared);\n}\n", "fragment stage does not compile: line 5" },
        { "vertex", "#version 330\nvoid main() { gl_Position = vec4(1.0) }\n", "vertex stage does not compile: line 2" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_shader_that_does_not_compile_stops_the_build_naming_the_file_stage_and_line(string stage, string source, string expected)
    {
        using var folder = new ContentFolder(copySample: false);
        folder.WriteFile("bundles.json", """{ "assetFolders": ["art"], "bundles": [] }""");
        // A vertex case is paired with GoodFragment, so that the error can be traced to the stage
        // under test.
        var other = stage == "vertex" ? "fragment" : "vertex";
        folder.WriteFile("art/broken.shader.json", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [stage] = source,
            [other] = other == "fragment" ? GoodFragment : "",
        }));
        var ex = Assert.Throws<BuildException>(() => folder.Build());
        Assert.Contains("broken.shader.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void The_sample_shaders_compile()
    {
        using var folder = new ContentFolder();
        folder.Build();
        // Build throws on a bad shader, so reaching this line already shows they compile; the
        // check adds that the bundle was written.
        Assert.True(File.Exists(folder.Bundle("shaders.abpack")));
    }
}
