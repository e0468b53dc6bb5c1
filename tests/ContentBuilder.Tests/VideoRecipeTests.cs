/*
 * Builds a half-second MP4 from a JSON recipe and looks for its box markers in the raw bytes, then
 * feeds in recipes with one bad member and expects a BuildException naming both file and member.
 */
using System.Text;

namespace ContentBuilder.Tests;

public sealed class VideoRecipeTests
{
    [Fact]
    public void A_recipe_makes_an_mp4_with_video_and_sound()
    {
        var bytes = VideoRecipe.Build("""{ "seconds": 0.5, "width": 32, "height": 16, "rate": 10 }""", "intro.video.json");

        // An MP4 box begins with a four-byte size, so the type of the first box is at offset 4.
        Assert.Equal("ftyp", Encoding.ASCII.GetString(bytes, 4, 4));
        var text = Encoding.ASCII.GetString(bytes);
        Assert.Contains("vide", text);
        Assert.Contains("soun", text);
    }

    [Theory]
    [InlineData("""{ "seconds": 0 }""", "\"seconds\"")]
    [InlineData("""{ "width": 5000 }""", "\"width\"")]
    [InlineData("""{ "rate": "fast" }""", "\"rate\"")]
    [InlineData("""{ "frequency": 5 }""", "\"frequency\"")]
    public void A_value_out_of_range_stops_the_build_naming_the_file_and_member(string json, string member)
    {
        var ex = Assert.Throws<BuildException>(() => VideoRecipe.Build(json, "intro.video.json"));
        Assert.Contains("intro.video.json", ex.Message);
        Assert.Contains(member, ex.Message);
    }
}
