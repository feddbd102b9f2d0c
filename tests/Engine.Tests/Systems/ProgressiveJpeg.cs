using BitMiracle.LibJpeg.Classic;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// A progressive JPEG written by LibJpeg.NET's encoder (its simple progression: DC scans with a
/// refinement, then the detail scans), row by row from a pixel source, so a large one is never
/// held as a picture: the tests' striped picture, or one colour as a hostile feed serves it.
/// </summary>
public static class ProgressiveJpeg
{
    /// <summary>Fills one row of RGB (or grey) samples for row <c>y</c>.</summary>
    public delegate void RowSource(int y, byte[] row);

    public static byte[] Write(int width, int height, RowSource source, bool grey = false, int sampling = 2, int restartInterval = 0, bool rgb = false)
    {
        var cinfo = new jpeg_compress_struct(new jpeg_error_mgr());
        using var output = new MemoryStream();
        cinfo.jpeg_stdio_dest(output);
        cinfo.Image_width = width;
        cinfo.Image_height = height;
        cinfo.Input_components = grey ? 1 : 3;
        cinfo.In_color_space = grey ? J_COLOR_SPACE.JCS_GRAYSCALE : J_COLOR_SPACE.JCS_RGB;
        cinfo.jpeg_set_defaults();
        if (rgb) cinfo.jpeg_set_colorspace(J_COLOR_SPACE.JCS_RGB);
        cinfo.jpeg_set_quality(90, true);
        if (!grey && !rgb)
        {
            cinfo.Component_info[0].H_samp_factor = sampling;
            cinfo.Component_info[0].V_samp_factor = sampling;
        }
        cinfo.Restart_interval = restartInterval;
        cinfo.jpeg_simple_progression();
        cinfo.jpeg_start_compress(true);
        var row = new byte[width * (grey ? 1 : 3)];
        while (cinfo.Next_scanline < height)
        {
            source(cinfo.Next_scanline, row);
            cinfo.jpeg_write_scanlines([row], 1);
        }
        cinfo.jpeg_finish_compress();
        return output.ToArray();
    }

    public static byte[] OneColour(int width, int height, byte r, byte g, byte b) =>
        Write(width, height, (_, row) =>
        {
            for (var x = 0; x < row.Length; x += 3) (row[x], row[x + 1], row[x + 2]) = (r, g, b);
        });
}
