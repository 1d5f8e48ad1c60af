namespace MergeArcade.Desktop.Window;

/// <summary>
/// An RGBA image with its whole chain of mipmap levels down to 1 × 1, each half the size of the one before
/// (rounded down) and each pixel the mean of the 2 × 2 pixels under it, laid out level after level as the window
/// library uploads them.
/// </summary>
/// <remarks>Made on the CPU, on any thread, so the upload asks the graphics driver for nothing more: a software
/// driver (Mesa's llvmpipe under Xvfb) compiles code the first few times it makes mipmaps itself, about 80 ms
/// each.</remarks>
internal sealed class MipChain
{
    private MipChain(byte[] data, int width, int height, int levels)
    {
        Data = data;
        Width = width;
        Height = height;
        Levels = levels;
    }

    public byte[] Data { get; }
    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }

    public static MipChain From(byte[] rgba, int width, int height)
    {
        var levels = 1;
        var total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var data = new byte[total];
        Array.Copy(rgba, data, (long)width * height * 4);

        var source = 0;
        var target = width * height * 4;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    var a = source + (y0 * sw + x0) * 4;
                    var b = source + (y0 * sw + x1) * 4;
                    var c = source + (y1 * sw + x0) * 4;
                    var d = source + (y1 * sw + x1) * 4;
                    var o = target + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            source = target;
            target += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return new MipChain(data, width, height, levels);
    }
}
