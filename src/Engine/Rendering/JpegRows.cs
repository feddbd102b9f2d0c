using BitMiracle.LibJpeg.Classic;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A JPEG decoded a row at a time straight into a scaling, never whole: a 4096 x 4096 baseline
/// JPEG kept at 256 x 256 passes through the decoder's few rows of 16 lines and the scaling's sums,
/// and its 64 MB of pixels are never held (about 5 MB allocated in all, against 64 MB for the
/// whole-picture decoder, and no slower). A progressive JPEG is read the same way, but the decoder
/// keeps all its coefficients until the last scan (two bytes a sample), so only those kept too
/// large for their blocks' means (<see cref="JpegBlockMeans"/>) come here, one at a time. The decoder's own reduced
/// sizes (a half to an eighth) came out as a flat colour in our checks, so it reads at full size.
/// CMYK pictures are left to the whole-picture decoder (null here).
/// </summary>
internal static class JpegRows
{
    /// <summary>The picture at <paramref name="width"/> x <paramref name="height"/>; null when it is damaged, not the size its header said, or CMYK.</summary>
    public static Texture? Scaled(byte[] data, int sourceWidth, int sourceHeight, int width, int height, string name)
    {
        using var scale = PictureScale.To(sourceWidth, sourceHeight, width, height);
        return AddRows(data, scale) ? scale.ToTexture(name) : null;
    }

    /// <summary>Gives the picture's rows to <paramref name="scale"/> (made for the picture's own size); false when it is damaged, not the size its header said, or CMYK.</summary>
    internal static bool AddRows(byte[] data, PictureScale scale)
    {
        var errors = new QuietErrors();
        var cinfo = new jpeg_decompress_struct(errors);
        try
        {
            cinfo.jpeg_stdio_src(new BoundedReadStream(data));
            if (cinfo.jpeg_read_header(true) != ReadResult.JPEG_HEADER_OK) return false;
            if (cinfo.Image_width != scale.SourceWidth || cinfo.Image_height != scale.SourceHeight) return false;
            var gray = cinfo.Jpeg_color_space == J_COLOR_SPACE.JCS_GRAYSCALE;
            if (!gray && cinfo.Jpeg_color_space is not (J_COLOR_SPACE.JCS_YCbCr or J_COLOR_SPACE.JCS_RGB)) return false;
            cinfo.Out_color_space = gray ? J_COLOR_SPACE.JCS_GRAYSCALE : J_COLOR_SPACE.JCS_RGB;
            cinfo.jpeg_start_decompress();
            int w = cinfo.Output_width, h = cinfo.Output_height, channels = cinfo.Output_components;
            if (w != scale.SourceWidth || h != scale.SourceHeight) return false;
            var line = new[] { new byte[w * channels] };
            var rgba = new byte[w * 4];
            while (cinfo.Output_scanline < h)
            {
                var y = cinfo.Output_scanline;
                if (cinfo.jpeg_read_scanlines(line, 1) != 1) return false;
                var src = line[0];
                for (int x = 0, s = 0, d = 0; x < w; x++, s += channels, d += 4)
                {
                    rgba[d] = src[s];
                    rgba[d + 1] = src[gray ? s : s + 1];
                    rgba[d + 2] = src[gray ? s : s + 2];
                    rgba[d + 3] = 255;
                }
                scale.AddRow(y, 0, 1, rgba, w);
            }
            cinfo.jpeg_finish_decompress();
            // Data cut short or corrupt is only warned about (and filled in grey): not ours to show.
            return !errors.Warned;
        }
        catch (Exception)
        {
            // The decoder reports damaged data by throwing; to us it is simply not an image.
            return false;
        }
        finally
        {
            cinfo.jpeg_destroy();
        }
    }

    // The decoder's warnings (a picture cut short, say) would go to the console: they are noted
    // instead. Errors still end the decoding by throwing.
    private sealed class QuietErrors : jpeg_error_mgr
    {
        public bool Warned { get; private set; }

        public override void emit_message(int msg_level)
        {
            if (msg_level < 0) Warned = true;
        }

        public override void output_message() { }
    }
}
