using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class Texture2DTests : EngineFixture
{
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, -1, 0)]
    [InlineData(Texture.MaxSize + 1, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void Rejects_bad_sizes_and_pixel_counts(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => bytes == 0 ? new Texture2D(width, height) : new Texture2D(width, height, new byte[bytes]));
    }

    [Fact]
    public void Raw_bytes_are_rows_from_the_bottom_and_copied()
    {
        // 2x2: bottom row red, green; top row blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        var texture = new Texture2D(2, 2, rgba);
        rgba[0] = 0;
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
        Assert.Equal(Color.green, texture.GetPixel(1, 0));
        Assert.Equal(Color.blue, texture.GetPixel(0, 1));
        Assert.Equal(Color.white, texture.GetPixels()[3]);
    }

    [Theory]
    [InlineData(TextureWrapMode.Repeat, -1, 3)]
    [InlineData(TextureWrapMode.Repeat, 5, 1)]
    [InlineData(TextureWrapMode.Clamp, -7, 0)]
    [InlineData(TextureWrapMode.Clamp, 9, 3)]
    [InlineData(TextureWrapMode.Mirror, 4, 3)]
    [InlineData(TextureWrapMode.Mirror, -1, 0)]
    [InlineData(TextureWrapMode.Mirror, 6, 1)]
    public void Reads_outside_follow_the_wrap_mode(TextureWrapMode mode, int x, int expectedColumn)
    {
        var texture = new Texture2D(4, 1) { wrapMode = mode };
        for (var i = 0; i < 4; i++)
        {
            texture.SetPixel(i, 0, new Color(i / 4f, 0, 0));
        }
        Assert.Equal(expectedColumn / 4f, texture.GetPixel(x, 0).r, 2);
    }

    [Fact]
    public void Set_pixels_rejects_blocks_outside_or_of_the_wrong_length()
    {
        var texture = new Texture2D(4, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixels(3, 3, 2, 2, new Color[4]));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(0, 0, 2, 2, new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, Color.red));
        texture.SetPixels(2, 2, 2, 2, [Color.red, Color.green, Color.blue, Color.white]);
        Assert.Equal(Color.blue, texture.GetPixel(2, 3));
    }

    [Fact]
    public void Apply_uploads_the_current_version_and_destroy_releases()
    {
        var device = ((HeadlessBackend)Runtime.Backend).Graphics;
        var texture = new Texture2D(8, 8);
        Assert.False(device.IsResident(texture));

        texture.Fill(Color.red);
        texture.Apply();
        var uploaded = device.UploadedVersion(texture);
        Assert.Equal(texture.updateCount, uploaded);
        texture.SetPixel(0, 0, Color.blue);
        Assert.Equal(uploaded, device.UploadedVersion(texture));
        texture.Apply();
        Assert.True(device.UploadedVersion(texture) > uploaded);

        EngineObject.Destroy(texture);
        Assert.False(device.IsResident(texture));
    }

    [Fact]
    public void Sprite_must_lie_inside_its_texture()
    {
        var texture = new Texture2D(64, 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(40, 0, 32, 32), new System.Numerics.Vector2(0.5f, 0.5f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(0, 0, 8, 8), default, 0));
        var sprite = new Sprite(texture, new Rect(32, 0, 32, 16), new System.Numerics.Vector2(0.5f, 0), 16);
        Assert.Equal(new System.Numerics.Vector2(16, 0), sprite.pivot);
        Assert.Equal(new System.Numerics.Vector2(2, 1), sprite.size);
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0, 1, 0.5f), sprite.uv);
    }
}
