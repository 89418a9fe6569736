namespace Quillmoor.Engine.Tests.UI;

public class PremultiplyTests
{
    [Fact]
    public void Every_colour_and_alpha_premultiplies_to_the_rounded_product_in_the_vector_body_and_the_tail()
    {
        // every (colour, alpha) pair once as red, green and blue, plus a tail of 3 pixels the vector loop leaves
        var rgba = new byte[(256 * 256 + 3) * 4];
        for (int i = 0; i < 256 * 256 + 3; i++)
        {
            int c = i % 256, a = i / 256 % 256;
            rgba[i * 4] = (byte)c; rgba[i * 4 + 1] = (byte)(255 - c); rgba[i * 4 + 2] = (byte)(c ^ 0x5A); rgba[i * 4 + 3] = (byte)a;
        }
        var expected = (byte[])rgba.Clone();
        for (int i = 0; i < expected.Length; i += 4)
            for (int k = 0; k < 3; k++) expected[i + k] = (byte)((expected[i + k] * expected[i + 3] + 127) / 255);
        Texture.Premultiply(rgba);
        Assert.Equal(expected, rgba);
    }
}
